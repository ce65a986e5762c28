using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Builds flat-shaded low-poly meshes from simple solids. Every face gets its own vertices and the face's
/// normal, so the light picks out each facet. Up from the road is −z: heights are given as positive
/// numbers and placed at negative z.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vec3> _positions = new();
    private readonly List<Vec3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vec2> _uv = new();

    public int VertexCount => _positions.Count;

    /// <summary>
    /// One triangle, facing away from <paramref name="inside"/>: its normal points that way, and its corners are
    /// put in the order that goes round the normal (counter-clockwise seen from outside), so the renderer can
    /// leave out the faces turned away from the view.
    /// </summary>
    public MeshBuilder Triangle(Vec3 a, Vec3 b, Vec3 c, Color32 color, Vec3 inside, Vec2 uvA = default, Vec2 uvB = default, Vec2 uvC = default)
    {
        var n = Vec3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return this;
        n = Vec3.Normalize(n);
        if (Vec3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            n = -n;
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        Add(a, n, color, uvA);
        Add(b, n, color, uvB);
        Add(c, n, color, uvC);
        return this;
    }

    /// <summary>A four-cornered face (corners in order round its edge), facing away from <paramref name="inside"/>.</summary>
    public MeshBuilder Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Color32 color, Vec3 inside,
        Vec2 uvA = default, Vec2 uvB = default, Vec2 uvC = default, Vec2 uvD = default)
    {
        Triangle(a, b, c, color, inside, uvA, uvB, uvC);
        return Triangle(a, c, d, color, inside, uvA, uvC, uvD);
    }

    /// <summary>A flat patch on the road plane (z), facing up (−z), with texture coordinates given per corner.</summary>
    public MeshBuilder Ground(float x0, float x1, float y0, float y1, float z, Color32 color,
        Vec2 uv00 = default, Vec2 uv10 = default, Vec2 uv11 = default, Vec2 uv01 = default)
    {
        var below = new Vec3((x0 + x1) / 2f, (y0 + y1) / 2f, z + 1f);
        return Quad(new Vec3(x0, y0, z), new Vec3(x1, y0, z), new Vec3(x1, y1, z), new Vec3(x0, y1, z), color, below,
            uv00, uv10, uv11, uv01);
    }

    /// <summary>
    /// An axis-aligned box around <paramref name="center"/>, with its own colour on top (−z). No floor face
    /// unless <paramref name="floor"/>: a box that stands on something never shows it, but one turned over
    /// (a board on its edge) would show the hole, since faces turned away from the view are not drawn.
    /// </summary>
    public MeshBuilder Box(Vec3 center, Vec3 size, Color32 color, Color32? top = null, bool floor = false)
    {
        var h = size / 2f;
        var c = center;
        Vec3 P(float sx, float sy, float sz) => new(c.X + sx * h.X, c.Y + sy * h.Y, c.Z + sz * h.Z);
        var topColor = top ?? color;
        // z − h is the top (up is −z).
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), topColor, c);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, c);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), color, c);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), color, c);
        if (floor) Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, c);
        return Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, c);
    }

    /// <summary>A box resting on the road: x and y of its foot, its size, and the height of its floor above the road.</summary>
    public MeshBuilder Block(float x, float y, Vec3 size, Color32 color, float lift = 0f, Color32? top = null) =>
        Box(new Vec3(x, y, -(lift + size.Z / 2f)), size, color, top);

    /// <summary>A box whose top is narrowed to <paramref name="topScale"/> of its foot (a cabin, a trapezoid wedge).</summary>
    public MeshBuilder Tapered(float x, float y, Vec3 size, float lift, float topScaleX, float topScaleY, Color32 color, Color32? top = null)
    {
        float z0 = -lift, z1 = -(lift + size.Z);
        float bx = size.X / 2f, by = size.Y / 2f, tx = bx * topScaleX, ty = by * topScaleY;
        var inside = new Vec3(x, y, (z0 + z1) / 2f);
        Vec3 B(float sx, float sy) => new(x + sx * bx, y + sy * by, z0);
        Vec3 T(float sx, float sy) => new(x + sx * tx, y + sy * ty, z1);
        Quad(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1), top ?? color, inside);
        Quad(B(-1, -1), B(1, -1), T(1, -1), T(-1, -1), color, inside);
        Quad(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), color, inside);
        Quad(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1), color, inside);
        return Quad(B(1, -1), B(1, 1), T(1, 1), T(1, -1), color, inside);
    }

    /// <summary>A cone or pyramid with <paramref name="sides"/> facets, its base at height <paramref name="lift"/>.</summary>
    public MeshBuilder Cone(float x, float y, float radius, float height, float lift, int sides, Color32 color, float turn = 0f)
    {
        var apex = new Vec3(x, y, -(lift + height));
        var inside = new Vec3(x, y, -(lift + height * 0.3f));
        for (int i = 0; i < sides; i++)
        {
            var a = Rim(x, y, radius, -lift, i, sides, turn);
            var b = Rim(x, y, radius, -lift, i + 1, sides, turn);
            Triangle(a, b, apex, color, inside);
        }
        return this;
    }

    /// <summary>A faceted ball (a stretched octahedron with a ring), for tree crowns, bushes and rocks.</summary>
    public MeshBuilder Blob(Vec3 center, Vec3 radii, int sides, Color32 color, float turn = 0f)
    {
        var top = center + new Vec3(0, 0, -radii.Z);
        var bottom = center + new Vec3(0, 0, radii.Z);
        for (int i = 0; i < sides; i++)
        {
            float a0 = (i + turn) * MathF.Tau / sides, a1 = (i + 1 + turn) * MathF.Tau / sides;
            var p0 = center + new Vec3(MathF.Cos(a0) * radii.X, MathF.Sin(a0) * radii.Y, 0);
            var p1 = center + new Vec3(MathF.Cos(a1) * radii.X, MathF.Sin(a1) * radii.Y, 0);
            Triangle(p0, p1, top, color, center);
            Triangle(p0, p1, bottom, color.Scaled(0.85f), center);
        }
        return this;
    }

    /// <summary>A cylinder lying along x (a wheel), centred at <paramref name="center"/>.</summary>
    public MeshBuilder Wheel(Vec3 center, float radius, float width, int sides, Color32 tyre, Color32 hub)
    {
        float l = center.X - width / 2f, r = center.X + width / 2f;
        Vec3 P(float x, int i) => new(x, center.Y + MathF.Cos(i * MathF.Tau / sides) * radius, center.Z + MathF.Sin(i * MathF.Tau / sides) * radius);
        for (int i = 0; i < sides; i++)
        {
            Quad(P(l, i), P(r, i), P(r, i + 1), P(l, i + 1), tyre, center);
            Triangle(new Vec3(l, center.Y, center.Z), P(l, i), P(l, i + 1), hub, center + new Vec3(1, 0, 0));
            Triangle(new Vec3(r, center.Y, center.Z), P(r, i), P(r, i + 1), hub, center - new Vec3(1, 0, 0));
        }
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _uv.ToArray());

    private static Vec3 Rim(float x, float y, float radius, float z, int i, int sides, float turn)
    {
        float a = (i + turn) * MathF.Tau / sides;
        return new Vec3(x + MathF.Cos(a) * radius, y + MathF.Sin(a) * radius, z);
    }

    private void Add(Vec3 p, Vec3 n, Color32 c, Vec2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        _uv.Add(uv);
    }
}
