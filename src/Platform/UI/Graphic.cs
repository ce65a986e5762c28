namespace Drovan.Platform;

/// <summary>
/// Something a canvas draws in its node's <see cref="LayoutRect"/>: a label or an image. Its colour is
/// multiplied by <see cref="Tint"/>, the colour a button's transition applies to its target graphic.
/// Disabling the component (or its node) stops the drawing and the pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    private LayoutRect? _rect;

    /// <summary>The graphic's own colour.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>The colour the UI toolkit currently applies on top (a button's tint); white when none.</summary>
    public Color32 Tint { get; set; } = Color32.White;

    /// <summary>Whether the graphic catches the pointer (and blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour it is drawn with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color32 DrawColor => UiColor.Multiply(Color, Tint);

    /// <summary>The node's layout rect, added on first use when the node has none.</summary>
    public LayoutRect Rect => _rect is { } r && r.Exists ? r : _rect = Node.GetComponent<LayoutRect>() ?? Node.AddComponent<LayoutRect>();

    /// <summary>The rect is made with the graphic, so that drawing and pointer hits never have to add one.</summary>
    protected override void Awake() => _ = Rect;

    /// <summary>The canvas it belongs to: the nearest one at or above its node.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();
}
