using Drovan.Platform;
using static Velkarn.IconPainter;

namespace Velkarn;

/// <summary>The two hints early in a run, painted in code: a tap makes the car hop out, a tap in a glowing strip switches sides.</summary>
public static class HintPictures
{
    private static readonly Color32 Road = Palette.Asphalt, Line = Palette.Marking, Car = Palette.CarYellow, Arrow = new(255, 255, 255, 230);
    private static readonly Color32 Strip = new(90, 220, 255, 200), Finger = new(255, 236, 214), Ring = new(255, 255, 255, 160);

    /// <summary>A road seen from above with the car hopping out past its edge and back.</summary>
    public static Texture Hop() => Paint("hint-hop", p => p
        .Fill(Arc(60f, 260f, 106f, 150f, 150f), Arrow));

    /// <summary>The car crossing to the other side inside a switch strip.</summary>
    public static Texture Switch() => Paint("hint-switch", p => p
        .Fill(Box(128f, 128f, 54f, 26f), Strip)
        .Fill(Arc(106f, 150f, 150f, 150f, 60f), Arrow));

    /// <summary>Two hint images at the lower right of the screen, clear of the car, both off until a run shows them.</summary>
    public static (UiImage First, UiImage Second) Build(Scene scene)
    {
        var node = scene.CreateNode("Hints");
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = 6;
        node.AddComponent<CanvasScaler>().ReferenceResolution = new Vec2(1920f, 1080f);
        return (Image(node, "Hint1", Hop()), Image(node, "Hint2", Switch()));
    }

    private static UiImage Image(SceneNode parent, string name, Texture picture)
    {
        var image = parent.Scene.CreateNode(name, parent).AddComponent<UiImage>();
        image.Texture = picture;
        image.RaycastTarget = false;
        image.Rect.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(-80f, 80f), new Vec2(320f, 320f));
        image.Enabled = false;
        return image;
    }

    private static Texture Paint(string name, Action<IconPainter> more)
    {
        var p = new IconPainter(name, 256, 256)
            .Fill(Box(128f, 128f, 100f, 120f, 18f), new Color32(20, 18, 26, 150))
            .Fill(Box(128f, 128f, 58f, 112f), Road)
            .Fill(Box(128f, 128f, 3f, 100f), Line);
        more(p);
        // The car at rest on the left side, and the finger that taps.
        p.Fill(Box(106f, 196f, 14f, 22f, 5f), Car)
            .Fill(Circle(206f, 210f, 22f), Ring)
            .Fill(Circle(206f, 210f, 13f), Finger);
        return p.Texture;
    }

    /// <summary>A thick curved arrow from (x0, y0) through the apex (ax, ay) to (x1, y1).</summary>
    private static Shape Arc(float y0, float y1, float x0, float ax, float x1) => Union(
        Line(x0, y1, ax, (y0 + y1) * 0.5f, 10f),
        Line(ax, (y0 + y1) * 0.5f, x1, y0, 10f),
        Polygon(x1 - 16f, y0 + 14f, x1 + 16f, y0 + 14f, x1, y0 - 12f));
}
