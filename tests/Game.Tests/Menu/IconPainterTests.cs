using Drovan.Platform;
using Velkarn;
using static Velkarn.IconPainter;

namespace Drovan.Tests.Menu;

/// <summary>Fills skip tiles a shape cannot reach: the pictures must come out exactly as painted pixel by pixel.</summary>
public sealed class IconPainterTests
{
    public static TheoryData<string> Shapes => new() { "circle", "ring", "rounded box", "thin line", "polygon", "gear", "minus", "ellipse", "half plane", "tiny", "everything" };

    private static Shape ShapeNamed(string name) => name switch
    {
        "circle" => Circle(40f, 37f, 21f),
        "ring" => Ring(64f, 64f, 40f, 6f),
        "rounded box" => Box(50f, 30f, 44f, 26f, 9f),
        "thin line" => Line(3f, 90f, 120f, 11f, 1.5f),
        "polygon" => Polygon(30, 50, 60, 24, 60, 104, 30, 78),
        "gear" => Minus(Union(Circle(64f, 64f, 36f), Line(14f, 64f, 114f, 64f, 18f), Line(64f, 14f, 64f, 114f, 18f)), Circle(64f, 64f, 15f)),
        "minus" => Minus(Box(64f, 64f, 60f, 60f), Circle(64f, 64f, 50f)),
        "ellipse" => Ellipse(70f, 40f, 50f, 12f),
        "half plane" => Intersect(RightOf(77.3f), Circle(80f, 60f, 45f)),
        "tiny" => Circle(5.2f, 120.7f, 0.6f),
        _ => Union(Circle(10f, 10f, 30f), Box(100f, 100f, 20f, 5f), Line(0f, 127f, 127f, 0f, 3f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_fill_paints_every_pixel_as_a_per_pixel_fill_does(string name)
    {
        var shape = ShapeNamed(name);
        // Odd sizes put part tiles on the right and bottom edges; a second fill tests blending over paint.
        var painted = new IconPainter(name, 125, 131).Fill(Box(60f, 60f, 30f, 70f), new Color32(20, 30, 40, 120)).Fill(shape, new Color32(250, 200, 10, 230)).Texture;
        var expected = new Texture("expected", 125, 131);
        Reference(expected, Box(60f, 60f, 30f, 70f), new Color32(20, 30, 40, 120));
        Reference(expected, shape, new Color32(250, 200, 10, 230));
        int inked = 0;
        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            Assert.True(expected.Pixels[i] == painted.Pixels[i], $"{name}: pixel {i % 125},{i / 125} is {painted.Pixels[i]}, expected {expected.Pixels[i]}");
            if (expected.Pixels[i].A > 0) inked++;
        }
        Assert.True(inked > 0);
    }

    // The plain loop over every pixel, with the same blend (painted through a one-pixel-at-a-time painter).
    private static void Reference(Texture into, Shape shape, Color32 colour)
    {
        for (int y = 0; y < into.Height; y++)
            for (int x = 0; x < into.Width; x++)
            {
                float coverage = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage <= 0f) continue;
                // One pixel painted alone, the shape moved so that its only pixel is this one: the painter's own blend.
                var single = new IconPainter("pixel", 1, 1);
                single.Texture.Pixels[0] = into[x, y];
                single.Fill((px, py) => shape(px + x, py + y), colour);
                into[x, y] = single.Texture.Pixels[0];
            }
    }
}
