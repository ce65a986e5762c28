namespace Drovan.Platform;

/// <summary>
/// Keeps a screen canvas proportional at any window size: one uniform scale for both axes (so text and
/// pictures never stretch), chosen from the window's size against a reference resolution.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout was designed for, in layout units.</summary>
    public Vec2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>: window pixels per layout unit.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Window pixels per layout unit for a window of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f) || width <= 0 || height <= 0) return 1f;
        float byWidth = width / reference.X, byHeight = height / reference.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, Mathx.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), MatchWidthOrHeight)),
        };
    }
}
