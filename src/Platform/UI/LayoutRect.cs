namespace Drovan.Platform;

/// <summary>
/// The layout rectangle of a UI element: anchors as fractions of the parent's rectangle, and the offsets of
/// the lower-left and upper-right corners from those anchors in layout units.
/// </summary>
public sealed class LayoutRect
{
    public Vec2 AnchorMin { get; set; }

    public Vec2 AnchorMax { get; set; } = Vec2.One;

    /// <summary>Offset of the lower-left corner from its anchor.</summary>
    public Vec2 OffsetMin { get; set; }

    /// <summary>Offset of the upper-right corner from its anchor.</summary>
    public Vec2 OffsetMax { get; set; }
}
