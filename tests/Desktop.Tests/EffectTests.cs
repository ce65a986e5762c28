using Drovan.Desktop.Audio;

namespace Drovan.Desktop.Tests;

/// <summary>Particle effects and sound in the real program, on the demo road.</summary>
[Collection(nameof(EffectTests))]
public class EffectTests : IClassFixture<EffectCaptures>
{
    private readonly EffectCaptures _c;

    public EffectTests(EffectCaptures captures) => _c = captures;

    /// <summary>
    /// Each effect's colours where it plays, and not there before the effects start: golden sparks around the
    /// front of the car as it takes the coin, fire beside the road ahead, dust and splinters where the cone was hit.
    /// </summary>
    [Theory]
    [InlineData("coin", "gold", 410, 480, 305, 340, 20)]
    [InlineData("blast", "fire", 540, 600, 200, 260, 60)]
    [InlineData("blast", "smoke", 560, 610, 150, 200, 40)]
    [InlineData("blast", "dust", 420, 500, 270, 330, 20)]
    public void Each_effect_shows_its_colours_where_it_plays(string capture, string colour, int x0, int x1, int y0, int y1, int atLeast)
    {
        var image = capture == "coin" ? _c.Coin.Image : _c.Blast.Image;
        Func<byte, byte, byte, bool> test = colour switch
        {
            "gold" => IsGold,
            "fire" => IsFire,
            "smoke" => IsSmoke,
            _ => IsDust,
        };
        int now = Count(image, x0, x1, y0, y1, test);
        int before = Count(_c.Before.Image, x0, x1, y0, y1, test);
        Assert.True(now >= atLeast && now > 4 * before + 4, $"{colour}: {now} pixels in the {capture} capture, {before} before the effects");
    }

    [Fact]
    public void Each_run_makes_the_sounds_and_says_at_most_once_that_it_is_silent()
    {
        foreach (var run in new[] { _c.Before.Run, _c.Coin.Run, _c.Blast.Run })
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Matches(@"Sounds: 12 effects and 3 loops made in \d+\.\d ms", run.Output);
            int silent = run.Output.Split('\n').Count(l => l.Trim() == AudioOutput.SilentLine);
            Assert.InRange(silent, 0, 1);
            Assert.DoesNotContain("Exception", run.Output + run.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>Warm, bright yellow with the grey road's blue still in it (the car's paint has none): sparks added over asphalt.</summary>
    private static bool IsGold(byte r, byte g, byte b) => r >= 225 && g >= 180 && b >= 70 && r - b >= 60;

    /// <summary>Orange to yellow-white flame.</summary>
    private static bool IsFire(byte r, byte g, byte b) => r > 210 && g > 90 && b < 140 && r - b > 110;

    /// <summary>Smoke lit by the fire: dark and warm, redder than the sand and duller than the kerbs.</summary>
    private static bool IsSmoke(byte r, byte g, byte b) => r is >= 100 and <= 205 && r - g is >= 45 and <= 100 && b <= g;

    /// <summary>Sandy dust and brown splinters over the dark asphalt.</summary>
    private static bool IsDust(byte r, byte g, byte b) => r > 95 && r > b + 18 && g > b + 5 && r - g < 45 && r < 215;

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }
}
