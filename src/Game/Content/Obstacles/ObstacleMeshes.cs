using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The meshes of the obstacles, each built once around its own foot (x = y = 0 on the road) and shared by every
/// instance. Colours say what a thing does: red and white stops the car, dark with an orange rim is a hole,
/// glowing cyan switches sides, hot pink makes it hop, orange and yellow launches it, gold is coins.
/// </summary>
public static class ObstacleMeshes
{
    /// <summary>Width of one lane's obstacles: the lane less a margin, so the other lane stays clear.</summary>
    public const float LaneWidth = 0.9f;

    /// <summary>A short, low barrier across one lane: a striped board on two legs.</summary>
    public static Mesh Barrier => Get("barrier", b =>
    {
        Legs(b, 0.4f, 0.18f);
        Board(b, 0.18f, 0.26f);
    });

    /// <summary>A barrier low enough to be flown over on a launch, not hopped round.</summary>
    public static Mesh LowBarrier => Get("low-barrier", b =>
    {
        Legs(b, 0.4f, 0.08f);
        Board(b, 0.08f, 0.2f);
    });

    /// <summary>A concrete wall along one lane, 1 unit long (nodes stretch it), with a red band along its top.</summary>
    public static Mesh WallSection => Get("wall", b =>
    {
        b.Tapered(0, 0, new Vec3(LaneWidth, 1f, 0.5f), 0f, 0.86f, 1f, Palette.Concrete, Palette.Concrete.Scaled(1.06f));
        b.Block(0, 0, new Vec3(0.3f, 1f, 0.03f), Palette.BarrierRed, 0.5f);
    });

