using Velkarn.Settings;

namespace Drovan.Host;

/// <summary>
/// The player's render-scale choice: <see cref="Auto"/>, or the share of the window's width and height the world is
/// drawn at, in per cent. The settings screen's row keeps it in the preference store.
/// </summary>
public static class RenderScaleSetting
{
    /// <summary>The stored value of the automatic choice.</summary>
    public const int Auto = 0;

    /// <summary>Smaller than this the world turns to mush; neither the automatic choice nor the command line goes below.</summary>
    public const int Smallest = 50;

    public const int Full = 100;

    /// <summary>The stored choice (the settings mend a value that names none to the default when they load).</summary>
    public static int Read(PlayerSettings settings) => settings[PlayerSettings.RenderScale];

    /// <summary>Parses the command line's word: auto, or a whole percentage from 50 to 100 (a trailing % allowed).</summary>
    public static int? Parse(string? word)
    {
        if (word is null) return null;
        if (word == "auto") return Auto;
        var digits = word.EndsWith('%') ? word[..^1] : word;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int percent)
            && percent >= Smallest && percent <= Full ? percent : null;
    }

    /// <summary>
    /// The scale a run starts with: the command line's, else the stored one; but a fixed step is a reproducible capture,
    /// and the automatic scale follows the machine's speed, so there the stored automatic choice draws at full size
    /// (the command line's <c>auto</c> still asks for it, to measure it).
    /// </summary>
    public static int Start(int? commandLine, int stored, bool fixedStep) =>
        commandLine ?? (fixedStep && stored == Auto ? Full : stored);

    /// <summary>The choice as the log says it.</summary>
    public static string Describe(int choice) => choice == Auto ? "auto" : choice + " %";

    /// <summary>The size of the world's picture for a window of <paramref name="size"/> pixels at <paramref name="percent"/>: never below one pixel.</summary>
    public static int Scaled(int size, int percent) => percent >= Full ? size : Math.Max(1, (size * percent + 50) / 100);
}
