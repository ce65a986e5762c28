using Drovan.Desktop.Rendering;
using Velkarn;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

public class PlainMiddleTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>A picture drawn from a map: '#' opaque white, '.' clear, 'g' grey.</summary>
    private static Color32[] Picture(params string[] rows)
    {
        var pixels = new Color32[rows.Length * rows[0].Length];
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                pixels[y * rows[0].Length + x] = rows[y][x] switch { '#' => White, 'g' => new Color32(200, 200, 200, 255), _ => default };
        return pixels;
    }

    public static TheoryData<string[], bool, int, int> Pictures => new()
    {
        // Rounded corners: the rectangle of most texels, here the full height less the corners' columns.
        { new[] { ".####.", "######", "######", "######", ".####." }, true, 1, 0 },
        // Rounder corners: two columns either side beat fewer rows.
        { new[] { "..########..", ".##########.", "############", "############", ".##########.", "..########.." }, true, 2, 0 },
        // A notch in the top and bottom rows' middles: the rows go, the columns stay.
        { new[] { "#####.######", "############", "############", "######.#####" }, true, 0, 1 },
        // All white: all of it.
        { new[] { "####", "####", "####" }, true, 0, 0 },
        // A grey texel in the middle row leaves no white rectangle through the middle.
        { new[] { "#####", "##g##", "#####" }, false, 0, 0 },
        // An off-centre grey texel narrows the rectangle on both sides (the rectangle stays centred).
        { new[] { "######", "######", "#g####", "######", "######" }, true, 2, 0 },
        // Clear everywhere.
        { new[] { "...", "..." }, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_white_middle_is_the_largest_centred_rectangle_of_opaque_white(string[] rows, bool found, int insetX, int insetY)
    {
        Assert.Equal(found, PlainMiddle.TryFindWhite(Picture(rows), rows[0].Length, rows.Length, out int x, out int y));
        if (!found) return;
        Assert.Equal((insetX, insetY), (x, y));
    }

    /// <summary>
    /// For a real panel picture at sizes from shrunk to enlarged, every pixel the middle covers samples, as a
    /// trilinear filter does (the two mip levels round its level of detail, each with its bilinear neighbours), only
    /// opaque white texels: the plain colour drawn there is the textured quad's colour exactly.
    /// </summary>
    [Theory]
    [InlineData(400f, 120f, 0.5f)]
    [InlineData(400f, 120f, 1f)]
    [InlineData(400f, 120f, 2f)]
    [InlineData(330f, 97f, 0.37f)]
    [InlineData(801f, 263f, 0.77f)]
    [InlineData(120f, 120f, 1.33f)]
    public void Every_pixel_of_the_middle_samples_only_white_at_both_mip_levels(float width, float height, float scale)
    {
        var picture = MenuStyle.Rounded(new System.Numerics.Vector2(width, height));
        int tw = picture.Width, th = picture.Height;
        var chain = MipChain.Build(picture.Pixels, tw, th, out int levels);
        Assert.True(PlainMiddle.TryFindWhite(picture.Pixels, tw, th, out int ix, out int iy));
        // The quad on the screen, at a position that is not whole pixels.
        float qx = 13.3f, qy = 7.6f, qw = width * scale, qh = height * scale;
        var middle = PlainMiddle.Pixels(qx, qy, qw, qh, tw, th, ix, iy);
        Assert.False(middle.IsEmpty);
        float lod = MathF.Log2(MathF.Max(tw / qw, th / qh));
        int level = Math.Max(0, (int)MathF.Floor(lod));
        for (int y = middle.Top; y < middle.Bottom; y++)
            for (int x = middle.Left; x < middle.Right; x++)
            {
                float u = (x + 0.5f - qx) / qw, v = (y + 0.5f - qy) / qh;
                for (int l = level; l <= Math.Min(level + 1, levels - 1); l++)
                    Assert.True(BilinearIsWhite(chain, tw, th, l, u, v), $"pixel {x},{y} at level {l}");
            }
    }

    private static bool BilinearIsWhite(Color32[] chain, int width, int height, int level, float u, float v)
    {
        int at = 0, w = width, h = height;
        for (int l = 0; l < level; l++)
        {
            at += w * h;
            w = Math.Max(w / 2, 1);
            h = Math.Max(h / 2, 1);
        }
        int x0 = (int)MathF.Floor(u * w - 0.5f), y0 = (int)MathF.Floor(v * h - 0.5f);
        for (int dy = 0; dy <= 1; dy++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int x = ((x0 + dx) % w + w) % w, y = ((y0 + dy) % h + h) % h;
                if (chain[at + y * w + x] != White) return false;
            }
        return true;
    }

    [Fact]
    public void A_quad_too_small_for_a_middle_worth_drawing_gets_none()
    {
        var picture = MenuStyle.Rounded(new System.Numerics.Vector2(60f, 60f));
        Assert.True(PlainMiddle.TryFindWhite(picture.Pixels, picture.Width, picture.Height, out int ix, out int iy));
        Assert.True(PlainMiddle.Pixels(0f, 0f, 30f, 30f, picture.Width, picture.Height, ix, iy).IsEmpty);
    }
}
