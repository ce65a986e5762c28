namespace Drovan.Platform;

/// <summary>
/// The layout rectangle of a UI element: anchors as fractions of the parent's rectangle, the offsets of the
/// lower-left and upper-right corners from those anchors in layout units, and the pivot that the node's
/// local scale grows about. Layout runs with y up, from the lower-left corner of the parent.
/// </summary>
/// <remarks>
/// A rect is a component of the element's node; nested nodes nest their rects. One that is not attached to
/// a node still holds its values (a label's margins can be applied to it), it is only never laid out.
/// </remarks>
public sealed class LayoutRect : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 AnchorMin { get; set; }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 AnchorMax { get; set; } = Vec2.One;

    /// <summary>Offset of the lower-left corner from its anchor.</summary>
    public Vec2 OffsetMin { get; set; }

    /// <summary>Offset of the upper-right corner from its anchor.</summary>
    public Vec2 OffsetMax { get; set; }

    /// <summary>The point, as a fraction of the rectangle, that the node's local scale grows about.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span: <see cref="OffsetMax"/> − <see cref="OffsetMin"/>.</summary>
    public Vec2 SizeDelta => OffsetMax - OffsetMin;

    /// <summary>The rectangle in its parent's layout units, as last laid out (before the node's own scale).</summary>
    public UiRect LocalRect { get; internal set; }

    /// <summary>
    /// The rectangle as last laid out with every scale applied, and the hit rectangle: on a screen canvas in
    /// window pixels (y up from the bottom-left corner), on a world canvas in the canvas node's own units.
    /// </summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Window pixels per layout unit along x and y at this node (the canvas scale times every local scale above and at it).</summary>
    public Vec2 PixelScale { get; internal set; } = Vec2.One;

    /// <summary>Pins the rect to one anchor point with a fixed size: both anchors at <paramref name="anchor"/>, the pivot placed at <paramref name="position"/> from it.</summary>
    public LayoutRect Place(Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        OffsetMin = position - size * pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Stretches the rect over the anchor span <paramref name="min"/>–<paramref name="max"/>, inset by the given margins.</summary>
    public LayoutRect Stretch(Vec2 min, Vec2 max, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = min;
        AnchorMax = max;
        OffsetMin = new Vec2(left, bottom);
        OffsetMax = new Vec2(-right, -top);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle of the given placement, before the node's scale.</summary>
    public UiRect ResolveIn(UiRect parent)
    {
        var min = parent.Min + parent.Size * AnchorMin + OffsetMin;
        var max = parent.Min + parent.Size * AnchorMax + OffsetMax;
        return UiRect.FromCorners(min, max);
    }
}
