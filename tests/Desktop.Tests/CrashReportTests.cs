/*
 * Drives sessions into failure and then starts another on the same directories to see what was
 * left behind. Three ways in are covered: an exception that leaves the main loop, a report written
 * directly for a stray task, and a component marked essential that throws in its update.
 * AssertReport checks the report's text, and NextStartNotice opens a further session to read its
 * banner. The engine's state is static, so the tests depend on Dispose resetting it.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Desktop.Tests;

/// <summary>A crash, or a fault the game cannot play on after, leaves a report the next start points to; nothing saved is lost.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("drovan-crash-").FullName;

    public void Dispose()
    {
        Engine.Reset();
        Directory.Delete(_dir, true);
    }

    private string Data => Path.Combine(_dir, "d");

    /// <summary>
    /// Every call uses the same data and config directories, so a later session finds the report,
    /// log and save of an earlier one. A session must be disposed before the next is opened.
    /// </summary>
    private GameSession Open() =>
        GameSession.Open(DesktopOptions.Parse(["--headless", "--frames", "100", "--data-dir", Data, "--config-dir", Path.Combine(_dir, "c")], out _)!, TextWriter.Null, TextWriter.Null)!;

    private static void AssertReport(string report, string message)
    {
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Drovan {GameVersion.Text} on ", text, StringComparison.Ordinal);
        Assert.Contains("\nSettings: DROVAN_", text, StringComparison.Ordinal);
        Assert.Contains(message, text, StringComparison.Ordinal);
        // The stack, down to where it was thrown.
        Assert.Contains(" at Drovan.Desktop.Tests.CrashReportTests.", text, StringComparison.Ordinal);
    }

    /// <summary>The line the next start shows on screen, or null; a start after that one shows none.</summary>
    private string? NextStartNotice()
    {
        using var next = Open();
        return next.Scene.FindFirst<NoticeBanner>(includeInactive: true)!.Shown;
    }

    [Fact]
    public void An_exception_on_the_main_thread_is_reported_to_the_log_and_a_file_before_the_session_closes_and_the_next_start_says_where_once()
    {
        var error = new StringWriter();
        int exit = CrashReport.Guard(() =>
        {
            // The exception leaves through this using, so unwinding disposes the session before a
            // catch block outside the lambda runs. The log assertions below need the report line
            // written while the log is still open.
            using var session = Open();
            session.Step(1f / 60f);
            throw new InvalidOperationException("the main thread broke");
        }, error);

        Assert.Equal(CrashReport.ExitCode, exit);
        var report = Assert.Single(Directory.GetFiles(Data, CrashReport.Prefix + "*.txt"));
        AssertReport(report, "System.InvalidOperationException: the main thread broke");
        Assert.Contains(report, error.ToString(), StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(Data, LogFile.FileName));
        // The log names the build and the system first, and was still open for the report.
        Assert.StartsWith($"Drovan {GameVersion.Text} on ", log[0], StringComparison.Ordinal);
        Assert.Contains("Crash report: " + report, log);

        Assert.Equal(CrashReport.Notice(report), NextStartNotice());
        Assert.Contains("The last run ended on an error; its report is " + report, File.ReadAllLines(Path.Combine(Data, LogFile.FileName)));
        // Reading the notice uses it up: the call above got the text, so this second start must
        // show nothing.
        Assert.Null(NextStartNotice());
    }

    [Fact]
    public void A_task_nobody_waited_for_is_reported_and_the_game_goes_on()
    {
        // No session is opened here, so the paths that decide where the report lands are set by
        // hand.
        Engine.Paths = new AppPaths(Data, Path.Combine(_dir, "c"));
        Assert.NotNull(CrashReport.Write("a task nobody waited for", Thrown()));
        var report = Assert.Single(Directory.GetFiles(Data, CrashReport.Prefix + "*.txt"));
        AssertReport(report, "worker broke");
        Assert.Contains(Engine.Log.Lines, l => l.StartsWith("Crash on a task nobody waited for: System.InvalidOperationException: worker broke", StringComparison.Ordinal));
    }

    private static Exception Thrown()
    {
        // The exception is really thrown, because one that is only constructed has no stack trace
        // and AssertReport looks for a frame of this class.
        try { throw new InvalidOperationException("worker broke"); }
        catch (InvalidOperationException e) { return e; }
    }

    private sealed class Broken : Component
    {
        public override bool Essential => true;
        protected override void Update() => throw new InvalidOperationException("essential part broke");
    }

    [Fact]
    public void A_fault_in_a_component_the_game_cannot_run_without_saves_the_coins_and_ends_the_session_with_a_report()
    {
        int before;
        using (var session = Open())
        {
            session.Step(1f / 60f);
            before = DrovanPersistenceManager.Data.Blocks;
            // Coins picked up in the run: in memory until a save.
            DrovanPersistenceManager.AddBlocks(7);
            session.Scene.CreateNode("Broken").AddComponent<Broken>();
            // Broken throws during this step, yet the step must return normally: the fault shows
            // as a stopped session with CrashedOn set, not as an exception here.
            session.Step(1f / 60f);

            Assert.False(session.Running);
            Assert.NotNull(session.CrashedOn);
            AssertReport(session.CrashedOn, "essential part broke");
        }
        // Read from disk after the session is disposed, so the 7 coins must have been saved and
        // not just held in memory.
        Assert.Equal(before + 7, SavedProgress.Read(Data)!.Value.Coins);
        Assert.Equal(CrashReport.Notice(Directory.GetFiles(Data, CrashReport.Prefix + "*.txt").Single()), NextStartNotice());
    }
}