    /// <summary>The wall's blunt end facing the car: red and white stripes on a board.</summary>
    public static Mesh WallEnd => Get("wall-end", b =>
    {
        b.Block(0, 0, new Vec3(LaneWidth + 0.04f, 0.08f, 0.6f), Palette.BarrierRed);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.36f + i * 0.24f;
            b.Block(x, -0.045f, new Vec3(0.11f, 0.02f, 0.52f), Palette.BarrierWhite, 0.04f);
        }
    });

    /// <summary>A hole in one lane: near-black, deeper in the middle, with an orange rim round it.</summary>
    public static Mesh Hole => Get("hole", b =>
    {
        const float w = 1.0f, l = 2.4f;
        b.Ground(-w / 2, w / 2, -l / 2, l / 2, -0.016f, Palette.HoleDark);
        b.Ground(-w / 2 + 0.14f, w / 2 - 0.14f, -l / 2 + 0.22f, l / 2 - 0.22f, -0.018f, Palette.HoleDeep);
        b.Block(-w / 2 - 0.04f, 0, new Vec3(0.08f, l + 0.16f, 0.05f), Palette.HoleRim);
        b.Block(w / 2 + 0.04f, 0, new Vec3(0.08f, l + 0.16f, 0.05f), Palette.HoleRim);
        b.Block(0, -l / 2 - 0.04f, new Vec3(w, 0.08f, 0.05f), Palette.HoleRim);
        b.Block(0, l / 2 + 0.04f, new Vec3(w, 0.08f, 0.05f), Palette.HoleRim);
    });

    /// <summary>The switch zone: a glowing strip over both lanes, with arrows pointing across.</summary>
    public static Mesh SwitchStrip => Get("switch-strip", b =>
    {
        const float w = 2.3f, l = 6f;
        b.Ground(-w / 2, w / 2, -l / 2, l / 2, -0.016f, Palette.SwitchGlow);
        for (int i = -1; i <= 1; i++)
        {
            float y = i * 1.8f;
            Arrow(b, y, 1f);
            Arrow(b, y, -1f);
        }
    });

    /// <summary>A jump pad in one lane: a hot pink plate with chevrons.</summary>
    public static Mesh JumpPad => Get("jump-pad", b =>
    {
        b.Tapered(0, 0, new Vec3(LaneWidth, 1.1f, 0.05f), 0f, 0.9f, 0.9f, Palette.PadGlow);
        Chevron(b, -0.2f, 0.06f);
        Chevron(b, 0.2f, 0.06f);
    });

    /// <summary>A launch ramp over both lanes: an orange wedge rising ahead, with yellow stripes.</summary>
    public static Mesh LaunchRamp => Get("launch-ramp", b =>
    {
        const float w = 2.3f, l = 2f, h = 0.26f;
        var inside = new Vec3(0, 0.3f, -0.05f);
        Vec3 P(float x, float y, float z) => new(x, y, -z);
        b.Quad(P(-w / 2, -l / 2, 0), P(w / 2, -l / 2, 0), P(w / 2, l / 2, h), P(-w / 2, l / 2, h), Palette.Ramp, inside);
        b.Quad(P(-w / 2, l / 2, 0), P(w / 2, l / 2, 0), P(w / 2, l / 2, h), P(-w / 2, l / 2, h), Palette.Ramp.Scaled(0.7f), inside);
        b.Triangle(P(-w / 2, -l / 2, 0), P(-w / 2, l / 2, 0), P(-w / 2, l / 2, h), Palette.Ramp.Scaled(0.8f), inside);
        b.Triangle(P(w / 2, -l / 2, 0), P(w / 2, l / 2, 0), P(w / 2, l / 2, h), Palette.Ramp.Scaled(0.8f), inside);
        // Stripes lying on the slope, a hair above it.
        for (int i = 0; i < 3; i++)
        {
            float y0 = -l / 2 + 0.3f + i * 0.6f, y1 = y0 + 0.25f;
            float z0 = h * (y0 + l / 2) / l + 0.006f, z1 = h * (y1 + l / 2) / l + 0.006f;
            b.Quad(P(-w / 2 + 0.1f, y0, z0), P(w / 2 - 0.1f, y0, z0), P(w / 2 - 0.1f, y1, z1), P(-w / 2 + 0.1f, y1, z1), Palette.RampStripe, inside);
        }
    });

    /// <summary>A grind rail along a road edge, 1 unit long (nodes stretch it): a bright bar on a low kerb.</summary>
    public static Mesh RailSection => Get("rail", b =>
    {
        b.Block(0, 0, new Vec3(0.1f, 1f, 0.08f), Palette.CarTrim);
        b.Block(0, 0, new Vec3(0.08f, 1f, 0.06f), Palette.Rail, 0.2f);
    });

    public static Mesh RailPost => Get("rail-post", b => b.Block(0, 0, new Vec3(0.05f, 0.05f, 0.22f), Palette.CarTrim));

    /// <summary>
    /// A coin standing on its edge, its faces towards ±x; it spins about the up axis. Round, pale gold with a dark
    /// edge and a bright star-like centre, so it never reads as a car, whatever the car's colour.
    /// </summary>
    public static Mesh Coin => Get("coin", b =>
    {
        b.Wheel(Vec3.Zero, CoinRadius, 0.06f, 14, Palette.CoinEdge, Palette.Gold);
        b.Wheel(Vec3.Zero, CoinRadius * 0.55f, 0.085f, 5, Palette.Gold, Palette.CoinShine);
    });

    /// <summary>Radius of a coin's face.</summary>
    public const float CoinRadius = 0.27f;

    /// <summary>Ten coins' worth: a stacked pile with a few standing up, glinting.</summary>
    public static Mesh CoinPile => Get("coin-pile", b =>
    {
        for (int i = 0; i < 4; i++)
            b.Box(new Vec3(0, 0, -0.035f - i * 0.07f), new Vec3(0.5f - i * 0.08f, 0.5f - i * 0.08f, 0.07f),
                i % 2 == 0 ? Palette.GoldDark : Palette.Gold, Palette.Gold);
        b.Wheel(new Vec3(-0.12f, 0.05f, -0.45f), 0.16f, 0.05f, 10, Palette.GoldDark, Palette.Gold);
        b.Wheel(new Vec3(0.14f, -0.04f, -0.42f), 0.13f, 0.05f, 10, Palette.GoldDark, Palette.Gold);
    });

    private static void Legs(MeshBuilder b, float x, float height)
    {
        b.Block(-x, 0, new Vec3(0.05f, 0.1f, height), Palette.CarTrim);
        b.Block(x, 0, new Vec3(0.05f, 0.1f, height), Palette.CarTrim);
    }

    /// <summary>A board of red and white stripes across the lane, facing the car.</summary>
    private static void Board(MeshBuilder b, float lift, float height)
    {
        const int stripes = 5;
        float w = LaneWidth / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = -LaneWidth / 2 + w * (i + 0.5f);
            b.Block(x, 0, new Vec3(w, 0.12f, height), i % 2 == 0 ? Palette.BarrierRed : Palette.BarrierWhite, lift);
        }
    }

    /// <summary>An arrow flat on the strip pointing to +x (<paramref name="dir"/> 1) or −x, in white.</summary>
    private static void Arrow(MeshBuilder b, float y, float dir)
    {
        const float z = -0.02f;
        var inside = new Vec3(0, y, 0);
        float x0 = dir * 0.15f, x1 = dir * 0.75f;
        b.Quad(new Vec3(x0, y - 0.08f, z), new Vec3(x1 - dir * 0.2f, y - 0.08f, z), new Vec3(x1 - dir * 0.2f, y + 0.08f, z),
            new Vec3(x0, y + 0.08f, z), Palette.Marking, inside);
        b.Triangle(new Vec3(x1 - dir * 0.2f, y - 0.24f, z), new Vec3(x1, y, z), new Vec3(x1 - dir * 0.2f, y + 0.24f, z), Palette.Marking, inside);
    }

    /// <summary>A chevron pointing ahead (+y), flat on a pad.</summary>
    private static void Chevron(MeshBuilder b, float y, float lift)
    {
        float z = -lift - 0.002f;
        var inside = new Vec3(0, y, 0);
        b.Quad(new Vec3(-0.32f, y - 0.12f, z), new Vec3(-0.22f, y - 0.2f, z), new Vec3(0.02f, y + 0.04f, z), new Vec3(0f, y + 0.14f, z), Palette.Marking, inside);
        b.Quad(new Vec3(0.32f, y - 0.12f, z), new Vec3(0.22f, y - 0.2f, z), new Vec3(-0.02f, y + 0.04f, z), new Vec3(0f, y + 0.14f, z), Palette.Marking, inside);
    }

    private static Mesh Get(string name, Action<MeshBuilder> build) => ContentMeshes.Get(name, build);
}
