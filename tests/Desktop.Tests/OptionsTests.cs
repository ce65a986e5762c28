/*
 * Checks the desktop program's command line at two levels. Most tests call DesktopOptions.Parse in
 * the test process and look at the options it returns, or at the null and the error text it gives
 * on refusal. The others start the real program through ProgramRun and judge its exit code, its
 * output and the files it leaves. Each of those works in its own temporary folder, deleted in a
 * finally block, and creates a VirtualScreen only where the run has to get as far as a window. The
 * closing class reads the stored anti-aliasing choice from preferences held in memory.
 */
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Drovan.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the program runs started by this
/// class do not overlap each other.
/// </summary>
[Collection(nameof(OptionsTests))]
public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Some values are awkward on purpose: -4 begins with a dash yet belongs to --seed, the
        // picture's extension is in upper case, and the obstacle names mix cases.
        var o = DesktopOptions.Parse(new[]
        {
            "--fullscreen", "--size", "1280x720", "--data-dir", "d", "--config-dir", "c", "--seed", "-4",
            "--frames", "12", "--fixed-step", "0.02", "--screenshot", "shots/a.PNG", "--profile", "--antialiasing", "filter", "--obstacles", "hole,Barrier", "--camera-ui", "--daily", "2027-01-02",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.FullScreen);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Relative paths come back absolute. The expected value is worked out from the same
        // current directory Parse sees, so the test holds wherever it is started.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("c"), o.ConfigDir);
        Assert.Equal(-4, o.Seed);
        Assert.Equal(12, o.Frames);
        Assert.Equal(0.02f, o.FixedStep);
        Assert.Equal(Path.GetFullPath("shots/a.PNG"), o.Screenshot);
        Assert.True(o.Profile);
        Assert.Equal(AntiAliasing.EdgeFilter, o.AntiAliasing);
        // The obstacle list is checked for known names while parsing but kept as it was typed,
        // with its case and comma.
        Assert.Equal("hole,Barrier", o.Obstacles);
        Assert.True(o.CameraUI);
        Assert.Equal(new DateOnly(2027, 1, 2), o.Daily);
    }

    [Fact]
    public void The_headless_options_are_read_and_headless_steps_a_sixtieth_of_a_second_unless_told()
    {
        var o = DesktopOptions.Parse(new[] { "--headless", "--input", "in.txt", "--trace", "t.jsonl", "--autoplay-reaction", "250", "--no-ads", "--show-advert" }, out var error)!;
        Assert.Null(error);
        // --autoplay is not among the arguments, yet Autoplay must be true: giving a reaction time
        // switches it on.
        Assert.Equal((true, true, 250, true, true), (o.Headless, o.Autoplay, o.AutoplayReactionMs, o.NoAds, o.ShowAdvert));
        Assert.Equal(Path.GetFullPath("in.txt"), o.InputFile);
        Assert.Equal(Path.GetFullPath("t.jsonl"), o.TraceFile);
        // The step has three cases: --headless alone fills in 1/60 s, an explicit --fixed-step
        // wins over that, and --autoplay without --headless leaves it null.
        Assert.Equal(1f / 60f, o.FixedStep);
        Assert.Equal(0.05f, DesktopOptions.Parse(new[] { "--headless", "--fixed-step", "0.05" }, out _)!.FixedStep);
        Assert.Null(DesktopOptions.Parse(new[] { "--autoplay" }, out _)!.FixedStep);
    }

    [Fact]
    public void Without_options_the_game_opens_a_window_of_960_by_540_and_runs_until_closed()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out _)!;
        // Null for Frames and FixedStep means the option was not given, which is different from
        // any number a player could pass.
        Assert.Equal((960, 540, false, null, null), (o.Width, o.Height, o.FullScreen, o.Frames, o.FixedStep));
        Assert.Null(o.Obstacles);
        Assert.False(o.CameraUI);
    }

    /// <summary>
    /// The rows cover different ways to fail: a missing value, a number out of range or not a
    /// number, a picture type that is not accepted, an unknown name, a date that does not exist,
    /// two options that contradict each other and a word without dashes. NaN needs its own row
    /// because every ordering comparison with it is false, so a plain range check can let it
    /// through.
    /// </summary>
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
    [InlineData("--obstacles")]
    [InlineData("--obstacles", "Barrier,Volcano")]
    [InlineData("--obstacles", ",")]
    [InlineData("frames")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--input")]
    [InlineData("--trace")]
    [InlineData("--autoplay-reaction", "-5")]
    [InlineData("--autoplay-reaction", "fast")]
    [InlineData("--autoplay-reaction", "9000")]
    [InlineData("--daily")]
    [InlineData("--daily", "2027-13-01")]
    [InlineData("--daily", "today")]
    public void A_command_line_that_is_not_understood_is_refused(params string[] args)
    {
        // A refusal has two halves, a null result and a message. Callers can rely on the message
        // being there whenever the result is null.
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// 2147483647 is the largest int, so 2147483648 is the first count to overflow. The parser has
    /// to tell three cases apart: -3 fits an int but is below 1, 99999999999 is a whole number that
    /// does not fit, and 1.5 is no whole number at all.
    /// </summary>
    [Theory]
    [InlineData("--frames 99999999999", "--frames 99999999999 is too large (at most 2147483647)")]
    [InlineData("--frames 2147483648", "--frames 2147483648 is too large (at most 2147483647)")]
    [InlineData("--frames 0", "--frames needs a count of at least 1")]
    [InlineData("--frames -3", "--frames needs a count of at least 1")]
    [InlineData("--seed 99999999999", "--seed 99999999999 is too large (a whole number from -2147483648 to 2147483647)")]
    [InlineData("--seed -99999999999", "--seed -99999999999 is too large (a whole number from -2147483648 to 2147483647)")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    public void A_refused_number_is_told_apart_from_one_that_is_too_large(string line, string expected)
    {
        // Splitting at single spaces is enough while no value in these rows contains a space
        // itself.
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_help_lists_every_option_of_the_table_once_under_its_own_group()
    {
        // Rebuilds the groups from the printed help, mapping each heading to the option names
        // listed under it.
        var sections = new Dictionary<string, List<string>>();
        List<string>? current = null;
        foreach (var line in DesktopOptions.HelpText().Split('\n'))
        {
            // A heading is an unindented line ending in a colon, and an option line starts with
            // exactly two spaces and its dashes. The first word of an option line is taken as the
            // name, so a change to the help's indentation breaks this reading. Option lines before
            // the first heading are not collected.
            if (line.EndsWith(':') && !line.StartsWith(' ')) sections[line.TrimEnd(':')] = current = new List<string>();
            else if (line.StartsWith("  --", StringComparison.Ordinal) && current is not null) current.Add(line.Trim().Split(' ')[0]);
        }
        // The comparison is by order as well as by name: the headings must follow the values of
        // the Group enum.
        Assert.Equal(Enum.GetNames<DesktopOptions.Group>(), sections.Keys);
        foreach (var option in DesktopOptions.Table)
        {
            // Fails when the name is missing from its group and also when it appears there twice.
            Assert.Single(sections[option.Group.ToString()], name => name == option.Name);
            Assert.Contains("[" + option.Name, DesktopOptions.Usage, StringComparison.Ordinal);
        }
        var names = new HashSet<string>();
        // HashSet.Add returns false for a name already present, which is how a duplicate in the
        // table shows up.
        foreach (var option in DesktopOptions.Table) Assert.True(names.Add(option.Name), option.Name + " is in the table twice");
    }

    [Fact]
    public void The_readme_lists_every_option_in_its_table()
    {
        // Climbs from the test's output folder to the first parent holding the solution file.
        // Outside the repository tree root ends up null and the test fails on the next read.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Drovan.slnx"))) root = root.Parent;
        var readme = File.ReadAllText(Path.Combine(root!.FullName, "README.md"));
        foreach (var option in DesktopOptions.Table)
        {
            // An option that takes a value is spelled with its value's placeholder after one
            // space. The README row must match in group, spacing and backticks, so adding or
            // renaming an option means editing the README too.
            var spelled = option.Value is null ? option.Name : option.Name + " " + option.Value;
            Assert.Contains("| " + option.Group + " | `" + spelled + "` |", readme, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_and_version_print_to_standard_output_and_quit_without_a_window(string option)
    {
        var dir = Directory.CreateTempSubdirectory("drovan-help-").FullName;
        try
        {
            // No display at all: neither may open a window.
            var run = ProgramRun.Start(":9999", dir, option);
            Assert.Equal((0, ""), (run.ExitCode, run.Error));
            // The version is compared after trimming, but the help must equal HelpText character
            // for character, line ends included.
            if (option == "--version") Assert.Equal("Drovan " + GameVersion.Text, run.Output.Trim());
            else Assert.Equal(DesktopOptions.HelpText(), run.Output);
            Assert.False(Directory.Exists(Path.Combine(dir, "xdg-data")), "nothing is written for --help or --version");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bad_option_prints_one_usage_line_and_exits_non_zero()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-usage-").FullName;
        try
        {
            var run = ProgramRun.Start(null, dir, "--bogus");
            Assert.NotEqual(0, run.ExitCode);
            // Dropping empty entries removes the piece after the final line break, so one printed
            // line counts as one.
            var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("usage: Drovan", lines[0], StringComparison.Ordinal);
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
            // --frames 1 bounds the run: should a display answer after all, the program would stop
            // after a frame and the test would fail instead of hanging.
            var run = ProgramRun.Start(":9999", dir, "--frames", "1");
            Assert.Equal(1, run.ExitCode);
            Assert.StartsWith("Drovan: no window could be opened", run.Error.Trim(), StringComparison.Ordinal);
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
            // A failed capture has its own exit code, 3, apart from the 1 of a display that cannot
            // be reached. Its message is looked for on standard output, not on the error stream.
            Assert.Equal(3, run.ExitCode);
            Assert.Contains("Screenshot failed: ", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The last row repeats Korean in capitals, as codes are matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("en", LANGUAGE.ENGLISH)]
    [InlineData("ru", LANGUAGE.RUSSIAN)]
    [InlineData("es", LANGUAGE.SPANISH)]
    [InlineData("fr", LANGUAGE.FRENCH)]
    [InlineData("de", LANGUAGE.GERMAN)]
    [InlineData("nl", LANGUAGE.DUTCH)]
    [InlineData("it", LANGUAGE.ITALIAN)]
    [InlineData("zh", LANGUAGE.CHINESE)]
    [InlineData("pt", LANGUAGE.PORTUGUESE)]
    [InlineData("ko", LANGUAGE.KOREAN)]
    [InlineData("KO", LANGUAGE.KOREAN)]
    public void Each_language_code_picks_its_language(string code, LANGUAGE expected)
    {
        var o = DesktopOptions.Parse(new[] { "--language", code }, out var error);
        Assert.Null(error);
        Assert.Equal(expected, o!.Language);
        // Without the option Language is null, not some default language, so the program can tell
        // "not asked" from a choice.
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>(), out _)!.Language);
    }

    /// <summary>
    /// "english" and "1" are here because reading the text straight into the LANGUAGE enum could
    /// accept a member's name or number. Only the listed codes count, and a code with a region,
    /// such as zh-CN, is not cut down to zh.
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("english")]
    [InlineData("zh-CN")]
    [InlineData("")]
    [InlineData("1")]
    public void An_unknown_language_code_is_refused_with_the_list_of_codes(string code)
    {
        Assert.Null(DesktopOptions.Parse(new[] { "--language", code }, out var error));
        Assert.Contains("en, ru, es, fr, de, nl, it, zh, pt, ko", error, StringComparison.Ordinal);
        // The option without any value must give the same list of codes as a wrong one.
        Assert.Null(DesktopOptions.Parse(new[] { "--language" }, out error));
        Assert.Contains("en, ru, es, fr, de, nl, it, zh, pt, ko", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_language_code_prints_the_codes_and_exits_non_zero_without_touching_the_preferences()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-language-").FullName;
        try
        {
            var run = ProgramRun.Start(null, dir, "--language", "tlh", "--config-dir", Path.Combine(dir, "c"));
            Assert.NotEqual(0, run.ExitCode);
            Assert.Contains("en, ru, es, fr, de, nl, it, zh, pt, ko", run.Error, StringComparison.Ordinal);
            // The folder may exist as long as it is empty. The existence check comes first because
            // listing a missing folder throws.
            Assert.False(Directory.Exists(Path.Combine(dir, "c")) && Directory.EnumerateFileSystemEntries(Path.Combine(dir, "c")).Any());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_language_from_the_command_line_is_stored_as_the_players_choice_and_kept_for_the_next_start()
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("drovan-language-").FullName;
        try
        {
            // Both runs below share this config folder, which is what lets the second one find the
            // first one's choice.
            string config = Path.Combine(dir, "c"), prefs = Path.Combine(config, FilePreferenceStore.FileName);
            var run = ProgramRun.Start(screen.Display, dir, "--frames", "2", "--fixed-step", "0.05", "--language", "ko",
                "--data-dir", Path.Combine(dir, "d"), "--config-dir", config);
            Assert.Equal(0, run.ExitCode);
            var stored = File.ReadAllLines(prefs);
            // The language is stored as the enum's number, so renumbering LANGUAGE would change
            // the meaning of files already saved.
            Assert.Contains($"{Texts.PREF_LANGUAGE}={(int)LANGUAGE.KOREAN}", stored);
            // A second entry marks that a language was chosen, apart from which one it is.
            Assert.Contains($"{Texts.PREF_LANGUAGE_SET}=1", stored);

            // Started again without the option, the choice stays.
            run = ProgramRun.Start(screen.Display, dir, "--frames", "2", "--fixed-step", "0.05", "--data-dir", Path.Combine(dir, "d"), "--config-dir", config);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains($"{Texts.PREF_LANGUAGE}={(int)LANGUAGE.KOREAN}", File.ReadAllLines(prefs));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// MENU_ID.NONE in a row means the name must be refused, not that it selects a menu.
    /// "Game-Over" shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData("splash", MENU_ID.SPLASH_MENU)]
    [InlineData("main", MENU_ID.MAIN_MENU)]
    [InlineData("language", MENU_ID.LANGUAGE_MENU)]
    [InlineData("in-game", MENU_ID.IN_GAME_MENU)]
    [InlineData("pause", MENU_ID.PAUSE_MENU)]
    [InlineData("quit", MENU_ID.EXIT_CONFIRM)]
    [InlineData("Game-Over", MENU_ID.GAME_OVER_MENU)]
    [InlineData("records", MENU_ID.RECORDS_MENU)]
    [InlineData("loading", MENU_ID.NONE)]
    [InlineData("", MENU_ID.NONE)]
    [InlineData(null, MENU_ID.NONE)]
    public void Show_menu_takes_the_name_of_a_screen_and_refuses_others_with_the_list(string? name, MENU_ID expected)
    {
        // Null stands for the bare option with nothing after it, while the empty string is passed
        // on as a real but unknown value.
        var args = name is null ? new[] { "--show-menu" } : new[] { "--show-menu", name };
        var o = DesktopOptions.Parse(args, out var error);
        if (expected == MENU_ID.NONE)
        {
            Assert.Null(o);
            Assert.Contains("splash, main, language, in-game, pause, quit, game-over, settings, records", error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(error);
            Assert.Equal(expected, o!.ShowMenu);
        }
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>(), out _)!.ShowMenu);
    }
}

public class AntiAliasingSettingTests
{
    /// <summary>
    /// Null means nothing was ever stored, which gives the default silently. 7 and -1 are stored
    /// numbers that name no choice, so they give the default and a line in the log.
    /// </summary>
    [Theory]
    [InlineData(null, AntiAliasingSetting.Default)]
    [InlineData(0, AntiAliasing.Off)]
    [InlineData(1, AntiAliasing.EdgeFilter)]
    [InlineData(2, AntiAliasing.Multisample)]
    [InlineData(7, AntiAliasingSetting.Default)]
    [InlineData(-1, AntiAliasingSetting.Default)]
    public void The_stored_choice_is_read_and_anything_unknown_falls_back_to_the_default(int? stored, AntiAliasing expected)
    {
        var prefs = new Drovan.Platform.MemoryPreferenceStore();
        // The key is written only when the row has a number, which keeps "never stored" distinct
        // from a stored 0, the value for Off.
        if (stored is { } v) prefs.SetInt(AntiAliasingSetting.Key, v);
        var log = new Drovan.Platform.DebugLog();
        // Load and Read both run before the log is counted. A new row with an unknown number must
        // also be added to the pattern in the count below, which expects one line for 7 and -1 and
        // none otherwise.
        Assert.Equal(expected, AntiAliasingSetting.Read(Velkarn.Settings.PlayerSettings.Load(prefs, log)));
        // A value that names no choice is mended with one line in the log, like every setting.
        Assert.Equal(stored is 7 or -1 ? 1 : 0, log.Lines.Count);
    }
}
