/*
 * Covers how the program starts and how it fails: whole runs are judged by exit code, error text
 * and log file, while the session and the OpenGL version check are called directly in the test's
 * process. The runner itself is tested too, since the other tests rely on it to end a program that
 * hangs.
 */
using System.Diagnostics;

namespace Drovan.Desktop.Tests;

/// <summary>Starts that fail say why in one line and lose nothing; a good start logs from its first line.</summary>
public class StartUpTests
{
    [Fact]
    public void A_display_without_OpenGL_gives_one_line_naming_what_is_missing_and_exit_code_1()
    {
        using var screen = new VirtualScreen(glx: false);
        var dir = Directory.CreateTempSubdirectory("drovan-noglx-").FullName;
        try
        {
            var run = ProgramRun.Start(screen.Display, dir, "--frames", "1", "--data-dir", Path.Combine(dir, "d"), "--config-dir", Path.Combine(dir, "c"));
            Assert.Equal(1, run.ExitCode);
            // Exactly one non-empty line is allowed, so a stack trace or a second message fails
            // the test.
            var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Drovan: no window could be opened: ", line, StringComparison.Ordinal);
            Assert.Contains("no GLX", line, StringComparison.Ordinal);
            Assert.Contains("OpenGL 3.3", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_good_start_logs_from_its_first_line_and_failed_starts_after_it_keep_that_log()
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-startlog-").FullName;
        try
        {
            string data = Path.Combine(dir, "d"), config = Path.Combine(dir, "c");
            Directory.CreateDirectory(config);
            // Reported while the preference store is built, before the rest of the program is set up.
            File.WriteAllText(Path.Combine(config, "preferences.txt"), "sound=1\nnot a setting\n");
            // The data folder is shared with the failing starts below, so all of them would use
            // the same drovan.log.
            var good = ProgramRun.Start(screen.Display, dir, "--frames", "3", "--fixed-step", "0.05", "--data-dir", data, "--config-dir", config);
            Assert.True(good.ExitCode == 0, good.Output + good.Error);
            string log = Path.Combine(data, "drovan.log");
            string goodLog = File.ReadAllText(log);
            Assert.Contains("is not key=number; ignored.", goodLog, StringComparison.Ordinal);
            Assert.Contains("is not key=number; ignored.", good.Output, StringComparison.Ordinal);
            Assert.Contains("Frames: 3", goodLog, StringComparison.Ordinal);

            for (int i = 0; i < 2; i++)
            {
                // No screen answers at this display, so the start fails before it has a window. It
                // happens twice, as the log must outlast repeated failures and not just the first.
                var failed = ProgramRun.Start(":9999", dir, "--frames", "1", "--data-dir", data, "--config-dir", config);
                Assert.Equal(1, failed.ExitCode);
            }
            // Compared whole: a failed start may neither empty the good run's log nor add to it.
            Assert.Equal(goodLog, File.ReadAllText(log));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_program_that_never_ends_fails_the_test_in_its_time_and_is_killed_with_what_it_started()
    {
        // A child that keeps the output open after its parent is killed would hang a reader that waits for the end.
        var start = new ProcessStartInfo("sh") { ArgumentList = { "-c", "echo started; sleep 300 & wait" } };
        // The limit of one second is far below the child's 300, so the run can end in time only by
        // being killed.
        var run = Task.Run(() => ProgramRun.Run(start, TimeSpan.FromSeconds(1)));
        // The 60 seconds guard the test itself: if Run waited for the sleeping child to close the
        // output, the delay would finish first and Assert.Same would fail instead of hanging.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))));
        var error = await Assert.ThrowsAsync<TimeoutException>(() => run);
        // What the program wrote before it was killed has to reach the message.
        Assert.Contains("was killed; it wrote:\nstarted", error.Message, StringComparison.Ordinal);
    }
    [Fact]
    public void The_programs_scene_switches_a_failing_component_off_instead_of_ending()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-session-").FullName;
        try
        {
            var options = DesktopOptions.Parse(["--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "d"), "--config-dir", Path.Combine(dir, "c")], out _)!;
            // The inner block closes the session before the engine is reset and the folder
            // deleted.
            using (var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null)!)
            {
                Assert.True(session.Scene.ContainFaults);
                session.Scene.CreateNode("Broken").AddComponent<Thrower>();
                session.Step(1f / 60f);
                // The second step is the real check: a component still switched on would throw
                // again and log a second line, and Assert.Single below accepts only one.
                session.Step(1f / 60f);
                Assert.Single(Drovan.Platform.Engine.Log.Lines, l => l.Contains("Broken threw in Update", StringComparison.Ordinal));
            }
            // The log is static and would otherwise carry this test's lines into later ones in the
            // same process.
            Drovan.Platform.Engine.Reset();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The least version accepted is 3.3. The major number is compared as a number: as text, "10.0"
    /// would sort before "3.3" and be refused.
    /// </summary>
    [Theory]
    [InlineData("3.3 (Core Profile) Mesa 24.0.5", true)]
    [InlineData("4.6.0 NVIDIA 550.54.14", true)]
    [InlineData("10.0", true)]
    [InlineData("3.2 (Core Profile) Mesa 24.0.5", false)]
    [InlineData("3.0 Mesa 24.0.5", false)]
    [InlineData("2.1 Mesa 24.0.5", false)]
    // A version the driver writes in a way not known here is left to the shaders to judge.
    [InlineData("OpenGL ES", true)]
    public void The_contexts_version_is_read_from_the_drivers_own_text(string version, bool enough) =>
        Assert.Equal(enough, Drovan.Desktop.Window.GlContext.Enough(version));

    private sealed class Thrower : Drovan.Platform.Component
    {
        /// <summary>
        /// Throws on every update, so the count of logged lines tells how often it was called.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("broken");
    }
}
