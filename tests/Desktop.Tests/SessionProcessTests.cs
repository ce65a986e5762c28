/*
 * Starts the built game as a separate process and judges it from outside: by exit code, error
 * output, log file and save file. Player keeps one game running and follows its growing log, so a
 * test can wait for a line, send a signal with Kill and collect the result with End. ProgramRun
 * serves the runs that stop by themselves. SavesLogged and SavedTag are then compared to show that
 * each logged save reached the disk; both read files, so they belong after the game has exited.
 */
using System.Diagnostics;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Desktop.Tests;

/// <summary>
/// The program as a process among others: one copy per data folder, quit signals that still save, a trace
/// or folder it must not use, and a display whose OpenGL is too old.
/// </summary>
public sealed class SessionProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and starts
    /// without a save.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("drovan-process-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Data => Path.Combine(_dir, "d");

    /// <summary>
    /// The short names d and c are repeated in the rows of RefusedPaths, so a change here must be
    /// made there too.
    /// </summary>
    private string[] Folders => ["--data-dir", Data, "--config-dir", Path.Combine(_dir, "c")];

    /// <summary>Sends <paramref name="signal"/> as a window manager or a terminal would; 0 when it was sent.</summary>
    internal static int Kill(int pid, int signal)
    {
        // The kill command exits non-zero when the process is already gone, so callers assert 0 to
        // know the signal was delivered.
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    private const int SIGTERM = 15, SIGINT = 2;

    /// <summary>
    /// A headless game that plays run after run with nobody at the controls (a game over, and its save, every
    /// second or so), its log read as it grows.
    /// </summary>
    internal sealed class Player : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout, _stderr;
        private readonly string _log;
        /// <summary>
        /// Byte offset up to which the log has been read; the next read starts there.
        /// </summary>
        private long _read;
        /// <summary>
        /// The end of the last read after its final line break, kept until the rest of that line
        /// arrives.
        /// </summary>
        private string _partial = "";

        public Player(string dataFolder, params string[] args)
        {
            _log = Path.Combine(dataFolder, "drovan.log");
            // Set aside as the game would, so that only this start's lines are read.
            if (File.Exists(_log)) File.Move(_log, Path.Combine(dataFolder, "drovan.prev.log"), overwrite: true);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(ProgramRun.ProgramPath);
            // The frame count is set high so that the game is still running when the signal comes.
            // The caller's arguments follow the fixed ones.
            foreach (var a in new[] { "--headless", "--obstacles", "all", "--fixed-step", "0.05", "--frames", "2000000", "--no-analytics" }.Concat(args)) start.ArgumentList.Add(a);
            _process = Process.Start(start)!;
            // Both streams are drained from the start: a full pipe would block the game, and it
            // would never reach its exit.
            _stdout = _process.StandardOutput.ReadToEndAsync();
            _stderr = _process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;

        /// <summary>Waits for the next log line that starts with <paramref name="start"/>; fails when the game ends first.</summary>
        public async Task WaitForLine(string start)
        {
            // The limit of two minutes holds for each call, not for the whole life of the game.
            var limit = Stopwatch.StartNew();
            while (true)
            {
                // Returning at the first match leaves the other lines of this read behind, so the
                // next call answers only to lines completed later.
                foreach (var line in NewLines())
                    if (line.StartsWith(start, StringComparison.Ordinal)) return;
                if (_process.HasExited) throw new InvalidOperationException($"the game ended ({_process.ExitCode}) before a line starting {start}: {await _stderr}");
                if (limit.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("no line starting " + start);
                await Task.Delay(1);
            }
        }

        private List<string> NewLines()
        {
            var lines = new List<string>();
            // The game may not have created its log yet; an empty list makes the caller try again.
            if (!File.Exists(_log)) return lines;
            // The sharing flags let the game keep writing to the log, or move it, while it is open
            // here.
            using var file = new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length <= _read) return lines;
            file.Position = _read;
            var bytes = new byte[file.Length - _read];
            file.ReadExactly(bytes);
            _read += bytes.Length;
            var text = _partial + System.Text.Encoding.UTF8.GetString(bytes);
            var parts = text.Split('\n');
            // With "SAVE\nSet" read, "SAVE" is returned and "Set" waits; a read ending in a line
            // break leaves an empty string. A half-written line is therefore never matched.
            _partial = parts[^1];
            lines.AddRange(parts[..^1]);
            return lines;
        }

        public ProgramRun End()
        {
            // Call this after a signal has been sent: it only waits, and kills the game just when
            // the two minutes run out.
            if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not end after its signal");
            }
            // Result blocks until each stream has reached its end, so the whole output is there,
            // not just what had arrived at the exit.
            return new ProgramRun(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            // When an assertion fails before End, the game is still running and has to go before
            // the test's folder is deleted.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>The save counter in the file, after a run; each save the game made raises it by one.</summary>
    internal static long SavedTag(string dataFolder)
    {
        // The game's own record class reads the file, so a save that cannot be loaded fails the
        // test as well.
        var record = new DrovanSyncDatabase();
        record.Load(new SaveReader(File.ReadAllBytes(Path.Combine(dataFolder, record.FileName))));
        return record.SaveTag;
    }

    /// <summary>Saves the game logged ("SAVE" lines, in the log file only).</summary>
    internal static int SavesLogged(string dataFolder) =>
        File.ReadLines(Path.Combine(dataFolder, "drovan.log")).Count(l => l == "SAVE");

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public async Task A_quit_signal_right_after_a_game_over_save_still_lands_the_save_and_exits_0(int signal)
    {
        int exit;
        using (var game = new Player(Data, Folders))
        {
            // The line marks the moment a save is under way, which is when the signal is meant to
            // hit.
            await game.WaitForLine("SAVE");
            Assert.Equal(0, Kill(game.Id, signal));
            var run = game.End();
            exit = run.ExitCode;
            Assert.True(exit == 0, run.Error);
            // Kept off a terminal player's console, kept in the file.
            Assert.DoesNotContain("SAVE", run.Error.Split('\n'));
            // Whole lines are compared, so a longer line that merely contains the word would pass.
            Assert.DoesNotContain("Dirtied", run.Error.Split('\n'));
        }
        // Counted before the next start, which begins a new log. There may be more than one, as
        // the game plays on until the signal is handled.
        int saves = SavesLogged(Data);
        Assert.True(saves >= 1);
        // The folder began empty, so counter and count must agree: three logged saves need a tag
        // of 3.
        Assert.Equal(saves, SavedTag(Data));

        // The next start reads that save: how it read it is for the log file too, not the console.
        var next = ProgramRun.Start(":9999", _dir, ["--headless", "--frames", "5", .. Folders]);
        Assert.Equal(0, next.ExitCode);
        static bool Header(string l) => l.StartsWith("Header version:", StringComparison.Ordinal);
        Assert.DoesNotContain(next.Error.Split('\n'), Header);
        Assert.Contains(File.ReadLines(Path.Combine(Data, "drovan.log")), Header);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_in_a_window_and_exits_non_zero()
    {
        using var screen = new VirtualScreen();
        using var first = new Player(Data, Folders);
        // The first copy must be up and logging before the others start, or one of them could take
        // the folder instead.
        await first.WaitForLine("Settings:");
        string before = File.ReadAllText(Path.Combine(Data, "drovan.log"));

        var headless = ProgramRun.Start(":9999", _dir, ["--headless", "--frames", "10", .. Folders]);
        var picture = Path.Combine(_dir, "busy.png");
        var windowed = ProgramRun.Start(screen.Display, _dir, ["--frames", "2", "--screenshot", picture, .. Folders]);
        foreach (var second in new[] { headless, windowed })
        {
            Assert.Equal(4, second.ExitCode);
            var line = Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Drovan: another copy of the game is already running on the data folder {Data}; close it first.", line);
        }
        // The windowed copy exits with 4 as well, so its screenshot is the proof that it drew a
        // window.
        Assert.True(File.Exists(picture), "the second copy showed no window");
        // The first copy's log was neither rotated nor written into by the others.
        Assert.StartsWith(before, File.ReadAllText(Path.Combine(Data, "drovan.log")), StringComparison.Ordinal);

        Assert.Equal(0, Kill(first.Id, SIGTERM));
        Assert.Equal(0, first.End().ExitCode);
        // Once it is gone, the folder is free again.
        Assert.Equal(0, ProgramRun.Start(":9999", _dir, ["--headless", "--frames", "10", .. Folders]).ExitCode);
    }

    [Fact]
    public void A_trace_on_a_full_disk_stops_with_one_log_line_and_the_game_goes_on_and_saves()
    {
        // Writes to /dev/full fail as on a disk with no space left. 3000 steps of 0.05 make 150
        // seconds of play, enough for a game over and its save.
        var run = ProgramRun.Start(":9999", _dir, ["--headless", "--obstacles", "all", "--fixed-step", "0.05", "--frames", "3000", "--trace", "/dev/full", "--no-analytics", .. Folders]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Single(run.Error.Split('\n'), l => l.StartsWith("Trace stopped: ", StringComparison.Ordinal));
        Assert.True(SavesLogged(Data) >= 1, "no game over in 3000 frames");
        Assert.Equal(SavesLogged(Data), SavedTag(Data));
    }

    /// <summary>
    /// Names are relative to the test's folder. The last row reaches the save through a symbolic
    /// link, so comparing path texts alone would not catch it.
    /// </summary>
    public static TheoryData<string, string> RefusedPaths => new()
    {
        { "--data-dir", "a-file" },
        { "--config-dir", "a-file" },
        { "--trace", "d/persistent.bin" },
        { "--trace", "d/records.bin" },
        { "--trace", "d/drovan.log" },
        { "--trace", "c/preferences.txt" },
        { "--trace", "link-to-save" },
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void A_folder_that_is_a_file_or_a_trace_onto_the_games_own_files_is_refused_at_start_with_exit_2(string option, string name)
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Path.Combine(_dir, "c"));
        // Each file gets known content, so the assertions at the end can show that the refused
        // start changed nothing.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "mine");
        var save = Path.Combine(Data, "persistent.bin");
        File.WriteAllBytes(save, [1, 2, 3]);
        File.CreateSymbolicLink(Path.Combine(_dir, "link-to-save"), save);
        File.WriteAllText(Path.Combine(Data, "drovan.log"), "last run");
        File.WriteAllText(Path.Combine(_dir, "c", "preferences.txt"), "DROVAN_VSYNC=1\n");

        var args = new List<string> { "--headless", "--frames", "5" };
        // The folder option under test replaces its usual value, so it is never given twice.
        if (option != "--data-dir") args.AddRange(["--data-dir", Data]);
        if (option != "--config-dir") args.AddRange(["--config-dir", Path.Combine(_dir, "c")]);
        args.AddRange([option, Path.Combine(_dir, name)]);
        var run = ProgramRun.Start(":9999", _dir, args.ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_dir, "a-file")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(save));
        // The old log is still in place, so the refusal came before the log was set aside.
        Assert.Equal("last run", File.ReadAllText(Path.Combine(Data, "drovan.log")));
        Assert.Equal("DROVAN_VSYNC=1\n", File.ReadAllText(Path.Combine(_dir, "c", "preferences.txt")));
    }

    [Theory]
    [InlineData("2.1")]
    [InlineData("3.0")]
    [InlineData("3.2")]
    public void A_driver_below_OpenGL_3_3_gives_one_line_exit_1_and_keeps_the_last_log(string version)
    {
        using var screen = new VirtualScreen();
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "drovan.log"), "the last good run");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = _dir };
        start.ArgumentList.Add(ProgramRun.ProgramPath);
        foreach (var a in (string[])["--frames", "2", .. Folders]) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = screen.Display;
        // Mesa reports this version instead of its real one, so an old driver can be played on any
        // machine that draws through Mesa.
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = version;
        var run = ProgramRun.Run(start, TimeSpan.FromMinutes(2));

        Assert.Equal(1, run.ExitCode);
        // Only the game's own lines are counted; other lines on the error stream do not matter
        // here.
        var mine = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Drovan", StringComparison.Ordinal));
        var line = Assert.Single(mine);
        Assert.Contains("OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.Equal("the last good run", File.ReadAllText(Path.Combine(Data, "drovan.log")));
        // No previous log either: a start that fails this early must not push the last good one
        // aside.
        Assert.False(File.Exists(Path.Combine(Data, "drovan.prev.log")));
    }
}
