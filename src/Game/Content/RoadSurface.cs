using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The road surface and the land beside it: long strips that stay put while their textures scroll. They
/// are cut into short rows along the road, because the bend moves vertices and a long face would stay straight.
/// </summary>
public static class RoadSurface
{
    public const float HalfWidth = 1.2f;
    public const float Start = -40f;
    public const float End = 260f;

    /// <summary>Texture coordinate v runs against y, so a growing texture offset carries the pattern towards the car.</summary>
    public static Mesh BuildRoad(float scrollFactor)
    {
        var b = new MeshBuilder();
        const float step = 2f;
        for (float y = Start; y < End; y += step)
        {
            float v0 = -y / scrollFactor, v1 = -(y + step) / scrollFactor;
            b.Ground(-HalfWidth, HalfWidth, y, y + step, 0f, Color32.White,
                new Vec2(0, v0), new Vec2(1, v0), new Vec2(1, v1), new Vec2(0, v1));
        }
        return b.Build("road-surface");
    }

    /// <summary>Gravel shoulders, then grass out to the far fields on both sides.</summary>
    public static Mesh BuildGround(float scrollFactor)
    {
        var b = new MeshBuilder();
        (float from, float to, Color32 color)[] bands =
        {
            (HalfWidth, 1.9f, Palette.Gravel),
            (1.9f, 3.6f, Palette.Grass),
            (3.6f, 16f, Palette.GrassDark),
            (16f, 60f, Palette.Grass),
            (60f, 180f, Palette.GrassFar),
        };
        const float step = 4f;
        for (float y = Start; y < End; y += step)
        {
            float v0 = -y / scrollFactor, v1 = -(y + step) / scrollFactor;
            foreach (var (from, to, color) in bands)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    float x0 = side * from, x1 = side * to;
                    float u0 = x0 / 10f, u1 = x1 / 10f;
                    b.Ground(x0, x1, y, y + step, 0f, color,
                        new Vec2(u0, v0), new Vec2(u1, v0), new Vec2(u1, v1), new Vec2(u0, v1));
                }
            }
        }
        return b.Build("ground");
    }
}
