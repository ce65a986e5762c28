/*
 * Runs the real program against a preferences file in a temporary folder and checks what it does
 * with it. Each test writes that file or lets an earlier run leave one, starts the program through
 * ProgramRun, then compares the picture's size or the log with what is stored afterwards. Runs
 * within a test share one folder, so their order matters: a later start sees what the former one
 * saved. The window tests draw on a VirtualScreen of 1920 by 1080, where a window with no stored
 * size is 960 by 540.
 */
using System.Globalization;

namespace Drovan.Desktop.Tests;

/// <summary>The player's settings across real starts of the program, and the window they shape.</summary>
[Collection(nameof(SettingsProgramTests))]
public class SettingsProgramTests
{
    /// <summary>
    /// The DROVAN_ keys must show up both in the logged settings line and in the stored file; the
    /// QUENDRAL_ keys are looked for in the file alone. The music volume's 0 is never the expected
    /// value, because the test adds a second, bad line for that key.
    /// </summary>
    private static readonly (string Key, int Value)[] NonDefaults =
    {
        ("DROVAN_EFFECTS_VOLUME", 35), ("DROVAN_MUSIC_VOLUME", 0), ("DROVAN_VSYNC", 0), ("DROVAN_FPS_CAP", 144),
        ("DROVAN_PAUSE_ON_FOCUS_LOSS", 0), ("DROVAN_MUTE_UNFOCUSED", 0), ("DROVAN_REDUCED_MOTION", 1),
        ("DROVAN_REDUCED_FLASHES", 1), ("DROVAN_LARGE_HUD_TEXT", 1), ("DROVAN_KEY_JUMP", 31), ("DROVAN_KEY_PAUSE", 37),
        ("DROVAN_PAD_JUMP", 3), ("DROVAN_PAD_PAUSE", 8), ("DROVAN_FULLSCREEN", 1), ("DROVAN_WINDOW_WIDTH", 1280),
        ("DROVAN_WINDOW_HEIGHT", 800), ("DROVAN_WINDOW_X", -1500), ("DROVAN_WINDOW_Y", 40),
        ("QUENDRAL_SOUND", 0), ("QUENDRAL_MUSIC", 0),
    };

