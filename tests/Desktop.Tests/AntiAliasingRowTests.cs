namespace Drovan.Desktop.Tests;

/// <summary>
/// The settings screen's anti-aliasing row in the real program: off and the edge filter switch while it runs,
/// multisampling waits for the next start without spoiling the frames meanwhile. And its render-scale row: the
/// world's pictures are made again at the new size while it runs, and the frames after look like a start at that scale.
/// </summary>
[Collection(nameof(AntiAliasingRowTests))]
public sealed class AntiAliasingRowTests : IDisposable
{
    private readonly VirtualScreen _screen = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("drovan-aa-row-").FullName;

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The settings screen at 960 × 540, each run with preferences of its own (<paramref name="stored"/>: the
    /// anti-aliasing value in them to begin with), the row clicked <paramref name="clicks"/> times.
    /// </summary>
    private (ProgramRun Run, PngImage Image, string Prefs) Shot(string name, int? stored, int clicks, params string[] more) =>
        Shot(name, stored is { } value ? "DROVAN_ANTIALIASING=" + value : null, "SET_ANTI_ALIASING", clicks, more);

    private (ProgramRun Run, PngImage Image, string Prefs) Shot(string name, string? storedLine, string row, int clicks, params string[] more)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        if (storedLine is not null) File.WriteAllText(Path.Combine(folder, "config", "preferences.txt"), storedLine + "\n");
        var args = new List<string> { "--frames", "90", "--show-menu", "settings" };
        if (clicks > 0)
        {
            var script = Path.Combine(folder, "clicks.txt");
            // Ten frames apart, the last one just before the picture: the first frame after a change must be right too.
            File.WriteAllLines(script, Enumerable.Range(0, clicks).Select(i => (89 - 10 * (clicks - 1 - i)) + " click " + row));
            args.AddRange(new[] { "--input", script });
        }
        args.AddRange(more);
        var (run, image) = ProgramRun.Capture(_screen.Display, folder, name + ".png", 1, args.ToArray());
        return (run, image, File.ReadAllText(Path.Combine(folder, "config", "preferences.txt")));
    }

    /// <summary>Pictures that count as the same way of smoothing: a tenth of what tells the ways apart.</summary>
    private const int Alike = 16;

    /// <summary>
    /// Pixels of the road and scenery round the settings panel (its 1760 × 1010 of the 1920 × 1080 design,
    /// centred) whose colour differs between two pictures beyond a little noise (the scrim over them halves the contrast): what smoothing edges changes.
    /// </summary>
    private static int WorldDifference(PngImage a, PngImage b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                bool panel = x >= 36 && x < a.Width - 36 && y >= 14 && y < a.Height - 14;
                if (panel) continue;
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > 10) differing++;
            }
        return differing;
    }

    [Fact]
    public void Each_way_of_smoothing_leaves_its_own_edges_round_the_settings_panel()
    {
        var filter = Shot("filter", null, 0).Image;
        var off = Shot("off", null, 0, "--antialiasing", "off").Image;
        var msaa = Shot("msaa", null, 0, "--antialiasing", "msaa").Image;
        Assert.True(WorldDifference(filter, off) > 10 * Alike, $"the filter and no filter leave only {WorldDifference(filter, off)} pixels apart");
        Assert.True(WorldDifference(msaa, off) > 10 * Alike, $"multisampling and none leave only {WorldDifference(msaa, off)} pixels apart");
    }

    public static TheoryData<int?, string?, int, int, string, string?> RowChanges() => new()
    {
        // stored at start, --antialiasing, clicks on the row, stored after, what the log says, the start it then looks like
        { null, null, 2, 0, "Anti-aliasing: off from now on", "off" },   // smooth edges → multisampling → off
        { null, null, 1, 2, "Anti-aliasing: 4x multisampling at the next start; edge filter until then", null },
        { 0, null, 1, 1, "Anti-aliasing: edge filter from now on", null },
        // smooth edges → multisampling → off → the filter's pictures made again while the menu's view has not changed
        { null, null, 3, 1, "Anti-aliasing: edge filter from now on", null },
        { null, "msaa", 2, 0, "Anti-aliasing: off at the next start; 4x multisampling until then", "msaa" },
        { null, "off", 2, 0, "Anti-aliasing: off", "off" },   // the run's override stands until the row changes
    };

    [Theory]
    [MemberData(nameof(RowChanges))]
    public void The_row_switches_off_and_the_filter_at_once_and_multisampling_waits_for_the_next_start(int? stored, string? option, int clicks, int after, string log, string? looksLike)
    {
        var more = option is null ? Array.Empty<string>() : new[] { "--antialiasing", option };
        var changed = Shot("changed", stored, clicks, more);
        Assert.Contains("DROVAN_ANTIALIASING=" + after, changed.Prefs, StringComparison.Ordinal);
        Assert.Contains(log, changed.Run.Output + changed.Run.Error, StringComparison.Ordinal);

        // The same frame as a start in the way the window draws with now, never a broken one.
        var like = looksLike ?? "filter";
        var reference = Shot(like, null, 0, like == "filter" ? Array.Empty<string>() : new[] { "--antialiasing", like }).Image;
        int differing = WorldDifference(reference, changed.Image);
        Assert.True(differing < Alike, $"after the row's change {differing} pixels differ from a start with {like}");
    }

    /// <summary>
    /// The row clicked while the settings screen shows: the world's pictures are made again at the new size (and the
    /// sky that the last frame left in the next one is not taken for this size's), so the frames after the clicks
    /// are a start's at that scale. With a fixed step the automatic scale holds at 100 %.
    /// </summary>
    [Theory]
    [InlineData(100, 2, 75, "75")]
    [InlineData(75, 1, 67, "67")]
    [InlineData(67, 2, 0, "100")]
    public void The_render_scale_row_redraws_the_world_at_the_new_size_at_once(int stored, int clicks, int after, string looksLike)
    {
        var changed = Shot("scale-changed", "DROVAN_RENDER_SCALE=" + stored, "SET_RENDER_SCALE", clicks);
        Assert.Contains("DROVAN_RENDER_SCALE=" + after, changed.Prefs, StringComparison.Ordinal);
        var reference = Shot("scale-" + looksLike, null, "SET_RENDER_SCALE", 0, "--render-scale", looksLike).Image;
        int differing = WorldDifference(reference, changed.Image);
        Assert.True(differing < Alike, $"after the row's change {differing} pixels differ from a start at {looksLike} %");
    }
}
