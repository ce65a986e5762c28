/*
 * Checks DistanceField.FromCoverage on bitmaps whose true field is known beforehand: a disc, an
 * empty square and a full one. Coverage goes in as bytes of 0 or 255, and the field comes back row
 * by row, one byte per small pixel, to be compared with plain geometry.
 */
using Drovan.Desktop.Text;

namespace Drovan.Desktop.Tests;

/// <summary>The glyph atlas's distance fields: 0.5 on the outline, rising inside, falling outside.</summary>
public class DistanceFieldTests
{
    [Fact]
    public void A_filled_disc_gives_a_field_whose_half_level_lies_on_its_rim()
    {
        // A disc of radius 40 big pixels (10 small ones) in an 88 × 88 bitmap.
        const int size = 88;
        const float radius = 40f, centre = 44f;
        var coverage = new byte[size * size];
        // Pixels count as wholly in or out by their centres, so the rim is a staircase that the
        // tolerance below must absorb.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if ((x + 0.5f - centre) * (x + 0.5f - centre) + (y + 0.5f - centre) * (y + 0.5f - centre) <= radius * radius)
                    coverage[y * size + x] = 255;

        var field = DistanceField.FromCoverage(coverage, size, size, out int w, out int h);

        int k = DistanceField.Oversample, pad = DistanceField.Spread;
        Assert.Equal((size / k + 2 * pad, size / k + 2 * pad), (w, h));
        // The disc's centre in field pixels: 44 / 4 = 11, shifted by the padding.
        float small = centre / k + pad;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = MathF.Sqrt((x + 0.5f - small) * (x + 0.5f - small) + (y + 0.5f - small) * (y + 0.5f - small));
                // The exact field at this pixel: half-level at radius 10, 0.5 per Spread pixels.
                float expected = Math.Clamp(0.5f + (radius / k - r) / (2f * pad), 0f, 1f);
                // 0.04 is about 10 of the 255 byte steps, or 0.08 × Spread small pixels of
                // distance.
                Assert.True(MathF.Abs(field[y * w + x] / 255f - expected) < 0.04f, $"({x},{y}) at r={r:F2}: {field[y * w + x] / 255f:F3}, expected {expected:F3}");
            }
    }

    [Fact]
    public void An_empty_bitmap_is_all_outside_and_a_full_one_is_inside_at_its_middle()
    {
        var empty = DistanceField.FromCoverage(new byte[16 * 16], 16, 16, out _, out _);
        Assert.All(empty, v => Assert.Equal(0, v));

        var full = new byte[64 * 64];
        Array.Fill(full, (byte)255);
        var field = DistanceField.FromCoverage(full, 64, 64, out int w, out int h);
        // The middle lies 64 / 4 / 2 = 8 small pixels inside the edge; field[0] is a corner of the
        // padding.
        Assert.True(field[h / 2 * w + w / 2] > 250);
        Assert.Equal(0, field[0]);
    }
}
