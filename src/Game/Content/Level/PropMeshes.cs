using Drovan.Platform;

namespace Velkarn;

/// <summary>Meshes of the knock-away things on the shoulders that the scenery does not have: a barrel and a short fence.</summary>
public static class PropMeshes
{
    private static readonly Color32 BarrelBlue = Color32.FromRgb(0x2E6FC4);
    private static readonly Color32 BarrelBand = Color32.FromRgb(0xE9EEF4);

    /// <summary>An oil barrel: a blue drum with two white bands.</summary>
    public static Mesh Barrel => ContentMeshes.Get("barrel", b =>
    {
        b.Tapered(0, 0, new Vec3(0.42f, 0.42f, 0.6f), 0f, 1f, 1f, BarrelBlue, BarrelBlue.Scaled(1.12f));
        b.Tapered(0, 0, new Vec3(0.44f, 0.44f, 0.05f), 0.16f, 1f, 1f, BarrelBand);
        b.Tapered(0, 0, new Vec3(0.44f, 0.44f, 0.05f), 0.42f, 1f, 1f, BarrelBand);
    });

    /// <summary>Three white boards on two posts, across the shoulder: it splinters when the car flies through.</summary>
    public static Mesh FencePiece => ContentMeshes.Get("fence-piece", b =>
    {
        b.Block(0, -0.45f, new Vec3(0.09f, 0.09f, 0.6f), Palette.Wood);
        b.Block(0, 0.45f, new Vec3(0.09f, 0.09f, 0.6f), Palette.Wood);
        for (int i = 0; i < 3; i++) b.Block(0.03f, 0, new Vec3(0.04f, 1.1f, 0.09f), Palette.Post, 0.14f + i * 0.15f);
    });
}
