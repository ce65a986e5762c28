/*
 * Checks PictureCompare on small drawn pictures whose differences are known in advance, so both
 * its verdict and its pixel count can be predicted. Scene draws the reference and, through its
 * arguments, the variants named in Changes. The theory picks a variant by name and compares it
 * with the unchanged Scene, while the second test carries one comparison on through DiffPicture, a
 * PNG file and back.
 */
namespace Drovan.Desktop.Tests;

/// <summary>The picture comparison forgives anti-aliased edges and nothing else.</summary>
public class PictureCompareTests
{
    private const int W = 120, H = 80;

    /// <summary>Sky over grass split at row 40, with a dark post standing in the grass.</summary>
    private static byte[] Scene(int horizon = 40, int postX = 60, int postWidth = 3, int grassShift = 0)
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                (int r, int g, int b) = y < horizon ? (120, 170, 230) : (70, 150 + grassShift, 60);
                // The post covers rows 45 to 69 whatever the horizon, 25 rows in all; a postWidth
                // of 0 leaves the x range empty, so none is drawn.
                if (y >= 45 && y < 70 && x >= postX && x < postX + postWidth) (r, g, b) = (40, 30, 30);
                int o = (y * W + x) * 4;
                rgba[o] = (byte)r; rgba[o + 1] = (byte)g; rgba[o + 2] = (byte)b; rgba[o + 3] = 255;
            }
        return rgba;
    }

    private static byte[] Blend(byte[] rgba, int row)
    {
        // The horizon row becomes the average of its two sides, as an anti-aliased edge does.
        var copy = (byte[])rgba.Clone();
        for (int x = 0; x < W; x++)
            for (int c = 0; c < 3; c++)
            {
                int o = (row * W + x) * 4 + c;
                // Both neighbours come from the unblended source, so row must lie from 1 to H - 2.
                // At row 40, sky (120, 170, 230) and grass (70, 150, 60) give (95, 160, 145).
                copy[o] = (byte)((rgba[o - W * 4] + rgba[o + W * 4]) / 2);
            }
        return copy;
    }

    /// <summary>
    /// Each InlineData name must equal a key here, or the lookup throws. With a tolerance of 10,
    /// green 156 passes against 150 but 175 does not.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Changes = new()
    {
        ["the same picture"] = () => Scene(),
        ["the horizon blended over a row"] = () => Blend(Scene(), 40),
        ["the horizon a pixel lower"] = () => Scene(horizon: 41),
        ["the post a pixel to the right"] = () => Scene(postX: 61),
        ["grass a shade greener, within the tolerance"] = () => Scene(grassShift: 6),
        ["grass visibly greener"] = () => Scene(grassShift: 25),
        ["the horizon five rows lower"] = () => Scene(horizon: 45),
        ["the post gone"] = () => Scene(postWidth: 0),
        ["the post twice as wide"] = () => Scene(postWidth: 6),
    };

    [Theory]
    [InlineData("the same picture", true)]
    [InlineData("the horizon blended over a row", true)]
    [InlineData("the horizon a pixel lower", true)]
    [InlineData("the post a pixel to the right", true)]
    [InlineData("grass a shade greener, within the tolerance", true)]
    [InlineData("grass visibly greener", false)]
    [InlineData("the horizon five rows lower", false)]
    [InlineData("the post gone", false)]
    [InlineData("the post twice as wide", false)]
    public void Edges_may_shift_and_blend_but_colours_and_shapes_may_not_change(string change, bool matches)
    {
        var actual = PngImage.FromRgba(W, H, Changes[change]());
        // 120 × 80 × 0.002 truncates to 19 pixels allowed, still well under the 75 that a missing
        // post changes.
        var result = PictureCompare.Compare(PngImage.FromRgba(W, H, Scene()), actual, allowedShare: 0.002);
        Assert.True(result.Matches == matches, $"{change}: {result.Differing} pixels differ");
    }

    [Fact]
    public void The_diff_picture_marks_exactly_the_differing_pixels_and_survives_a_round_trip_through_a_file()
    {
        var reference = PngImage.FromRgba(W, H, Scene());
        var result = PictureCompare.Compare(reference, PngImage.FromRgba(W, H, Scene(postWidth: 0)));
        var file = Path.Combine(Directory.CreateTempSubdirectory("drovan-diff-").FullName, "diff.png");
        PngImage.FromRgba(W, H, PictureCompare.DiffPicture(reference, result)).Save(file);
        var diff = PngImage.Load(file);
        int red = 0;
        // Unmarked pixels have three equal channels, so only a marked one can read back as pure
        // red.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (diff[x, y] == (255, 0, 0)) red++;
        Assert.Equal(result.Differing, red);
        // The removed post, 3 × 25 pixels, is what differs.
        Assert.Equal(75, red);
        // Reached only when the assertions hold, so a failed run leaves diff.png to look at.
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }
}
