using System.Globalization;

namespace Quendral.Language;

/// <summary>
/// Texts with a number or a name in them: the text table writes the place of the value as "{0}", so each
/// language puts it where its grammar wants it. A text that is not loaded (a scene without its texts) shows
/// its English form.
/// </summary>
public static class TextFormat
{
    public const string Slot = "{0}";

    /// <summary>The text in the current language, or <paramref name="english"/> while no texts are loaded.</summary>
    public static string Get(TEXTS text, string english) => Texts.Loaded is null ? english : Texts.Get(text);

    /// <summary>What comes before the value's place; the whole text when it has none.</summary>
    public static ReadOnlySpan<char> Before(string format)
    {
        int at = format.IndexOf(Slot, StringComparison.Ordinal);
        return at < 0 ? format.AsSpan() : format.AsSpan(0, at);
    }

    /// <summary>What comes after the value's place; nothing when it has none.</summary>
    public static ReadOnlySpan<char> After(string format)
    {
        int at = format.IndexOf(Slot, StringComparison.Ordinal);
        return at < 0 ? ReadOnlySpan<char>.Empty : format.AsSpan(at + Slot.Length);
    }

    /// <summary>The text with <paramref name="value"/> in its place (made anew: not for every frame).</summary>
    public static string With(string format, string value) => string.Concat(Before(format), value, After(format));

    public static string With(string format, long value) => With(format, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the text with <paramref name="number"/> in its place on <paramref name="label"/>, making no string.</summary>
    public static void SetNumber(Drovan.Platform.Label label, string format, long number) => label.SetNumber(number, Before(format), After(format));
}
