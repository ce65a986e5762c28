namespace Drovan.Platform;

/// <summary>An axis-aligned rectangle with y up: its lower-left corner and its size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Size => new(Width, Height);

    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The rectangle between two corners; a negative span collapses to zero width or height at its lower corner.</summary>
    public static UiRect FromCorners(Vec2 min, Vec2 max) => new(min.X, min.Y, MathF.Max(max.X - min.X, 0f), MathF.Max(max.Y - min.Y, 0f));

    /// <summary>True for a point inside or on the edge.</summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The point at fractions (0..1, 0..1) of the rectangle.</summary>
    public Vec2 PointAt(Vec2 fraction) => Min + Size * fraction;

    /// <summary>True when <paramref name="other"/> lies wholly inside this rectangle (with a small tolerance for rounding).</summary>
    public bool Encloses(UiRect other, float tolerance = 0.01f) =>
        other.X >= X - tolerance && other.Y >= Y - tolerance
        && other.X + other.Width <= X + Width + tolerance && other.Y + other.Height <= Y + Height + tolerance;
}
