using System.Text;
using Drovan.Platform;

namespace Drovan.Tests.Platform;

/// <summary>
/// The game's small files (preferences, analytics, an input script) meet what a disk or a user may put in
/// their place: other encodings, huge files, endless keys, FIFOs, devices and links. The game neither
/// hangs, nor reads without bound, nor writes through a link, nor replaces what it could not read.
/// </summary>
public class OwnFileTests
{
    private const string Settings = "QK_LANG=3\nQUENDRAL_SOUND=0\n";

    public static TheoryData<string, byte[], int, int> Encodings => new()
    {
        // The file's first bytes before the same two lines; QK_LANG and QUENDRAL_SOUND as read (-1: dropped).
        { "a UTF-8 byte-order mark is fine", [0xEF, 0xBB, 0xBF], 3, 0 },
        { "FF FE is not a reason to read UTF-16", [0xFF, 0xFE], -1, 0 },
        { "FE FF is not a reason to read UTF-16", [0xFE, 0xFF], -1, 0 },
        { "no mark", [], 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Preferences_are_read_as_UTF8_only_and_an_undecodable_line_costs_only_itself(string name, byte[] start, int lang, int sound)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), [.. start, .. Encoding.UTF8.GetBytes(Settings)]);
        var log = new DebugLog();
        var prefs = new FilePreferenceStore(dir.Path, log);
        Assert.True(prefs.GetInt("QK_LANG", -1) == lang, name);
        Assert.Equal(sound, prefs.GetInt("QUENDRAL_SOUND", -1));
        Assert.Equal(lang < 0 ? 1 : 0, log.Lines.Count);
    }

    [Fact]
    public void A_line_of_bad_UTF8_between_good_ones_is_dropped_alone()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), [.. "QK_LANG=3\n"u8, 0xC3, 0x28, .. "=1\nQUENDRAL_SOUND=0\n"u8]);
        var log = new DebugLog();
        var prefs = new FilePreferenceStore(dir.Path, log);
        Assert.Equal((3, 0), (prefs.GetInt("QK_LANG", -1), prefs.GetInt("QUENDRAL_SOUND", -1)));
        Assert.Contains("line 2", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_preferences_file_is_set_aside_by_rename_and_its_first_part_is_still_read()
    {
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.FileName);
        var text = new StringBuilder(Settings);
        for (int i = 0; text.Length < 10_000_000; i++) text.Append("UNKNOWN_").Append(i).Append("=1\n");
        File.WriteAllText(path, text.ToString());
        long length = new FileInfo(path).Length;
        var log = new DebugLog();

        var prefs = new FilePreferenceStore(dir.Path, log);
        Assert.Equal((3, 0), (prefs.GetInt("QK_LANG", -1), prefs.GetInt("QUENDRAL_SOUND", -1)));
        string aside = Assert.Single(Directory.GetFiles(dir.Path, FilePreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(length, new FileInfo(aside).Length);
        prefs.Flush();
        // Rewritten with the keys the store keeps: bounded, whatever the file held.
        Assert.Equal(FilePreferenceStore.MaxKeys, File.ReadAllLines(path).Length);
        Assert.Contains(log.Lines, l => l.Contains("beyond the first", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_keys_are_kept_only_up_to_a_bound_and_the_file_shrinks_to_it()
    {
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.FileName);
        var text = new StringBuilder(Settings);
        for (int i = 0; i < 5000; i++) text.Append("FROM_ANOTHER_VERSION_").Append(i).Append("=7\n");
        text.Append(new string('K', FilePreferenceStore.MaxKeyLength + 1)).Append("=1\n");
        File.WriteAllText(path, text.ToString());
        var log = new DebugLog();

        var prefs = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(3, prefs.GetInt("QK_LANG", -1));
        Assert.Equal(7, prefs.GetInt("FROM_ANOTHER_VERSION_0", -1));
        Assert.False(prefs.HasKey("FROM_ANOTHER_VERSION_4999"));
        prefs.Flush();
        var lines = File.ReadAllLines(path);
        Assert.Equal(FilePreferenceStore.MaxKeys, lines.Length);
        Assert.Equal(["QK_LANG=3", "QUENDRAL_SOUND=0"], lines[..2]);
        // A log line for the over-long key, one for the keys past the bound: not one per line.
        Assert.Equal(2, log.Lines.Count);
    }

    public static TheoryData<string> NotRegular => new() { "fifo", "/dev/zero", "folder" };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Preferences_that_are_no_regular_file_give_defaults_and_are_never_replaced(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.FileName);
        Make(path, what);
        var log = new DebugLog();

        var prefs = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(-1, prefs.GetInt("QK_LANG", -1));
        prefs.SetInt("QK_LANG", 4);
        prefs.Flush();
        prefs.Flush();
        Assert.Equal(4, prefs.GetInt("QK_LANG", -1));
        Assert.StartsWith("Preferences could not be read", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.True(Still(path, what), what);
    }

    [Fact]
    public void Preferences_that_could_not_be_opened_are_read_before_they_are_written_once_they_open()
    {
        using var dir = new TempFolder();
        string path = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, Settings);
        var log = new DebugLog();
        FilePreferenceStore prefs;
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            prefs = new FilePreferenceStore(dir.Path, log);
            prefs.SetInt("QUENDRAL_MUSIC", 0);
            prefs.SetInt("QUENDRAL_SOUND", 1);
            prefs.Flush();
        }
        Assert.Equal(Settings, File.ReadAllText(path));

        prefs.Flush();
        // The file's language stays; this run's two changes go on top of what it held.
        Assert.Equal(["QK_LANG=3", "QUENDRAL_MUSIC=0", "QUENDRAL_SOUND=1"], File.ReadAllLines(path).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(3, prefs.GetInt("QK_LANG", -1));
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Analytics_never_writes_to_a_fifo_a_device_or_a_folder_and_says_so_once(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var log = new DebugLog();
        var sink = new JsonLinesAnalytics(dir.Path, log);
        Make(sink.FilePath, what);
        sink.Send("start_game");
        sink.Send("start_game");
        Assert.StartsWith("Analytics off:", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.True(Still(sink.FilePath, what), what);
    }

    [Fact]
    public void Analytics_is_never_appended_through_a_link()
    {
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's\n");
        var log = new DebugLog();
        var sink = new JsonLinesAnalytics(dir.Path, log);
        File.CreateSymbolicLink(sink.FilePath, victim);

        sink.Send("start_game");
        Assert.Equal("not the game's\n", File.ReadAllText(victim));
        Assert.StartsWith("Analytics off:", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_starts_a_new_file_once_it_reaches_its_size_and_keeps_the_previous_one()
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        var sink = new JsonLinesAnalytics(dir.Path, log);
        byte[] old = Encoding.UTF8.GetBytes(new string('x', (int)JsonLinesAnalytics.MaxFileBytes - 20) + "\n");
        File.WriteAllBytes(sink.FilePath, old);

        sink.Send("game_over", new Dictionary<string, object> { ["score"] = 12 });
        Assert.Equal(old, File.ReadAllBytes(dir.File(JsonLinesAnalytics.PreviousFileName)));
        Assert.Contains("\"game_over\"", Assert.Single(File.ReadAllLines(sink.FilePath)), StringComparison.Ordinal);
        sink.Send("start_game");
        Assert.Equal(2, File.ReadAllLines(sink.FilePath).Length);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, string> RefusedScripts => new()
    {
        { "fifo", "a FIFO, not a regular file" },
        { "/dev/zero", "a character device, not a regular file" },
        { "huge", "bytes long, more than" },
    };

    [Theory]
    [MemberData(nameof(RefusedScripts))]
    public void An_input_script_that_is_no_regular_file_or_is_huge_is_refused_without_being_read(string what, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string path = dir.File("input.txt");
        if (what == "huge")
        {
            using var stream = File.Create(path);
            stream.SetLength(InputScript.MaxFileBytes + 1L);
        }
        else Make(path, what);

        Assert.Null(InputScript.Load(path, _ => false, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_input_script_is_read_whole_with_its_line_numbers()
    {
        using var dir = new TempFolder();
        string path = dir.File("input.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "3 key Space\r\n\n1 tap 4 5\n2 jump\n"u8]);
        Assert.Null(InputScript.Load(path, _ => false, out var error));
        Assert.StartsWith("line 4:", error, StringComparison.Ordinal);
        File.WriteAllText(path, "3 key Space\r\n\n1 tap 4 5");
        var script = InputScript.Load(path, _ => false, out _)!;
        Assert.Equal([(1L, 3), (3L, 1)], script.Events.Select(e => (e.Frame, e.Line)).ToArray());
    }

    private static void Make(string path, string what)
    {
        switch (what)
        {
            case "fifo": Fifo.Make(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, what); break;
        }
    }

    private static bool Still(string path, string what) => what switch
    {
        "fifo" => SafeFile.NotRegular(path) == "a FIFO",
        "folder" => Directory.Exists(path),
        _ => new FileInfo(path).LinkTarget == what,
    };
}