    /// <summary>
    /// ToDictionary throws on a repeated key and p[1] on a line without an equals sign, so reading
    /// also proves that the program left one well-formed line per key.
    /// </summary>
    private static Dictionary<string, string> ReadPrefs(string config) =>
        File.ReadAllLines(Path.Combine(config, "preferences.txt")).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void Every_setting_survives_two_real_starts_and_a_bad_value_falls_back_alone()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-settings-").FullName;
        try
        {
            var config = Path.Combine(dir, "c");
            Directory.CreateDirectory(config);
            var lines = NonDefaults.Select(p => p.Key + "=" + p.Value).ToList();
            lines.Add("DROVAN_MUSIC_VOLUME=900");   // out of range: back to 60, the rest kept
            // A key the program doesn't know must still be in the file, unchanged, after both
            // starts.
            lines.Add("SOMEBODY_ELSES=7");
            File.WriteAllLines(Path.Combine(config, "preferences.txt"), lines);

            // The file isn't written again between the starts: the second one reads what the first
            // saved, so a value lost or altered in saving shows up there.
            for (int start = 1; start <= 2; start++)
            {
                var run = ProgramRun.Start(null, dir, "--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "d"), "--config-dir", config);
                // Headless, the log goes to the error stream (the output is the run's JSON line).
                var log = run.Output + "\n" + run.Error;
                Assert.True(run.ExitCode == 0, log);
                // Single fails on no settings line as well as on two.
                var settings = log.Split('\n').Single(l => l.StartsWith("Settings: ", StringComparison.Ordinal));
                var stored = ReadPrefs(config);
                foreach (var (key, value) in NonDefaults)
                {
                    string expected = key == "DROVAN_MUSIC_VOLUME" ? "60" : value.ToString(CultureInfo.InvariantCulture);
                    if (key.StartsWith("DROVAN_", StringComparison.Ordinal)) Assert.Contains(key + "=" + expected, settings, StringComparison.Ordinal);
                    Assert.Equal(expected, stored[key]);
                }
                Assert.Equal("7", stored["SOMEBODY_ELSES"]);
                // The bad line is reported by the first start alone. That start saves 60 in its
                // place, so the second finds nothing to complain about.
                Assert.Equal(start == 1 ? 1 : 0, log.Split('\n').Count(l => l.Contains("DROVAN_MUSIC_VOLUME=900", StringComparison.Ordinal)));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Centred means half of what the window leaves free on the 1920 by 1080 screen: (1920 − 800) /
    /// 2 = 560 across and (1080 − 480) / 2 = 300 down.
    /// </summary>
    [Theory]
    [InlineData(50, 40, 50, 40)]
    [InlineData(50000, 40, 560, 300)]   // on no monitor (one unplugged since): centred on the primary one
    [InlineData(-3000, -3000, 560, 300)]
    public void The_window_opens_at_its_remembered_size_and_place_or_centred_when_no_monitor_shows_it(int x, int y, int expectedX, int expectedY)
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-window-").FullName;
        try
        {
            // Capture gets only the parent folder; its runs keep their preferences in the config
            // folder below it, so the file has to be put there before the start.
            var config = Path.Combine(dir, "config");
            Directory.CreateDirectory(config);
            File.WriteAllLines(Path.Combine(config, "preferences.txt"), new[]
            {
                "DROVAN_WINDOW_WIDTH=800", "DROVAN_WINDOW_HEIGHT=480", $"DROVAN_WINDOW_X={x}", $"DROVAN_WINDOW_Y={y}",
            });
            var (_, image) = ProgramRun.Capture(screen.Display, dir, "shot.png", 1, "--frames", "3");
            Assert.Equal((800, 480), (image.Width, image.Height));
            var stored = ReadPrefs(config);
            Assert.Equal(("800", "480"), (stored["DROVAN_WINDOW_WIDTH"], stored["DROVAN_WINDOW_HEIGHT"]));
            // A picture can't show where the window stood. The position is read from the file
            // instead, where the run has replaced a place off the screen by the centred one.
            Assert.Equal((expectedX.ToString(CultureInfo.InvariantCulture), expectedY.ToString(CultureInfo.InvariantCulture)), (stored["DROVAN_WINDOW_X"], stored["DROVAN_WINDOW_Y"]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void F11_draws_at_the_screens_size_is_remembered_for_the_next_start_and_windowed_overrides_it()
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-f11-").FullName;
        try
        {
            var script = Path.Combine(dir, "f11.txt");
            // The key is pressed at frame 5, and the run that uses the script lasts 20 frames,
            // which leaves the window time to change before the picture is taken.
            File.WriteAllText(script, "5 key F11\n");
            // With no preferences stored yet, this gives the default window to compare the later
            // sizes with.
            var (_, before) = ProgramRun.Capture(screen.Display, dir, "before.png", 1, "--frames", "3");
            Assert.Equal((960, 540), (before.Width, before.Height));

            var (_, full) = ProgramRun.Capture(screen.Display, dir, "full.png", 1, "--frames", "20", "--input", script);
            Assert.Equal((1920, 1080), (full.Width, full.Height));
            Assert.Equal("1", ReadPrefs(Path.Combine(dir, "config"))["DROVAN_FULLSCREEN"]);

            // No script this time: the full screen can only come from the 1 the previous run
            // stored.
            var (_, again) = ProgramRun.Capture(screen.Display, dir, "again.png", 1, "--frames", "3");
            Assert.Equal((1920, 1080), (again.Width, again.Height));
            // The stored value is still 1 here, so the option has to win over it.
            var (_, windowed) = ProgramRun.Capture(screen.Display, dir, "windowed.png", 1, "--frames", "3", "--windowed");
            Assert.Equal((960, 540), (windowed.Width, windowed.Height));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_settings_screens_full_screen_row_fills_the_screen_and_clicked_again_gives_the_window_back()
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-fullrow-").FullName;
        try
        {
            var script = Path.Combine(dir, "click.txt");
            File.WriteAllText(script, "60 click SET_FULL_SCREEN\n");
            var (_, full) = ProgramRun.Capture(screen.Display, dir, "full.png", 1, "--frames", "80", "--show-menu", "settings", "--input", script);
            Assert.Equal((1920, 1080), (full.Width, full.Height));
            // The same click again, but this run starts full screen from the stored 1, so the
            // click turns it off and must bring back 960 by 540 and store 0.
            File.WriteAllText(script, "60 click SET_FULL_SCREEN\n");
            var (_, back) = ProgramRun.Capture(screen.Display, dir, "back.png", 1, "--frames", "80", "--show-menu", "settings", "--input", script);
            Assert.Equal((960, 540), (back.Width, back.Height));
            Assert.Equal("0", ReadPrefs(Path.Combine(dir, "config"))["DROVAN_FULLSCREEN"]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each option contradicts the stored value, so the picture's size tells which of the two was
    /// followed.
    /// </summary>
    [Theory]
    [InlineData("--windowed", "1", 960, 540)]
    [InlineData("--fullscreen", "0", 1920, 1080)]
    public void The_command_lines_window_stands_while_other_rows_of_the_settings_change(string option, string storedFull, int width, int height)
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-override-").FullName;
        try
        {
            var config = Path.Combine(dir, "config");
            Directory.CreateDirectory(config);
            File.WriteAllLines(Path.Combine(config, "preferences.txt"), new[] { "DROVAN_FULLSCREEN=" + storedFull });
            var script = Path.Combine(dir, "click.txt");
            // Both clicks change rows other than full screen. Applying the changed settings must
            // not bring in the stored window mode, and saving them must not write the option's
            // mode over it.
            File.WriteAllText(script, "60 click SET_VSYNC\n70 click SET_ANTI_ALIASING\n");
            var (_, shot) = ProgramRun.Capture(screen.Display, dir, "shot.png", 1, "--frames", "90", "--show-menu", "settings", option, "--input", script);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var stored = ReadPrefs(config);
            // The vsync value of 0 proves that a click arrived and was saved; without it, an
            // unchanged full-screen value would prove nothing.
            Assert.Equal(("0", storedFull), (stored["DROVAN_VSYNC"], stored["DROVAN_FULLSCREEN"]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
