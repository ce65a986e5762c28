using Drovan.Desktop.Rendering;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Desktop.Tests;

/// <summary>The opaque part of a picture, which the world under a menu's panel is left out for.</summary>
public class ScreenOccluderTests
{
    private static Texture Filled(int w, int h, Func<int, int, byte> alpha)
    {
        var t = new Texture("t", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t[x, y] = new Color32(255, 255, 255, alpha(x, y));
        return t;
    }

    [Theory]
    [InlineData(800f, 74f, 22f)]
    [InlineData(1760f, 1010f, 32f)]
    [InlineData(480f, 96f, 22f)]
    public void A_rounded_panel_gives_an_inner_rectangle_that_is_opaque_to_every_pixel(float w, float h, float corner)
    {
        var texture = MenuStyle.Rounded(new Vec2(w, h), corner);
        var (x0, y0, x1, y1) = ScreenOccluder.Measure(texture);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                Assert.True(texture[x, y].A == 255, $"pixel {x},{y} inside is not opaque");
        // Most of the panel: only its rounded corners' band is given up.
        double share = (x1 - x0) * (double)(y1 - y0) / (texture.Width * texture.Height);
        Assert.True(share > 0.7, $"the inner rectangle is only {share:P0} of the panel");
        Assert.True(texture[0, 0].A < 255);
    }

    [Fact]
    public void A_picture_with_a_see_through_middle_or_none_opaque_gives_nothing_and_a_solid_one_gives_all()
    {
        Assert.Equal((0, 0, 0, 0), ScreenOccluder.Measure(Filled(64, 32, (x, y) => x is > 28 and < 34 && y is > 12 and < 18 ? (byte)100 : (byte)255)));
        Assert.Equal((0, 0, 0, 0), ScreenOccluder.Measure(Filled(64, 32, (_, _) => 254)));
        Assert.Equal((0, 0, 64, 32), ScreenOccluder.Measure(Filled(64, 32, (_, _) => 255)));
        // A soft border one pixel wide is left out on every side.
        Assert.Equal((1, 1, 63, 31), ScreenOccluder.Measure(Filled(64, 32, (x, y) => x == 0 || y == 0 || x == 63 || y == 31 ? (byte)128 : (byte)255)));
    }
}
