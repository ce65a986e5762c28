using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The compact hatchback (car 0): a yellow body, a glass cabin under a roof, bumpers, four wheels on
/// their own nodes (so they can turn) and lamps that glow. It faces ahead (+y) and stands on the road.
/// </summary>
public static class CarModel
{
    public const float WheelRadius = 0.17f;

    private static Mesh? _body, _wheel, _lamps;

    public static readonly Prefab Hatchback = new("Car0", Build);

    public static Mesh Body => _body ??= BuildBody();

    public static Mesh WheelMesh => _wheel ??= new MeshBuilder()
        .Wheel(Vec3.Zero, WheelRadius, 0.14f, 8, Palette.Tyre, Palette.Hub).Build("wheel");

    public static Mesh Lamps => _lamps ??= BuildLamps();

    private static void Build(SceneNode root)
    {
        ContentNodes.Show(root.Scene.CreateNode("Shadow", root), ContentMeshes.CarShadow, ContentMaterials.World);
        var body = root.Scene.CreateNode("Body", root);
        ContentNodes.Show(body, Body, ContentMaterials.World);
        ContentNodes.Show(root.Scene.CreateNode("Lamps", body), Lamps, ContentMaterials.Lamp);
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++)
        {
            var wheel = root.Scene.CreateNode(names[i], root);
            wheel.LocalPosition = new Vec3(i % 2 == 0 ? -0.37f : 0.37f, i < 2 ? 0.47f : -0.47f, -WheelRadius);
            ContentNodes.Show(wheel, WheelMesh, ContentMaterials.World);
            wheel.AddComponent<WheelSpinner>();
        }
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var paint = Palette.CarYellow;
        // Lower body with a darker sill, then the bonnet and the tail.
        b.Block(0, 0, new Vec3(0.78f, 1.46f, 0.12f), Palette.CarTrim, 0.12f);
        b.Tapered(0, 0, new Vec3(0.8f, 1.44f, 0.24f), 0.2f, 0.96f, 0.97f, paint);
        // Glass cabin, set back, under a roof slab in the body colour.
        b.Tapered(0, -0.12f, new Vec3(0.72f, 0.86f, 0.26f), 0.44f, 0.84f, 0.74f, Palette.Window);
        b.Block(0, -0.16f, new Vec3(0.64f, 0.66f, 0.05f), paint, 0.7f);
        // Bumpers.
        b.Block(0, 0.74f, new Vec3(0.8f, 0.08f, 0.1f), Palette.CarTrim, 0.15f);
        b.Block(0, -0.74f, new Vec3(0.8f, 0.08f, 0.1f), Palette.CarTrim, 0.15f);
        return b.Build("car0-body");
    }

    private static Mesh BuildLamps()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.27f, 0.27f })
        {
            b.Block(x, 0.725f, new Vec3(0.16f, 0.03f, 0.07f), Palette.HeadLight, 0.3f);
            b.Block(x, -0.725f, new Vec3(0.16f, 0.03f, 0.07f), Palette.TailLight, 0.3f);
        }
        return b.Build("car0-lamps");
    }
}
