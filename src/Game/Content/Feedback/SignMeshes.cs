using Drovan.Platform;

namespace Velkarn;

/// <summary>The boards of the hovering signs, built once. Each stands on its own foot (x = y = 0), its face towards the car (−y).</summary>
public static class SignMeshes
{
    private static Mesh? _roadside, _title;

    /// <summary>Width and height of a roadside board's face, and the height of its lower edge above the road.</summary>
    public static readonly Vec3 RoadsideBoard = new(4.4f, 2.2f, 1.1f);

    /// <summary>Width and height of the title board.</summary>
    public static readonly Vec2 TitleBoard = new(15f, 4f);

    /// <summary>A roadside board on two posts, framed in white, with a reflector on each post.</summary>
    public static Mesh Roadside => _roadside ??= BuildRoadside();

    /// <summary>The floating title board: a framed panel with nothing below it.</summary>
    public static Mesh Title => _title ??= BuildTitle();

    private static Mesh BuildRoadside()
    {
        var b = new MeshBuilder();
        var size = RoadsideBoard;
        float post = size.X / 2f - 0.45f;
        float top = size.Z + size.Y;
        b.Block(-post, 0.1f, new Vec3(0.16f, 0.16f, top), Palette.Post);
        b.Block(post, 0.1f, new Vec3(0.16f, 0.16f, top), Palette.Post);
        b.Block(-post, 0.0f, new Vec3(0.18f, 0.18f, 0.14f), Palette.Reflector, 0.5f);
        b.Block(post, 0.0f, new Vec3(0.18f, 0.18f, 0.14f), Palette.Reflector, 0.5f);
        // The frame, then the panel a little in front of it, so the white shows as a border.
        b.Block(0f, 0.03f, new Vec3(size.X, 0.08f, size.Y), Palette.Marking, size.Z);
        b.Block(0f, -0.03f, new Vec3(size.X - 0.24f, 0.05f, size.Y - 0.24f), Palette.SignGreen, size.Z + 0.12f);
        return b.Build("roadside-board");
    }

    private static Mesh BuildTitle()
    {
        var b = new MeshBuilder();
        var size = TitleBoard;
        const float frame = 0.35f;
        // Stood on its edge, the frame shows all six faces.
        b.Box(Vec3.Zero, new Vec3(size.X, 0.2f, size.Y), Palette.Marking, floor: true);
        b.Box(new Vec3(0f, -0.08f, 0f), new Vec3(size.X - 2f * frame, 0.1f, size.Y - 2f * frame), Palette.SignBlue);
        // A chequered strip along the lower edge, like a racing banner.
        const int squares = 30;
        float w = (size.X - 2f * frame) / squares;
        for (int i = 0; i < squares; i++)
        {
            var colour = i % 2 == 0 ? Palette.Marking : Palette.CarTrim;
            b.Box(new Vec3(-size.X / 2f + frame + w * (i + 0.5f), -0.14f, size.Y / 2f - frame - 0.2f), new Vec3(w, 0.02f, 0.4f), colour);
        }
        return b.Build("title-board");
    }
}
