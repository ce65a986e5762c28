namespace Drovan.Desktop.Tests;

/// <summary>The car in the window where the logic puts it: out past the edge on a hop, across on a switch, up on a launch, gone at death.</summary>
[Collection(nameof(PlayScreenshotTests))]
public class PlayScreenshotTests : IClassFixture<PlayCaptures>
{
    private readonly PlayCaptures _c;

    public PlayScreenshotTests(PlayCaptures captures) => _c = captures;

    [Fact]
    public void Mid_hop_the_car_is_out_beyond_the_left_edge_of_the_road()
    {
        var (x, y, count) = Paint(_c.Hop);
        Assert.True(count > 30, $"only {count} pixels of the car's paint");
        var (left, right) = Road(_c.Hop, y);
        Assert.True(x < left, $"the car's paint centres at x = {x}, the road runs from {left} to {right}");
    }

    [Fact]
    public void Mid_switch_the_car_is_out_beyond_the_right_edge_of_the_road()
    {
        var (x, y, count) = Paint(_c.Switch);
        Assert.True(count > 30, $"only {count} pixels of the car's paint");
        var (left, right) = Road(_c.Switch, y);
        Assert.True(x > right, $"the car's paint centres at x = {x}, the road runs from {left} to {right}");
    }

    [Fact]
    public void On_a_launch_the_car_rises_over_the_road()
    {
        var (x0, y0, before) = Paint(_c.Launched);
        var (x1, y1, during) = Paint(_c.Launch);
        Assert.True(before > 30 && during > 30, $"{before} and {during} pixels of the car's paint");
        Assert.True(y1 < y0 - 12, $"the car's paint centres at y = {y1} in the air and {y0} on the road");
        var (left, right) = Road(_c.Launched, y0);
        Assert.InRange(x0, left, right);
    }

    [Fact]
    public void At_the_crash_the_car_is_gone()
    {
        int whole = Paint(_c.BeforeDeath).Count;
        Assert.True(whole > 30, "the car is on the road before it crashes");
        // Only the first of its flying pieces show its paint, and far less of it than the car did.
        int left = Paint(_c.Death).Count;
        Assert.True(left < whole / 2, $"the crashed car is still drawn: {left} pixels of its paint, {whole} before");
    }

    // The hatchback's yellow, not the orange of a ramp nor the red of a kerb.
    private static bool IsCarPaint(byte r, byte g, byte b) => r > 170 && r > g && g > r * 0.65 && r - b > 130;

    /// <summary>Open asphalt: grey, not as dark as the shadow under the car or its tyres.</summary>
    private static bool IsAsphalt(byte r, byte g, byte b)
    {
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        return max - min <= 30 && (r + g + b) / 3 is >= 55 and <= 125;
    }

    /// <summary>Where the car's yellow paint is: its centre and its pixel count.</summary>
    private static (int X, int Y, int Count) Paint(PngImage image)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                if (!IsCarPaint(r, g, b)) continue;
                sx += x;
                sy += y;
                n++;
            }
        return n == 0 ? (0, 0, 0) : ((int)(sx / n), (int)(sy / n), n);
    }

    /// <summary>
    /// The widest stretch of asphalt across a row near <paramref name="y"/>, its white markings bridged: the road at
    /// the car's height on screen.
    /// </summary>
    private static (int Left, int Right) Road(PngImage image, int y)
    {
        // The car's own row may be covered by a zone or a ramp: the nearest rows of bare road a little away do.
        // The car's own row may be covered by a zone, a ramp or the car itself: the widest stretch of the rows
        // near it is the road.
        (int Left, int Right)? widest = null;
        foreach (int dy in new[] { 0, -20, 20, -40, 40, -60, 60, -80, 80 })
            if (Asphalt(image, y + dy) is { } road && (widest is not { } w || road.Right - road.Left > w.Right - w.Left)) widest = road;
        if (widest is { } found) return found;
        Assert.Fail($"no road near row {y}");
        return default;
    }

    private static (int Left, int Right)? Asphalt(PngImage image, int y)
    {
        if (y < 0 || y >= image.Height) return null;
        const int bridge = 10;
        int bestLeft = 0, bestRight = -1, left = -1, last = -100;
        for (int x = 0; x < image.Width; x++)
        {
            var (r, g, b) = image[x, y];
            if (!IsAsphalt(r, g, b)) continue;
            if (x - last > bridge) left = x;
            last = x;
            if (last - left > bestRight - bestLeft) (bestLeft, bestRight) = (left, last);
        }
        return bestRight - bestLeft > 40 ? (bestLeft, bestRight) : null;
    }
}
