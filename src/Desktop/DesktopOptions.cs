using System.Globalization;

namespace Drovan.Desktop;

/// <summary>The program's command line. Anything it does not understand is refused with the usage line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Drovan [--windowed | --fullscreen] [--size WxH] [--data-dir DIR] [--config-dir DIR] [--seed N] [--frames N] [--fixed-step S] [--screenshot FILE.png] [--no-analytics] [--profile] [--antialiasing off|filter|msaa]";

    public bool FullScreen { get; private set; }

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

    /// <summary>Edge smoothing for this run, over the player's stored choice; null keeps the stored one.</summary>
    public Rendering.AntiAliasing? AntiAliasing { get; private set; }

    /// <summary>Keeps analytics events out of the local events file.</summary>
    public bool NoAnalytics { get; private set; }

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
                    break;
                case "--data-dir":
                    if ((o.DataDir = Dir(Value())) is null) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--config-dir":
                    if ((o.ConfigDir = Dir(Value())) is null) return Fail(out error, "--config-dir needs a folder");
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1) return Fail(out error, "--frames needs a count of at least 1");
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
                case "--antialiasing":
                    if ((o.AntiAliasing = Rendering.AntiAliasingSetting.Parse(Value())) is null) return Fail(out error, "--antialiasing needs off, filter or msaa");
                    break;
                default:
                    return Fail(out error, "unknown option " + arg);
            }
        }
        if (windowed && o.FullScreen) return Fail(out error, "--windowed and --fullscreen exclude each other");
        return o;
    }

    private static DesktopOptions? Fail(out string? error, string why)
    {
        error = why;
        return null;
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
