/*
 * Checks that a FloatRange yields values across its whole span whichever end is larger, and that
 * equal ends use up no random number. The harness seed fixes Engine.Random, so the draws repeat.
 */
using Drovan.Platform;
using Quendral.Core;

namespace Drovan.Tests.Tools;

public class FloatRangeTests
{
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(5f, 2f)]
    [InlineData(-1f, -0.5f)]
    public void Values_spread_over_the_whole_range_whichever_end_is_larger(float min, float max)
    {
        using var h = new SceneHarness(seed: 7);
        var range = new FloatRange { Min = min, Max = max };
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < 500; i++)
        {
            float v = range.GetRandomValue();
            Assert.InRange(v, low, high);
            seenLow = MathF.Min(seenLow, v);
            seenHigh = MathF.Max(seenHigh, v);
        }
        float width = high - low;
        // Both outer twentieths must be reached: for 2 to 5, a value below 2.15 and one above
        // 4.85.
        Assert.True(seenLow < low + width * 0.05f && seenHigh > high - width * 0.05f, $"only saw [{seenLow}, {seenHigh}]");
    }

    [Fact]
    public void Equal_ends_give_that_value_without_drawing()
    {
        using var h = new SceneHarness(seed: 3);
        var range = new FloatRange { Min = 3f, Max = 3f };
        Assert.Equal(3f, range.GetRandomValue());
        Assert.Equal(0f, new FloatRange().GetRandomValue());

        // A new source with the same seed gives its first value, which matches only if neither
        // call above drew from Engine.Random.
        Assert.Equal(new RandomSource(3).Value, Engine.Random.Value);
    }
}
