using System.Globalization;
using Drovan.Platform;
using Quendral.Language;

namespace Drovan.Host;

/// <summary>The program's command line, read from one table that --help also prints. Anything it does not understand is refused with the usage line.</summary>
public sealed class DesktopOptions
{
    public bool FullScreen { get; private set; }

    /// <summary>--windowed given: the window opens windowed whatever was chosen last time.</summary>
    public bool Windowed { get; private set; }

    /// <summary>--size given: it wins over the remembered size.</summary>
    public bool SizeGiven { get; private set; }

    public int Width { get; private set; } = 960;

    public int Height { get; private set; } = 540;

    public string? DataDir { get; private set; }

    public string? ConfigDir { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Game seconds per frame instead of the measured frame time (reproducible captures).</summary>
    public float? FixedStep { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Times every pass of the frame waiting for the driver, for the closing frame profile.</summary>
    public bool Profile { get; private set; }

    /// <summary>Draws the world under a menu's opaque panel too (to compare the pictures, or the time it saves).</summary>
    public bool NoOcclusion { get; private set; }

    /// <summary>Edge smoothing for this run, over the player's stored choice; null keeps the stored one.</summary>
    public AntiAliasing? AntiAliasing { get; private set; }

    /// <summary>The render scale to start with: <see cref="RenderScaleSetting.Auto"/> or a percentage; null for the stored choice.</summary>
    public int? RenderScale { get; private set; }

    /// <summary>The obstacle templates the road lays ("all" or names); null: all of them in play, none on the demo road.</summary>
    public string? Obstacles { get; private set; }

    /// <summary>The road streams past a resting car with nothing to play (as behind the menus); --obstacles lays them as a showroom.</summary>
    public bool Demo { get; private set; }

    /// <summary>Shows the camera's tuning panel from the start.</summary>
    public bool CameraUI { get; private set; }

    /// <summary>Keeps analytics events out of the local events file.</summary>
    public bool NoAnalytics { get; private set; }

    /// <summary>Adverts off: every advert request fails at once and the game goes straight on.</summary>
    public bool NoAds { get; private set; }

    /// <summary>No window, no audio device, no GPU: the same game stepped as fast as the machine allows.</summary>
    public bool Headless { get; private set; }

    /// <summary>The player's input read from this file (one event a line).</summary>
    public string? InputFile { get; private set; }

    /// <summary>One JSON line written to this file at every change of the game's state and at every run's end.</summary>
    public string? TraceFile { get; private set; }

    /// <summary>The game played by the bot.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The bot's reaction time in milliseconds (0: it reacts perfectly).</summary>
    public int AutoplayReactionMs { get; private set; }

    /// <summary>Write every game sound as a WAV file into this folder and quit, without a window.</summary>
    public string? WriteSounds { get; private set; }

    /// <summary>For developers: the screen to show over the demo road (splash, main, language, in-game, pause, quit, game-over, settings).</summary>
    public Quendral.UI.Menu.MENU_ID? ShowMenu { get; private set; }

    /// <summary>Shows the advert over the demo road whenever it is ready (to look at it).</summary>
    public bool ShowAdvert { get; private set; }

    /// <summary>Every run of this start plays the daily road of this date; null plays as usual.</summary>
    public DateOnly? Daily { get; private set; }

    /// <summary>The language chosen on the command line, set as the player's choice would be; null keeps the stored one.</summary>
    public LANGUAGE? Language { get; private set; }

    /// <summary>--help: print the options and quit.</summary>
    public bool Help { get; private set; }

    /// <summary>--version: print the game's version and quit.</summary>
    public bool Version { get; private set; }

    /// <summary>What an option is for, as --help groups them.</summary>
    public enum Group { Play, Window, Developer, Measuring }

    /// <summary>One option: its name, the value it takes (null for a switch), what it does, and how it is read.</summary>
    /// <param name="Read">Takes the value (null for a switch) and returns why it is refused, or null.</param>
    public sealed record Option(string Name, string? Value, Group Group, string Help, Func<DesktopOptions, string?, string?> Read);

    /// <summary>Every option, in the order --help shows them: the parser and the help both read this table.</summary>
    public static readonly Option[] Table =
    {
        new("--help", null, Group.Play, "show these options and quit", (o, _) => { o.Help = true; return null; }),
        new("--version", null, Group.Play, "show the game's version and quit", (o, _) => { o.Version = true; return null; }),
        new("--language", "CODE", Group.Play, "start in this language and keep it (" + Languages.CodeList + ")", (o, v) =>
        {
            if (!Languages.TryParseCode(v, out var language)) return "--language needs one of " + Languages.CodeList;
            o.Language = language;
            return null;
        }),
        new("--no-analytics", null, Group.Play, "keep game events out of the local analytics.jsonl (nothing is ever sent)", (o, _) => { o.NoAnalytics = true; return null; }),
        new("--no-ads", null, Group.Play, "no adverts (the game's own card) between runs", (o, _) => { o.NoAds = true; return null; }),
        new("--data-dir", "DIR", Group.Play, "keep the save, the log and the analytics file in DIR", (o, v) =>
            (o.DataDir = Dir(v)) is null ? "--data-dir needs a folder" : File.Exists(o.DataDir) ? "--data-dir " + o.DataDir + " is a file, not a folder" : null),
        new("--config-dir", "DIR", Group.Play, "keep the preferences in DIR", (o, v) =>
            (o.ConfigDir = Dir(v)) is null ? "--config-dir needs a folder" : File.Exists(o.ConfigDir) ? "--config-dir " + o.ConfigDir + " is a file, not a folder" : null),
        new("--windowed", null, Group.Window, "open in a window (the default), whatever was chosen last time", (o, _) => { o.Windowed = true; return null; }),
        new("--fullscreen", null, Group.Window, "a borderless window over the desktop (the monitor's mode is never changed)", (o, _) => { o.FullScreen = true; return null; }),
        new("--size", "WxH", Group.Window, "the window's size (960x540 by default)", (o, v) =>
        {
            if (!TryParseSize(v, out int w, out int h)) return "--size needs WxH, e.g. 1280x720";
            (o.Width, o.Height, o.SizeGiven) = (w, h, true);
            return null;
        }),
        new("--antialiasing", "off|filter|msaa", Group.Window, "edge smoothing for this run: none, the edge filter, or 4x multisampling", (o, v) =>
            (o.AntiAliasing = AntiAliasingSetting.Parse(v)) is null ? "--antialiasing needs off, filter or msaa" : null),
        new("--render-scale", "auto|PERCENT", Group.Window, "draw the world at this share of the window (50 to 100) or let the game choose; the interface stays sharp", (o, v) =>
            (o.RenderScale = RenderScaleSetting.Parse(v)) is null ? "--render-scale needs auto or a percentage from 50 to 100" : null),
        new("--seed", "N", Group.Developer, "the road's random seed, for a run that repeats", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                return TooLarge(v, NumberStyles.Integer) ? "--seed " + v + " is too large (a whole number from -2147483648 to 2147483647)" : "--seed needs a whole number";
            o.Seed = seed;
            return null;
        }),
        new("--autoplay", null, Group.Developer, "a bot plays: it jumps in time, works the menus and skips the advert", (o, _) => { o.Autoplay = true; return null; }),
        new("--autoplay-reaction", "MS", Group.Developer, "the bot's reaction time (0 to 5000 ms) and the odd late press", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var reaction) || reaction > 5000)
                return "--autoplay-reaction needs milliseconds from 0 to 5000";
            (o.AutoplayReactionMs, o.Autoplay) = (reaction, true);
            return null;
        }),
        new("--input", "FILE", Group.Developer, "play the input from FILE (FRAME key NAME, FRAME tap X Y, FRAME click BUTTON)", (o, v) => (o.InputFile = Dir(v)) is null ? "--input needs a file" : null),
        new("--trace", "FILE", Group.Developer, "write a JSON line to FILE at every change of the game's state", (o, v) => (o.TraceFile = Dir(v)) is null ? "--trace needs a file" : null),
        new("--show-menu", "NAME", Group.Developer, "show this screen over the demo road (" + Velkarn.MenuPreview.NameList + ")", (o, v) =>
        {
            var menu = Velkarn.MenuPreview.Parse(v);
            if (menu == Quendral.UI.Menu.MENU_ID.NONE) return "--show-menu needs one of " + Velkarn.MenuPreview.NameList;
            o.ShowMenu = menu;
            return null;
        }),
        new("--daily", "YYYY-MM-DD", Group.Play, "every run of this start is the daily road of that date", (o, v) =>
            (o.Daily = Velkarn.DailyRoad.Parse(v)) is null ? "--daily needs a date YYYY-MM-DD" : null),
        new("--show-advert", null, Group.Developer, "show the advert over the road whenever it is ready", (o, _) => { o.ShowAdvert = true; return null; }),
        new("--obstacles", "all|NAME,...", Group.Developer, "play run after run with only these obstacle templates", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v) || Velkarn.StarterSets.Find(v) is null) return "--obstacles needs all or template names (" + TemplateNames() + ")";
            o.Obstacles = v;
            return null;
        }),
        new("--demo", null, Group.Developer, "the car rests and the road streams past, as behind the menus", (o, _) => { o.Demo = true; return null; }),
        new("--camera-ui", null, Group.Developer, "show the camera's tuning panel (also F9)", (o, _) => { o.CameraUI = true; return null; }),
        new("--write-sounds", "DIR", Group.Developer, "write every sound and the music as WAV files into DIR and quit", (o, v) => (o.WriteSounds = Dir(v)) is null ? "--write-sounds needs a folder" : null),
        new("--headless", null, Group.Measuring, "no window, sound or GPU: step as fast as possible, print one JSON line", (o, _) => { o.Headless = true; return null; }),
        new("--frames", "N", Group.Measuring, "quit after N frames", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                return TooLarge(v, NumberStyles.None) ? "--frames " + v + " is too large (at most 2147483647)" : "--frames needs a count of at least 1";
            o.Frames = frames;
            return null;
        }),
        new("--fixed-step", "S", Group.Measuring, "advance the game S seconds a frame, uncapped (1/60 headless)", (o, v) =>
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) || !(step > 0f && step <= 1f))
                return "--fixed-step needs seconds above 0 and at most 1";
            o.FixedStep = step;
            return null;
        }),
        new("--screenshot", "FILE.png", Group.Measuring, "save the last frame as a PNG", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--screenshot needs a .png file";
            o.Screenshot = Path.GetFullPath(v);
            return null;
        }),
        new("--profile", null, Group.Measuring, "time every drawing pass, waiting for the driver after each", (o, _) => { o.Profile = true; return null; }),
        new("--no-occlusion", null, Group.Measuring, "draw the world under a menu's opaque panel too", (o, _) => { o.NoOcclusion = true; return null; }),
    };

    /// <summary>The one line a command line that is not understood gets.</summary>
    public static string Usage
    {
        get
        {
            var line = new System.Text.StringBuilder("usage: Drovan");
            foreach (var option in Table) line.Append(" [").Append(Spelled(option)).Append(']');
            return line.ToString();
        }
    }

    /// <summary>What --help prints: every option under its group.</summary>
    public static string HelpText()
    {
        int width = 0;
        foreach (var option in Table) width = Math.Max(width, Spelled(option).Length);
        var text = new System.Text.StringBuilder();
        text.Append("Drovan ").Append(GameVersion.Text).Append(", a small 3D endless runner.\n");
        text.Append("usage: Drovan [OPTION]...\n");
        foreach (var group in Enum.GetValues<Group>())
        {
            text.Append('\n').Append(group).Append(":\n");
            foreach (var option in Table)
                if (option.Group == group) text.Append("  ").Append(Spelled(option).PadRight(width + 2)).Append(option.Help).Append('\n');
        }
        return text.ToString();
    }

    private static string Spelled(Option option) => option.Value is null ? option.Name : option.Name + " " + option.Value;

    private static Option? Find(string name)
    {
        foreach (var option in Table) if (option.Name == name) return option;
        return name == "-h" ? Find("--help") : null;
    }

    /// <summary>The options, or null (with <paramref name="error"/>) for a command line that is not understood.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var option = Find(args[i]);
            if (option is null) return Fail(out error, "unknown option " + args[i]);
            string? value = option.Value is null ? null : i + 1 < args.Length ? args[++i] : null;
            if (option.Read(o, value) is { } why) return Fail(out error, why);
        }
        if (o.Windowed && o.FullScreen) return Fail(out error, "--windowed and --fullscreen exclude each other");
        if (o.Headless && (o.Windowed || o.FullScreen || o.Screenshot is not null)) return Fail(out error, "--headless has no window (no --windowed, --fullscreen or --screenshot)");
        // Headless steps a fixed time per frame: 1/60 s unless told otherwise.
        if (o.Headless && o.FixedStep is null) o.FixedStep = 1f / 60f;
        return o;
    }

    private static DesktopOptions? Fail(out string? error, string why)
    {
        error = why;
        return null;
    }

    /// <summary>A well-formed whole number that only fails for being outside 32 bits.</summary>
    private static bool TooLarge(string? value, NumberStyles style) =>
        value is not null && !int.TryParse(value, style, CultureInfo.InvariantCulture, out _)
        && System.Numerics.BigInteger.TryParse(value, style, CultureInfo.InvariantCulture, out _);
    private static string TemplateNames()
    {
        var names = new List<string>();
        foreach (var t in Velkarn.ObstacleCatalogue.All) names.Add(t.Name);
        return string.Join(", ", names);
    }

    private static string? Dir(string? value) => string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);

    private static bool TryParseSize(string? value, out int w, out int h)
    {
        w = h = 0;
        if (value is null) return false;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 160 && h >= 120 && w <= 16384 && h <= 16384;
    }
}
