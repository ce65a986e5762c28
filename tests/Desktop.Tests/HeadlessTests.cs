/*
 * Starts the real program as a separate process and judges it by exit code, output, error text and
 * the files it leaves. Each test gets its own temporary directory, and Run appends data and config
 * paths inside it, so runs do not touch the user's files. Bad input must stop the program with
 * exit code 2 before it prints a summary. The last test bypasses Run to compare a windowed run on
 * a virtual screen with a headless one.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Desktop.Tests;

/// <summary>The program run with no window: what it prints, writes and refuses.</summary>
[Collection(nameof(HeadlessTests))]
public sealed class HeadlessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("drovan-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private ProgramRun Run(params string[] args) =>
        // No display at all: headless must not need one.
        ProgramRun.Start(":9999", _dir, [.. args, "--data-dir", Path.Combine(_dir, "d"), "--config-dir", Path.Combine(_dir, "c")]);

    [Fact]
    public void A_headless_run_prints_one_json_line_with_its_figures_and_writes_the_log_and_the_trace()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var run = Run("--headless", "--frames", "600", "--seed", "1", "--trace", trace, "--demo");
        Assert.Equal(0, run.ExitCode);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var names = root.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison covers order as well as names, so adding, renaming or moving a field in
        // the summary breaks this test.
        Assert.Equal(new[] { "frames", "game_seconds", "runs", "game_overs", "distance", "best", "coins", "car", "wall_seconds" }, names);
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // 600 frames of a sixtieth of a second at time scale 1.
        Assert.Equal(10.0, root.GetProperty("game_seconds").GetDouble(), 2);
        Assert.True(root.GetProperty("wall_seconds").GetDouble() > 0);
        Assert.True(File.Exists(Path.Combine(_dir, "d", "drovan.log")));

        var first = JsonDocument.Parse(File.ReadLines(trace).First()).RootElement;
        Assert.Equal("time_scale", first.GetProperty("event").GetString());
        Assert.Equal(1, first.GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData("10 key Space\n# a comment\n\n20 jump\n", "line 4: unknown event")]
    [InlineData("10 tap 5\n", "line 1: tap needs two pixel positions")]
    [InlineData("1 key Space\n2 key Spacebar\n", "line 2: key needs one key name")]
    [InlineData("0 key Space\n", "line 1: the frame must be a whole number")]
    [InlineData("5 click retry\n", "line 1: click needs one button identity")]
    public void A_bad_input_line_is_refused_at_start_with_its_line_number(string script, string message)
    {
        var file = Path.Combine(_dir, "input.txt");
        File.WriteAllText(file, script);
        var run = Run("--headless", "--frames", "10", "--input", file);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Contains("--input " + file + " " + message, run.Error, StringComparison.Ordinal);
        // The missing log shows that the script is checked before the run starts writing to its
        // data directory.
        Assert.False(File.Exists(Path.Combine(_dir, "d", "drovan.log")));
    }

    /// <summary>
    /// Calls the C library directly to make a named pipe. Zero means success; the mode 0x1B6 is
    /// octal 666, read and write for everyone, before the process's umask is applied.
    /// </summary>
    [DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("/dev/zero", "a character device, not a regular file")]
    public void An_input_that_is_no_regular_file_is_refused_at_start_without_waiting_on_it(string what, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = what;
        // The device case uses its own path as it stands, while the pipe has to be created first.
        // Nothing ever writes to it, so a plain blocking open for reading would wait forever, and
        // /dev/zero would never reach an end.
        if (what == "fifo")
        {
            file = Path.Combine(_dir, "input.fifo");
            Assert.Equal(0, MakeFifo(file, 0x1B6));
        }
        var run = Run("--headless", "--frames", "10", "--input", file);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Contains("--input " + file + " cannot be read: " + Path.GetFileName(file) + " is " + message, run.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("saved by a newer game", 4321, 777, 1)]
    [InlineData("its car cut off", 9999, 5777, 1)]
    public void The_summary_reports_what_the_game_plays_with_while_the_save_does_not_hold_it(string file, int best, int coins, int car)
    {
        var record = new DrovanSyncDatabase();
        record.SetToDefault("none");
        record.AddBlocks(742);
        record.HighScore = [4321];
        record.SelectedCar = 1;
        // Encoded now, before the record changes again, so the backup keeps best 4321 and car 1
        // while the main file gets later values.
        byte[] backup = SaveFileWriter.Encode(record.Save);
        // The file: other values, then made a newer game's (version 3) or cut short by its last field.
        record.AddBlocks(5000);
        record.HighScore = [9999];
        record.SelectedCar = 2;
        record.SaveTag = 2;
        byte[] saved = SaveFileWriter.Encode(record.Save);
        // The first byte holds the version, so replacing it with 3 leaves the rest of the save
        // intact; the other case drops the last 4 bytes. For the newer version the expected
        // figures are the backup's, best 4321 and car 1. For the cut file they are the file's own
        // best 9999 and its 5000 extra coins, 5777 against 777, but car 1 instead of the 2
        // selected in it.
        saved = file.StartsWith("saved", StringComparison.Ordinal) ? [3, .. saved[1..]] : saved[..^4];
        var data = Path.Combine(_dir, "d");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "persistent.bin"), saved);
        File.WriteAllBytes(Path.Combine(data, "persistent.bin.bak"), backup);

        var run = Run("--headless", "--frames", "30", "--seed", "1");
        Assert.Equal(0, run.ExitCode);
        var root = JsonDocument.Parse(run.Output.Trim()).RootElement;
        Assert.Equal((best, coins, car), (root.GetProperty("best").GetInt32(), root.GetProperty("coins").GetInt32(), root.GetProperty("car").GetInt32()));
        // The run must leave the file it could not fully read byte for byte as it was, although it
        // played with other values.
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "persistent.bin")));
    }

    [Fact]
    public void The_window_and_a_headless_run_with_the_same_seed_step_and_input_play_the_same_game()
    {
        using var screen = new VirtualScreen();
        // Both runs share the seed, step, frame count and autoplay, so neither the clock nor a
        // player can make them differ. The name keeps their traces, saves and settings apart, so
        // one run cannot load what the other saved.
        string[] Args(string name) =>
        [
            "--seed", "3", "--fixed-step", "0.0167", "--frames", "700", "--autoplay", "--no-ads", "--size", "320x180",
            "--trace", Path.Combine(_dir, name + ".jsonl"),
            "--data-dir", Path.Combine(_dir, name, "d"), "--config-dir", Path.Combine(_dir, name, "c"),
        ];
        var headless = ProgramRun.Start(null, _dir, ["--headless", .. Args("headless")]);
        var window = ProgramRun.Start(screen.Display, _dir, Args("window"));
        Assert.Equal((0, 0), (headless.ExitCode, window.ExitCode));
        var a = File.ReadAllLines(Path.Combine(_dir, "headless.jsonl"));
        var b = File.ReadAllLines(Path.Combine(_dir, "window.jsonl"));
        // Two traces that never got as far as playing could also be equal, so the game must be
        // seen to start.
        Assert.Contains(a, l => l.Contains("\"SHOWING_GAME\"", StringComparison.Ordinal));
        Assert.Equal(a, b);
    }
}
