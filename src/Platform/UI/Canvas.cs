namespace Drovan.Platform;

/// <summary>
/// The root of a piece of UI: the elements below its node are laid out in its rectangle and drawn with it.
/// A screen canvas covers the window (scaled by a <see cref="CanvasScaler"/> on the same node, if any); a
/// world canvas lies in the scene, its <see cref="LayoutRect"/> giving its size in layout units and its
/// node's placement and scale taking layout units into the world (x right, y up on the board).
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera the canvas renders with (screen-camera canvases) or is seen through for pointer hits (world canvases).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvases with a higher order draw later, on top, and get the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>World canvases: follow the road's bend like the road's own geometry.</summary>
    public bool BendWithRoad { get; set; } = true;

    /// <summary>World canvases: shaded by the sun and the sky like a board facing its way (every world canvas fades into the fog).</summary>
    public bool Lit { get; set; }

    /// <summary>Window pixels per layout unit, as last laid out (1 for world canvases).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's own rectangle in layout units, as last laid out.</summary>
    public UiRect Rect { get; internal set; }

    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    // The scene keeps its shown canvases, so that the UI finds them without a search every frame.
    protected override void OnEnable() => Scene.AddCanvas(this);

    protected override void OnDisable() => Scene.RemoveCanvas(this);
}
