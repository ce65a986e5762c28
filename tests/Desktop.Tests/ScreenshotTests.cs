namespace Drovan.Desktop.Tests;

/// <summary>What the real program shows: checked on its own screenshots.</summary>
[Collection(nameof(ScreenshotTests))]
public class ScreenshotTests : IClassFixture<Captures>
{
    private readonly Captures _c;

    public ScreenshotTests(Captures captures) => _c = captures;

    [Fact]
    public void Screenshots_have_the_window_size()
    {
        Assert.Equal((960, 540), (_c.Early.Image.Width, _c.Early.Image.Height));
        Assert.Equal((1280, 720), (_c.Large.Image.Width, _c.Large.Image.Height));
    }

    [Fact]
    public void A_screenshot_is_a_picture_not_a_blank()
    {
        foreach (var image in new[] { _c.First.Image, _c.Early.Image, _c.Large.Image })
        {
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var (r, g, b) = image[x, y];
                    colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
        }
    }

    /// <summary>The road in the lower middle and not out in the fields; the sky on top and not at the bottom.</summary>
    [Theory]
    [InlineData("asphalt", "the lower middle", 0.45, 0.55, 0.8, 0.98, 0.4, 1.0)]
    [InlineData("asphalt", "the lower left corner", 0.0, 0.2, 0.8, 0.98, 0.0, 0.1)]
    // The view looks along the road, low behind the car: the nearest pines reach into the top rows, and the kerbs'
    // white into the bottom ones.
    [InlineData("sky", "the top rows", 0.0, 1.0, 0.0, 0.08, 0.6, 1.0)]
    [InlineData("sky", "the bottom rows", 0.0, 1.0, 0.9, 1.0, 0.0, 0.08)]
    public void Each_part_of_the_screen_shows_what_belongs_there(string kind, string where,
        double x0, double x1, double y0, double y1, double atLeast, double atMost)
    {
        Func<byte, byte, byte, bool> test = kind == "sky" ? IsSky : IsAsphalt;
        foreach (var image in new[] { _c.First.Image, _c.Early.Image, _c.Late.Image, _c.Large.Image })
        {
            double share = Fraction(image, x0, x1, y0, y1, test);
            Assert.True(share >= atLeast && share <= atMost, $"{kind} covers {share:P0} of {where} of a {image.Width}x{image.Height} capture");
        }
    }

    [Fact]
    public void Captures_at_different_frames_differ()
    {
        var a = _c.Early.Image;
        var b = _c.Late.Image;
        int differing = 0, total = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                total++;
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) differing++;
            }
        Assert.True(differing > total / 50, $"only {differing} of {total} samples differ");
    }

    [Fact]
    public void Each_run_logs_to_the_data_folder_and_keeps_the_previous_runs_log()
    {
        var data = Path.Combine(_c.Folder, "data");
        var log = File.ReadAllText(Path.Combine(data, LogFile.FileName));
        var previous = File.ReadAllText(Path.Combine(data, LogFile.PreviousFileName));
        // The fixture's last run was the large capture; the one before it the filtered capture.
        Assert.Contains("Screenshot: " + Path.Combine(_c.Folder, "large.png"), log, StringComparison.Ordinal);
        Assert.Contains("Screenshot: " + Path.Combine(_c.Folder, "filtered.png"), previous, StringComparison.Ordinal);
    }

    /// <summary>The car rests on the left side (negative x): seen from the game's view it must be left of the middle, not mirrored.</summary>
    [Fact]
    public void The_car_at_negative_x_shows_in_the_left_half()
    {
        foreach (var image in new[] { _c.Early.Image, _c.Large.Image })
        {
            long sumX = 0, sumY = 0, count = 0, right = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, y];
                    if (!IsCarPaint(r, g, b)) continue;
                    count++;
                    sumX += x;
                    sumY += y;
                    if (x >= image.Width / 2) right++;
                }
            Assert.True(count > 30, $"only {count} pixels of the car's paint");
            Assert.True(sumX / count < image.Width / 2, $"the car's paint centres at x = {sumX / count} of {image.Width}");
            Assert.True(sumY / count > image.Height / 2, $"the car's paint centres at y = {sumY / count} of {image.Height}");
            Assert.True(right < count / 10, $"{right} of {count} paint pixels in the right half");
        }
    }

    /// <summary>
    /// Captures against reference pictures at the same seed, step and frame, up to anti-aliased edges. The
    /// multisampled capture must match the picture the renderer drew before it was made faster; the filtered
    /// one (the default) its own reference exactly as closely, and the first one as closely as a different
    /// way of smoothing edges allows (thin lines and far details differ). A failure leaves the capture and a
    /// diff picture (differing pixels in red) beside the test's output; tools/desktop/reference.sh draws the
    /// references again when the picture is meant to change.
    /// </summary>
    [Theory]
    [InlineData("multisampled", "road-960x540.png", PictureCompare.DefaultAllowedShare)]
    [InlineData("filtered", "road-960x540-filter.png", PictureCompare.DefaultAllowedShare)]
    [InlineData("filtered", "road-960x540.png", 0.006)]
    public void The_road_looks_as_the_reference_picture_at_the_same_seed_and_step(string capture, string referenceFile, double allowedShare)
    {
        var actual = capture == "filtered" ? _c.Filtered.Image : _c.Late.Image;
        var reference = PngImage.Load(Path.Combine(AppContext.BaseDirectory, "Reference", referenceFile));
        var result = PictureCompare.Compare(reference, actual, allowedShare: allowedShare);
        if (!result.Matches)
        {
            var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "picture-diff")).FullName;
            string name = capture + "-vs-" + Path.GetFileNameWithoutExtension(referenceFile);
            actual.Save(Path.Combine(folder, name + "-actual.png"));
            PngImage.FromRgba(result.Width, result.Height, PictureCompare.DiffPicture(reference, result)).Save(Path.Combine(folder, name + "-diff.png"));
            Assert.Fail($"{result.Differing} pixels of the {capture} capture differ from {referenceFile} (at most {(int)(result.Width * result.Height * allowedShare)} may); see {folder}");
        }
    }

    [Fact]
    public void A_run_ends_cleanly_with_its_frame_figures()
    {
        Assert.Equal(0, _c.Early.Run.ExitCode);
        Assert.Contains("Frames: 40 at 960x540, first frame after", _c.Early.Run.Output, StringComparison.Ordinal);
        Assert.Contains("Frames: 20 at 1280x720", _c.Large.Run.Output, StringComparison.Ordinal);
    }

    private static bool IsAsphalt(byte r, byte g, byte b)
    {
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        return max - min <= 30 && (r + g + b) / 3 is >= 30 and <= 125;
    }

    /// <summary>Blue sky, white cloud or the warm glow low on it: bright, and not green like the land.</summary>
    private static bool IsSky(byte r, byte g, byte b) => (r + g + b) / 3 > 120 && (b >= g - 10 || (r > 220 && g > 180));

    private static bool IsCarPaint(byte r, byte g, byte b) => r > 170 && r > g && g > r * 0.55 && r - b > 130;

    private static double Fraction(PngImage image, double x0, double x1, double y0, double y1, Func<byte, byte, byte, bool> test)
    {
        int hit = 0, total = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                total++;
                var (r, g, b) = image[x, y];
                if (test(r, g, b)) hit++;
            }
        return total == 0 ? 0 : (double)hit / total;
    }
}
