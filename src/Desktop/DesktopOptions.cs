using System.Globalization;
using Quendral.Language;

namespace Drovan.Desktop;

/// <summary>The program's command line. Anything it does not understand is refused with the usage line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Drovan [--windowed | --fullscreen] [--size WxH] [--data-dir DIR] [--config-dir DIR] [--seed N] [--frames N] [--fixed-step S] [--screenshot FILE.png] [--no-analytics] [--no-ads] [--headless] [--input FILE] [--trace FILE] [--autoplay] [--autoplay-reaction MS] [--write-sounds DIR] [--language CODE] [--show-menu NAME] [--show-advert] [--profile] [--no-occlusion] [--antialiasing off|filter|msaa] [--obstacles all|NAME,...] [--demo] [--camera-ui]";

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
    public Rendering.AntiAliasing? AntiAliasing { get; private set; }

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

    /// <summary>The language chosen on the command line, set as the player's choice would be; null keeps the stored one.</summary>
    public LANGUAGE? Language { get; private set; }

    /// <summary>The options, or null (with <paramref name="error"/>) for a command line that is not understood.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        bool windowed = false;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (arg)
            {
                case "--windowed": windowed = true; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--size":
                    if (!TryParseSize(Value(), out int w, out int h)) return Fail(out error, "--size needs WxH, e.g. 1280x720");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--data-dir":
                    if ((o.DataDir = Dir(Value())) is null) return Fail(out error, "--data-dir needs a folder");
                    if (File.Exists(o.DataDir)) return Fail(out error, "--data-dir " + o.DataDir + " is a file, not a folder");
                    break;
                case "--config-dir":
                    if ((o.ConfigDir = Dir(Value())) is null) return Fail(out error, "--config-dir needs a folder");
                    if (File.Exists(o.ConfigDir)) return Fail(out error, "--config-dir " + o.ConfigDir + " is a file, not a folder");
                    break;
                case "--seed":
                    var seedText = Value();
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, TooLarge(seedText, NumberStyles.Integer) ? "--seed " + seedText + " is too large (a whole number from -2147483648 to 2147483647)" : "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--frames":
                    var framesText = Value();
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail(out error, TooLarge(framesText, NumberStyles.None) ? "--frames " + framesText + " is too large (at most 2147483647)" : "--frames needs a count of at least 1");
                    o.Frames = frames;
                    break;
                case "--fixed-step":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var step) || !(step > 0f && step <= 1f))
                        return Fail(out error, "--fixed-step needs seconds above 0 and at most 1");
                    o.FixedStep = step;
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file) || !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(out error, "--screenshot needs a .png file");
                    o.Screenshot = Path.GetFullPath(file);
                    break;
                case "--no-analytics": o.NoAnalytics = true; break;
                case "--profile": o.Profile = true; break;
                case "--no-occlusion": o.NoOcclusion = true; break;
                case "--antialiasing":
                    if ((o.AntiAliasing = Rendering.AntiAliasingSetting.Parse(Value())) is null) return Fail(out error, "--antialiasing needs off, filter or msaa");
                    break;
                case "--no-ads": o.NoAds = true; break;
                case "--headless": o.Headless = true; break;
                case "--input":
                    if ((o.InputFile = Dir(Value())) is null) return Fail(out error, "--input needs a file");
                    break;
                case "--trace":
                    if ((o.TraceFile = Dir(Value())) is null) return Fail(out error, "--trace needs a file");
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-reaction":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var reaction) || reaction > 5000)
                        return Fail(out error, "--autoplay-reaction needs milliseconds from 0 to 5000");
                    o.AutoplayReactionMs = reaction;
                    o.Autoplay = true;
                    break;
                case "--write-sounds":
                    if ((o.WriteSounds = Dir(Value())) is null) return Fail(out error, "--write-sounds needs a folder");
                    break;
                case "--language":
                    if (!LanguageCodes.TryParse(Value(), out var language)) return Fail(out error, "--language needs one of " + LanguageCodes.List);
                    o.Language = language;
                    break;
                case "--show-advert": o.ShowAdvert = true; break;
                case "--show-menu":
                    var menu = Velkarn.MenuPreview.Parse(Value());
                    if (menu == Quendral.UI.Menu.MENU_ID.NONE) return Fail(out error, "--show-menu needs one of " + Velkarn.MenuPreview.NameList);
                    o.ShowMenu = menu;
                    break;
                case "--obstacles":
                    var names = Value();
                    if (string.IsNullOrWhiteSpace(names) || Velkarn.StarterSets.Find(names) is null)
                        return Fail(out error, "--obstacles needs all or template names (" + TemplateNames() + ")");
                    o.Obstacles = names;
                    break;
                case "--camera-ui": o.CameraUI = true; break;
                case "--demo": o.Demo = true; break;
                default:
                    return Fail(out error, "unknown option " + arg);
            }
        }
        o.Windowed = windowed;
        if (windowed && o.FullScreen) return Fail(out error, "--windowed and --fullscreen exclude each other");
        if (o.Headless && (windowed || o.FullScreen || o.Screenshot is not null)) return Fail(out error, "--headless has no window (no --windowed, --fullscreen or --screenshot)");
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
        foreach (var t in Velkarn.LevelTemplates.Catalogue) names.Add(t.Name);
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
