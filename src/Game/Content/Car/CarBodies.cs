using Drovan.Platform;

namespace Velkarn;

/// <summary>The body meshes of the three cars, built from blocks: sill, body, glass cabin, roof, bumpers.</summary>
public static class CarBodies
{
    public static Mesh Hatchback()
    {
        var b = new MeshBuilder();
        var paint = Palette.CarYellow;
        // Lower body with a darker sill, then the bonnet and the tail.
        b.Block(0, 0, new Vec3(0.78f, 1.46f, 0.12f), Palette.CarTrim, 0.12f);
        b.Tapered(0, 0, new Vec3(0.8f, 1.44f, 0.24f), 0.2f, 0.96f, 0.97f, paint);
        // Glass cabin, set back, under a roof slab in the body colour.
        b.Tapered(0, -0.12f, new Vec3(0.72f, 0.86f, 0.26f), 0.44f, 0.84f, 0.74f, Palette.Window);
        b.Block(0, -0.16f, new Vec3(0.64f, 0.66f, 0.05f), paint, 0.7f);
        Bumpers(b, 0.8f, 0.74f, 0.15f);
        return b.Build("hatchback-body");
    }

    public static Mesh Pickup()
    {
        var b = new MeshBuilder();
        var paint = Palette.CarBlue;
        var dark = paint.Scaled(0.72f);
        // A high chassis and a boxy body over big wheels.
        b.Block(0, 0, new Vec3(0.84f, 1.7f, 0.14f), Palette.CarTrim, 0.16f);
        b.Block(0, 0.08f, new Vec3(0.86f, 1.56f, 0.26f), paint, 0.26f);
        // Tall cab over the front half, its glass all round, under a flat roof.
        b.Tapered(0, 0.26f, new Vec3(0.8f, 0.66f, 0.3f), 0.52f, 0.9f, 0.8f, Palette.Window);
        b.Block(0, 0.24f, new Vec3(0.74f, 0.54f, 0.06f), paint, 0.82f);
        // The open bed behind the cab: a dark floor between the side walls and the tailgate.
        b.Block(0, -0.42f, new Vec3(0.7f, 0.66f, 0.02f), dark, 0.52f);
        b.Block(-0.4f, -0.42f, new Vec3(0.06f, 0.72f, 0.12f), paint, 0.52f);
        b.Block(0.4f, -0.42f, new Vec3(0.06f, 0.72f, 0.12f), paint, 0.52f);
        b.Block(0, -0.76f, new Vec3(0.86f, 0.06f, 0.14f), paint, 0.5f);
        // A roll bar and a chunky grille guard.
        b.Block(0, -0.1f, new Vec3(0.74f, 0.05f, 0.22f), Palette.CarTrim, 0.64f);
        b.Block(0, 0.86f, new Vec3(0.7f, 0.08f, 0.2f), Palette.CarTrim, 0.2f);
        Bumpers(b, 0.9f, 0.86f, 0.16f);
        return b.Build("pickup-body");
    }

    public static Mesh SportsCar()
    {
        var b = new MeshBuilder();
        var paint = Palette.CarRed;
        // Low and wide: a thin sill, a flat wedge of a body, a long bonnet.
        b.Block(0, 0, new Vec3(0.86f, 1.56f, 0.08f), Palette.CarTrim, 0.08f);
        b.Tapered(0, 0, new Vec3(0.9f, 1.58f, 0.17f), 0.14f, 0.92f, 0.95f, paint);
        // A low glass canopy set back, under a short roof.
        b.Tapered(0, -0.14f, new Vec3(0.7f, 0.7f, 0.17f), 0.31f, 0.8f, 0.6f, Palette.Window);
        b.Block(0, -0.17f, new Vec3(0.5f, 0.36f, 0.03f), paint, 0.47f);
        // Twin stripes over the bonnet and the rear wing on two posts.
        b.Block(-0.09f, 0.45f, new Vec3(0.07f, 0.62f, 0.01f), Palette.Marking, 0.31f);
        b.Block(0.09f, 0.45f, new Vec3(0.07f, 0.62f, 0.01f), Palette.Marking, 0.31f);
        b.Block(-0.28f, -0.7f, new Vec3(0.05f, 0.06f, 0.14f), Palette.CarTrim, 0.3f);
        b.Block(0.28f, -0.7f, new Vec3(0.05f, 0.06f, 0.14f), Palette.CarTrim, 0.3f);
        b.Block(0, -0.72f, new Vec3(0.9f, 0.16f, 0.04f), Palette.CarTrim, 0.44f);
        Bumpers(b, 0.88f, 0.8f, 0.1f);
        return b.Build("sports-body");
    }

    public static Mesh Van()
    {
        var b = new MeshBuilder();
        var paint = Palette.CarPurple;
        // One tall box with a short sloped nose and a band of glass all round the top.
        b.Block(0, 0, new Vec3(0.8f, 1.66f, 0.12f), Palette.CarTrim, 0.12f);
        b.Block(0, -0.1f, new Vec3(0.82f, 1.42f, 0.34f), paint, 0.2f);
        b.Tapered(0, 0.66f, new Vec3(0.82f, 0.3f, 0.24f), 0.2f, 1f, 0.6f, paint);
        b.Block(0, -0.1f, new Vec3(0.8f, 1.4f, 0.18f), Palette.Window, 0.54f);
        b.Block(0, -0.1f, new Vec3(0.78f, 1.36f, 0.06f), paint.Scaled(1.15f), 0.72f);
        b.Block(0, -0.1f, new Vec3(0.16f, 1.3f, 0.01f), Palette.BarrierWhite, 0.78f);
        Bumpers(b, 0.84f, 0.84f, 0.14f);
        return b.Build("van-body");
    }

    /// <summary>Head lamps at the front (+y) and tail lamps at the back, a pair each side of the middle.</summary>
    public static Mesh Lamps(string name, float x, float frontY, float frontLift, float rearY, float rearLift)
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -x, x })
        {
            b.Block(side, frontY, new Vec3(0.16f, 0.03f, 0.07f), Palette.HeadLight, frontLift);
            b.Block(side, -rearY, new Vec3(0.16f, 0.03f, 0.07f), Palette.TailLight, rearLift);
        }
        return b.Build(name);
    }

    private static void Bumpers(MeshBuilder b, float width, float y, float lift)
    {
        b.Block(0, y, new Vec3(width, 0.08f, 0.1f), Palette.CarTrim, lift);
        b.Block(0, -y, new Vec3(width, 0.08f, 0.1f), Palette.CarTrim, lift);
    }
}
