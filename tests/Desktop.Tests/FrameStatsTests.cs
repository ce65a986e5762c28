using System.Globalization;

namespace Drovan.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// The closing line tells a cost every frame pays from a one-off: the bytes per frame after the warm-up, how
    /// many of those frames allocated, and the most one did; what happens after the last frame is no frame's.
    /// </summary>
    [Fact]
    public void Allocation_is_counted_per_frame_after_the_warm_up_and_up_to_the_last_frame()
    {
        var stats = new FrameStats();
        var kept = new List<byte[]>();
        for (int frame = 1; frame <= FrameStats.WarmUpFrames + 10; frame++)
        {
            // Before and within the warm-up: not counted.
            if (frame == 50) kept.Add(new byte[100_000]);
            // Two frames after it allocate, one of them twice as much.
            if (frame == FrameStats.WarmUpFrames + 3) kept.Add(new byte[4000]);
            if (frame == FrameStats.WarmUpFrames + 7) kept.Add(new byte[8000]);
            stats.FrameDrawn(0);
        }
        kept.Add(new byte[1_000_000]); // on the way out

        string summary = stats.Summary(960, 540);

        Assert.Contains("(by 2 of those 10 frames, at most ", summary, StringComparison.Ordinal);
        var most = long.Parse(summary.Split("at most ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.InRange(most, 8000, 8200);
        var perFrame = double.Parse(summary.Split(" bytes allocated per frame")[0].Split(", ")[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(perFrame, 1200, 1300);
        GC.KeepAlive(kept);
    }
}
