using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The scenery's meshes, each built once and shared by every instance. Each is made around its own foot
/// (x = y = 0 on the road plane); nodes place, turn and scale them.
/// </summary>
public static class ContentMeshes
{
    private static readonly Dictionary<string, Mesh> _cache = new(StringComparer.Ordinal);

    public static Mesh Pine => Get("pine", b =>
    {
        b.Block(0, 0, new Vec3(0.22f, 0.22f, 0.5f), Palette.Trunk);
        b.Cone(0, 0, 1.0f, 1.3f, 0.4f, 6, Palette.Pine);
        b.Cone(0, 0, 0.78f, 1.1f, 1.05f, 6, Palette.PineLight, 0.5f);
        b.Cone(0, 0, 0.5f, 0.9f, 1.65f, 6, Palette.Pine);
    });

    // A short trunk under a low crown: seen from above, a tall bare trunk reads as a fallen tree.
    public static Mesh RoundTree => Get("round-tree", b =>
    {
        b.Block(0, 0, new Vec3(0.2f, 0.2f, 0.7f), Palette.Trunk);
        b.Blob(new Vec3(0, 0, -1.25f), new Vec3(0.95f, 0.95f, 0.85f), 7, Palette.Leaf);
        b.Blob(new Vec3(0.3f, -0.2f, -1.8f), new Vec3(0.55f, 0.55f, 0.5f), 6, Palette.LeafWarm, 0.3f);
    });

    /// <summary>
    /// Two ridges of mountains far beyond the fields, in world coordinates: hazy, unlit and unbent, sunk so
    /// that their feet lie under the curved world's horizon.
    /// </summary>
    public static Mesh Mountains => Get("mountains", b =>
    {
        Ridge(b, 330f, 110f, 28f, 62f, Palette.MountainFar, 0);
        Ridge(b, 290f, 95f, 18f, 44f, Palette.MountainNear, 1);
    });

    public static Mesh Bush => Get("bush", b =>
    {
        b.Blob(new Vec3(0, 0, -0.3f), new Vec3(0.55f, 0.45f, 0.38f), 6, Palette.Bush);
        b.Blob(new Vec3(0.35f, 0.2f, -0.22f), new Vec3(0.35f, 0.3f, 0.26f), 5, Palette.Leaf, 0.5f);
    });

    public static Mesh Rock => Get("rock", b =>
    {
        b.Blob(new Vec3(0, 0, -0.18f), new Vec3(0.6f, 0.45f, 0.42f), 5, Palette.Rock, 0.2f);
        b.Blob(new Vec3(0.45f, 0.3f, -0.08f), new Vec3(0.3f, 0.28f, 0.22f), 4, Palette.RockDark, 0.4f);
    });

