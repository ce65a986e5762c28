namespace Drovan.Desktop.Tests;

/// <summary>
/// The settings screen's anti-aliasing row in the real program: off and the edge filter switch while it runs,
/// multisampling waits for the next start without spoiling the frames meanwhile.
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
    private (ProgramRun Run, PngImage Image, string Prefs) Shot(string name, int? stored, int clicks, params string[] more)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        if (stored is { } value) File.WriteAllText(Path.Combine(folder, "config", "preferences.txt"), "DROVAN_ANTIALIASING=" + value + "\n");
        var args = new List<string> { "--frames", "90", "--show-menu", "settings" };
        if (clicks > 0)
        {
            var script = Path.Combine(folder, "clicks.txt");
            File.WriteAllLines(script, Enumerable.Range(0, clicks).Select(i => (60 + 10 * i) + " click SET_ANTI_ALIASING"));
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
}
