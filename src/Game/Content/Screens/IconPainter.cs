using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Paints pictures from distance functions (in pixels, y down), edges smoothed over one pixel, each shape
/// laid over what is there. Used once per picture when the screens are built.
/// </summary>
public sealed class IconPainter
{
    /// <summary>
    /// Signed distance in pixels, negative inside. It may underestimate but never grows faster than one per
    /// pixel (every shape and combination here keeps that), which lets a fill skip whole tiles.
    /// </summary>
    public delegate float Shape(float x, float y);

    private const int Tile = 8;

    // From a tile's centre to its farthest pixel centre, plus the half pixel over which edges are smoothed.
    private static readonly float TileReach = MathF.Sqrt(2f) * (Tile - 1) / 2f + 0.5f;

    private readonly Texture _texture;

    public IconPainter(string name, int width, int height)
    {
        _texture = new Texture(name, width, height);
    }

    public Texture Texture
    {
        get
        {
            _texture.MarkChanged();
            return _texture;
        }
    }

    /// <summary>Lays <paramref name="colour"/> over the picture where <paramref name="shape"/> is negative.</summary>
    public IconPainter Fill(Shape shape, Color32 colour)
    {
        var t = _texture;
        for (int ty = 0; ty < t.Height; ty += Tile) FillRow(t, shape, colour, ty);
        return this;
    }

    // Tile by tile: the distance at a tile's centre tells whether the shape can reach into it at all, or
    // covers all of it, so most pixels of a small shape on a big picture are never asked about.
    private static void FillRow(Texture t, Shape shape, Color32 colour, int ty)
    {
        int y1 = Math.Min(ty + Tile, t.Height);
        for (int tx = 0; tx < t.Width; tx += Tile)
        {
            int x1 = Math.Min(tx + Tile, t.Width);
            float centre = shape((tx + x1) * 0.5f, (ty + y1) * 0.5f);
            if (centre >= TileReach) continue;
            bool full = centre <= -TileReach;
            for (int y = ty; y < y1; y++)
                for (int x = tx; x < x1; x++)
                {
                    float coverage = full ? 1f : Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                    if (coverage <= 0f) continue;
                    t[x, y] = Over(t[x, y], colour, coverage * colour.A / 255f);
                }
        }
    }

    private static Color32 Over(Color32 under, Color32 over, float a)
    {
        float ua = under.A / 255f;
        float outA = a + ua * (1f - a);
        if (outA <= 0f) return default;
        byte Mix(byte u, byte o) => (byte)Math.Clamp(MathF.Round((o * a + u * ua * (1f - a)) / outA), 0f, 255f);
        return new Color32(Mix(under.R, over.R), Mix(under.G, over.G), Mix(under.B, over.B), (byte)MathF.Round(outA * 255f));
    }

    // ---- Shapes ----

    public static Shape Circle(float cx, float cy, float r) => (x, y) => Length(x - cx, y - cy) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        (x, y) => (Length((x - cx) / rx, (y - cy) / ry) - 1f) * MathF.Min(rx, ry);

    public static Shape Ring(float cx, float cy, float r, float thickness) =>
        (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - thickness * 0.5f;

    public static Shape Box(float cx, float cy, float halfW, float halfH, float radius = 0f) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - halfW + radius, qy = MathF.Abs(y - cy) - halfH + radius;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A stroke from (ax, ay) to (bx, by) with round ends.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float thickness) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Length(px - dx * h, py - dy * h) - thickness * 0.5f;
    };

    /// <summary>A convex polygon, its corners in either turning order.</summary>
    public static Shape Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            area += xy[2 * i] * xy[2 * j + 1] - xy[2 * j] * xy[2 * i + 1];
        }
        float sign = area > 0f ? 1f : -1f;
        return (x, y) =>
        {
            float d = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                float ex = xy[2 * j] - xy[2 * i], ey = xy[2 * j + 1] - xy[2 * i + 1];
                float len = Length(ex, ey);
                // Distance outside the edge's line: positive on the far side from the inside.
                float side = -sign * ((x - xy[2 * i]) * ey - (y - xy[2 * i + 1]) * ex) / len;
                d = MathF.Max(d, -side);
            }
            return d;
        };
    }

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < shapes.Length; i++) d = MathF.Min(d, shapes[i](x, y));
        return d;
    };

    public static Shape Minus(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The half plane right of x = <paramref name="at"/>.</summary>
    public static Shape RightOf(float at) => (x, _) => at - x;

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