    public static Mesh Flowers => Get("flowers", b =>
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            b.Blob(new Vec3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.6f, -0.08f), new Vec3(0.09f, 0.09f, 0.07f), 4, i % 2 == 0 ? Palette.Flower : Palette.Marking);
        }
    });

    /// <summary>A traffic cone on a square foot, red-orange with a white band.</summary>
    public static Mesh TrafficCone => Get("cone", b =>
    {
        b.Block(0, 0, new Vec3(0.42f, 0.42f, 0.05f), Palette.Cone);
        b.Tapered(0, 0, new Vec3(0.3f, 0.3f, 0.2f), 0.05f, 0.7f, 0.7f, Palette.Cone);
        b.Tapered(0, 0, new Vec3(0.21f, 0.21f, 0.12f), 0.25f, 0.7f, 0.7f, Palette.Marking);
        b.Tapered(0, 0, new Vec3(0.147f, 0.147f, 0.2f), 0.37f, 0.25f, 0.25f, Palette.Cone);
    });

    /// <summary>A wooden crate with darker slats.</summary>
    public static Mesh Crate => Get("crate", b =>
    {
        b.Block(0, 0, new Vec3(0.5f, 0.5f, 0.5f), Palette.Wood, 0f, Palette.Wood.Scaled(1.08f));
        b.Block(0, 0, new Vec3(0.52f, 0.08f, 0.52f), Palette.Trunk, 0f);
        b.Block(0, 0, new Vec3(0.08f, 0.52f, 0.52f), Palette.Trunk, 0f);
    });

    /// <summary>A white roadside post with a red reflector near its top.</summary>
    public static Mesh Post => Get("post", b =>
    {
        b.Block(0, 0, new Vec3(0.09f, 0.09f, 0.62f), Palette.Post);
        b.Block(0, -0.005f, new Vec3(0.1f, 0.1f, 0.1f), Palette.Reflector, 0.46f);
    });

    /// <summary>A bend sign: a blue board with a white chevron on two legs.</summary>
    public static Mesh Sign => Get("sign", b =>
    {
        b.Block(-0.3f, 0, new Vec3(0.07f, 0.07f, 1.0f), Palette.Post);
        b.Block(0.3f, 0, new Vec3(0.07f, 0.07f, 1.0f), Palette.Post);
        b.Block(0, 0, new Vec3(0.95f, 0.08f, 0.55f), Palette.SignBlue, 0.85f);
        // A white chevron (">") on the face towards the car.
        Chevron(b, -0.18f);
        Chevron(b, 0.12f);
    });

    /// <summary>A wooden fence along the road, one divider long (9).</summary>
    public static Mesh Fence => Get("fence", b =>
    {
        for (int i = 0; i < 4; i++) b.Block(0, -4.5f + 1.125f + i * 2.25f, new Vec3(0.12f, 0.12f, 0.75f), Palette.Wood);
        b.Block(0, 0, new Vec3(0.06f, 9f, 0.1f), Palette.Wood, 0.55f);
        b.Block(0, 0, new Vec3(0.06f, 9f, 0.1f), Palette.Wood, 0.25f);
    });

    /// <summary>Red-and-white kerbs along both road edges and the centre dashes, one divider long (9).</summary>
    public static Mesh RoadMarkings => Get("road-markings", b =>
    {
        for (int i = 0; i < 6; i++)
        {
            float y = -4.5f + 0.75f + i * 1.5f;
            var c = i % 2 == 0 ? Palette.KerbRed : Palette.KerbWhite;
            b.Tapered(-1.33f, y, new Vec3(0.26f, 1.5f, 0.07f), 0f, 0.7f, 1f, c);
            b.Tapered(1.33f, y, new Vec3(0.26f, 1.5f, 0.07f), 0f, 0.7f, 1f, i % 2 == 0 ? Palette.KerbWhite : Palette.KerbRed);
        }
        // Dashes of 2.5 every 4.5: two per divider, so the rhythm runs on across joints.
        b.Ground(-0.055f, 0.055f, -3.5f, -1.0f, -0.012f, Palette.Marking);
        b.Ground(-0.055f, 0.055f, 1.0f, 3.5f, -0.012f, Palette.Marking);
    });

    private static void Ridge(MeshBuilder b, float y, float sink, float low, float high, Color32 color, int seed)
    {
        const float step = 34f, half = 520f;
        var inside = new Vec3(0f, y + 50f, sink);
        Vec3 Peak(int i)
        {
            float x = -half + i * step;
            float h = low + (high - low) * Noise(i, seed);
            return new Vec3(x + (Noise(i, seed + 7) - 0.5f) * step * 0.6f, y, sink - h);
        }
        int count = (int)(2f * half / step);
        for (int i = 0; i < count; i++)
        {
            var a = Peak(i);
            var c = Peak(i + 1);
            var foot0 = new Vec3(a.X, y, sink);
            var foot1 = new Vec3(c.X, y, sink);
            // Each slope its own shade, for the faceted look without light.
            var mid = new Vec3((a.X + c.X) / 2f, y - 8f, MathF.Max(a.Z, c.Z) * 0.5f + sink * 0.5f);
            b.Triangle(foot0, a, mid, color.Scaled(1.04f), inside);
            b.Triangle(a, c, mid, color.Scaled(0.96f), inside);
            b.Triangle(mid, c, foot1, color.Scaled(0.9f), inside);
            b.Triangle(foot0, mid, foot1, color.Scaled(0.92f), inside);
        }
    }

    private static float Noise(int i, int seed)
    {
        uint n = (uint)(i * 374761393 + seed * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return ((n ^ (n >> 16)) & 0xFFFF) / 65536f;
    }

    private static void Chevron(MeshBuilder b, float x)
    {
        const float y = -0.045f, w = 0.09f, top = -1.32f, mid = -1.125f, bottom = -0.93f;
        var inside = new Vec3(x, 0.5f, mid);
        b.Quad(new Vec3(x, y, top), new Vec3(x + w, y, top), new Vec3(x + w + 0.14f, y, mid), new Vec3(x + 0.14f, y, mid), Palette.Marking, inside);
        b.Quad(new Vec3(x + 0.14f, y, mid), new Vec3(x + w + 0.14f, y, mid), new Vec3(x + w, y, bottom), new Vec3(x, y, bottom), Palette.Marking, inside);
    }

    /// <summary>A rounded patch of shade under the car, a hair above the road: no corner to catch the eye.</summary>
    public static Mesh CarShadow => Get("car-shadow", b =>
    {
        const int sides = 20;
        var centre = new Vec3(0.04f, 0.07f, -0.004f);
        var color = new Color32(50, 52, 54);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = centre + new Vec3(MathF.Cos(a0) * 0.5f, MathF.Sin(a0) * 0.86f, 0f);
            var p1 = centre + new Vec3(MathF.Cos(a1) * 0.5f, MathF.Sin(a1) * 0.86f, 0f);
            // Below the patch is +z: the face looks up at the view.
            b.Triangle(centre, p0, p1, color, centre + new Vec3(0f, 0f, 1f));
        }
    });

    /// <summary>A unit block of a car's paint, a crash's flying panel (nodes give it its size).</summary>
    public static Mesh CrashPanel(CarModel car) => Get("crash-panel-" + car.Name, b =>
        b.Box(new Vec3(0f, 0f, 0f), Vec3.One, car.Paint, car.Paint.Scaled(1.1f), floor: true));

    /// <summary>A unit block of the car's dark underside and trim.</summary>
    public static Mesh CrashTrim => Get("crash-trim", b => b.Box(Vec3.Zero, Vec3.One, Palette.CarTrim, Palette.CarTrim.Scaled(1.2f), floor: true));

    /// <summary>
    /// The frame round what the car hit, a unit across (nodes stretch it to the obstacle): glowing bars on the road
    /// along each side and a post at each corner, a unit high.
    /// </summary>
    public static Mesh HitFrame => Get("hit-frame", b =>
    {
        const float bar = 0.07f;
        b.Block(-0.5f, 0f, new Vec3(bar, 1f + bar, 0.04f), Palette.HitMark);
        b.Block(0.5f, 0f, new Vec3(bar, 1f + bar, 0.04f), Palette.HitMark);
        b.Block(0f, -0.5f, new Vec3(1f + bar, bar, 0.04f), Palette.HitMark);
        b.Block(0f, 0.5f, new Vec3(1f + bar, bar, 0.04f), Palette.HitMark);
        for (int i = 0; i < 4; i++)
            b.Block(i % 2 == 0 ? -0.5f : 0.5f, i < 2 ? -0.5f : 0.5f, new Vec3(bar, bar, 1f), Palette.HitMark);
    });

    /// <summary>The mesh of that name, built on first use and shared from then on.</summary>
    internal static Mesh Get(string name, Action<MeshBuilder> build)
    {
        if (_cache.TryGetValue(name, out var mesh)) return mesh;
        var builder = new MeshBuilder();
        build(builder);
        return _cache[name] = builder.Build(name);
    }
}
