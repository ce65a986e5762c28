namespace Drovan.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--fullscreen", "--size", "1280x720", "--data-dir", "d", "--config-dir", "c", "--seed", "-4",
            "--frames", "12", "--fixed-step", "0.02", "--screenshot", "shots/a.PNG", "--profile", "--antialiasing", "filter",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.FullScreen);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("c"), o.ConfigDir);
        Assert.Equal(-4, o.Seed);
        Assert.Equal(12, o.Frames);
        Assert.Equal(0.02f, o.FixedStep);
        Assert.Equal(Path.GetFullPath("shots/a.PNG"), o.Screenshot);
        Assert.True(o.Profile);
        Assert.Equal(Rendering.AntiAliasing.EdgeFilter, o.AntiAliasing);
    }

    [Fact]
    public void Without_options_the_game_opens_a_window_of_960_by_540_and_runs_until_closed()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((960, 540, false, null, null), (o.Width, o.Height, o.FullScreen, o.Frames, o.FixedStep));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "0x0")]
    [InlineData("--size", "-5x300")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "NaN")]
    [InlineData("--fixed-step", "5")]
    [InlineData("--seed", "x")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--antialiasing", "fxaa")]
    [InlineData("--antialiasing")]
    [InlineData("--data-dir")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--speed", "2")]
    [InlineData("frames")]
    public void A_command_line_that_is_not_understood_is_refused(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_bad_option_prints_one_usage_line_and_exits_non_zero()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-usage-").FullName;
        try
        {
            var run = ProgramRun.Start(null, dir, "--bogus");
            Assert.NotEqual(0, run.ExitCode);
            var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("usage: Drovan", lines[0]);
            Assert.Equal("", run.Output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_reachable_display_the_program_says_so_and_exits_non_zero()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-nodisplay-").FullName;
        try
        {
            var run = ProgramRun.Start(":9999", dir, "--frames", "1");
            Assert.Equal(1, run.ExitCode);
            Assert.StartsWith("Drovan: no window could be opened", run.Error.Trim());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-noshot-").FullName;
        try
        {
            // A file where the folder should be: the capture has nowhere to go.
            File.WriteAllText(Path.Combine(dir, "taken"), "");
            var run = ProgramRun.Start(screen.Display, dir, "--frames", "2", "--fixed-step", "0.05",
                "--screenshot", Path.Combine(dir, "taken", "shot.png"), "--data-dir", Path.Combine(dir, "d"), "--config-dir", Path.Combine(dir, "c"));
            Assert.Equal(3, run.ExitCode);
            Assert.Contains("Screenshot failed: ", run.Output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class AntiAliasingSettingTests
{
    [Theory]
    [InlineData(null, Rendering.AntiAliasingSetting.Default)]
    [InlineData(0, Rendering.AntiAliasing.Off)]
    [InlineData(1, Rendering.AntiAliasing.EdgeFilter)]
    [InlineData(2, Rendering.AntiAliasing.Multisample)]
    [InlineData(7, Rendering.AntiAliasingSetting.Default)]
    [InlineData(-1, Rendering.AntiAliasingSetting.Default)]
    public void The_stored_choice_is_read_and_anything_unknown_falls_back_to_the_default(int? stored, Rendering.AntiAliasing expected)
    {
        var prefs = new Drovan.Platform.MemoryPreferenceStore();
        if (stored is { } v) prefs.SetInt(Rendering.AntiAliasingSetting.Key, v);
        Assert.Equal(expected, Rendering.AntiAliasingSetting.Read(prefs));
    }
}
