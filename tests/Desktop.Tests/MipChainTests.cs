/*
 * Checks the mip chain that MipChain.Build returns as one array, with the full-size picture first
 * and each smaller level straight after it.
 */
using Drovan.Desktop.Rendering;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(64, 128, 8, 64 * 128 + 32 * 64 + 16 * 32 + 8 * 16 + 4 * 8 + 2 * 4 + 1 * 2 + 1)]
    [InlineData(4, 1, 3, 4 + 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    public void Every_level_down_to_one_pixel_follows_the_one_above(int width, int height, int levels, int total)
    {
        var chain = MipChain.Build(new Color32[width * height], width, height, out int count);
        Assert.Equal(levels, count);
        Assert.Equal(total, chain.Length);
    }

    [Fact]
    public void Each_pixel_of_a_level_is_the_rounded_average_of_the_two_by_two_above_it_and_a_one_pixel_side_is_not_halved()
    {
        var pixels = new[]
        {
            new Color32(0, 0, 0), new Color32(255, 0, 0), new Color32(10, 10, 10), new Color32(20, 20, 20),
            new Color32(0, 0, 0), new Color32(255, 0, 1), new Color32(30, 30, 30), new Color32(40, 40, 40),
        };
        var chain = MipChain.Build(pixels, 4, 2, out _);
        Assert.Equal(pixels, chain[..8]);
        // Red is (0 + 255 + 0 + 255) / 4 = 127.5, rounded up to 128; blue is 1 / 4, rounded down
        // to 0.
        Assert.Equal(new Color32(128, 0, 0), chain[8]);
        Assert.Equal(new Color32(25, 25, 25), chain[9]);
        // 2 × 1 to 1 × 1: the two pixels only.
        Assert.Equal(new Color32(77, 13, 13), chain[10]);
    }
}
