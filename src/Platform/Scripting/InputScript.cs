using System.Globalization;

namespace Drovan.Platform;

/// <summary>
/// Player input read from text, one event a line: <c>FRAME key NAME</c>, <c>FRAME tap X Y</c> (pixels from
/// the top-left corner) or <c>FRAME click BUTTON</c>. Blank lines and lines starting with '#' are skipped.
/// A line that is not understood refuses the whole script, naming its line number.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptedEvent[] _events;

    private InputScript(ScriptedEvent[] events) => _events = events;

    /// <summary>Events in frame order (lines of one frame in file order).</summary>
    public IReadOnlyList<ScriptedEvent> Events => _events;

    /// <summary>The script, or null with <paramref name="error"/> naming the first bad line.</summary>
    /// <param name="isButton">Whether a word names a button identity.</param>
    public static InputScript? Parse(IEnumerable<string> lines, Func<string, bool> isButton, out string? error)
    {
        var events = new List<ScriptedEvent>();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!TryEvent(number, parts, isButton, out var e, out var why))
            {
                error = $"line {number}: {why} (\"{Shorten(line)}\")";
                return null;
            }
            events.Add(e);
        }
        error = null;
        // Stable: lines of the same frame keep their order.
        var ordered = events.OrderBy(e => e.Frame).ToArray();
        return new InputScript(ordered);
    }

    /// <summary>Far above any script a test or a recording writes (a million frames of events is some 20 MB).</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// Reads a script file; a file that cannot be read, is not a regular file (a FIFO would never end) or
    /// is larger than <see cref="MaxFileBytes"/> is refused like a bad line.
    /// </summary>
    public static InputScript? Load(string path, Func<string, bool> isButton, out string? error)
    {
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false).GetString(SafeFile.ReadBounded(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "cannot be read: " + e.Message;
            return null;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return Parse(text.Split('\n'), isButton, out error);
    }

    private static bool TryEvent(int number, string[] parts, Func<string, bool> isButton, out ScriptedEvent e, out string why)
    {
        e = default;
        if (parts.Length < 2)
        {
            why = "expected FRAME key NAME, FRAME tap X Y or FRAME click BUTTON";
            return false;
        }
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
        {
            why = "the frame must be a whole number of at least 1";
            return false;
        }
        switch (parts[1].ToLowerInvariant())
        {
            case "key":
                if (parts.Length != 3 || !Enum.TryParse(parts[2], ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key) || IsNumber(parts[2]))
                {
                    why = "key needs one key name (Space, Escape, Enter, Up, A, F3, ...)";
                    return false;
                }
                e = new ScriptedEvent(number, frame, ScriptedEventKind.Key, key, default, null);
                break;
            case "tap":
                if (parts.Length != 4 || !TryPixel(parts[2], out float x) || !TryPixel(parts[3], out float y))
                {
                    why = "tap needs two pixel positions, X and Y, from the top-left corner";
                    return false;
                }
                e = new ScriptedEvent(number, frame, ScriptedEventKind.Tap, Key.None, new Vec2(x, y), null);
                break;
            case "click":
                if (parts.Length != 3 || !isButton(parts[2]))
                {
                    why = "click needs one button identity";
                    return false;
                }
                e = new ScriptedEvent(number, frame, ScriptedEventKind.Click, Key.None, default, parts[2]);
                break;
            default:
                why = $"unknown event \"{parts[1]}\" (key, tap or click)";
                return false;
        }
        why = "";
        return true;
    }

    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

    private static bool TryPixel(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f && value <= 100_000f;

    private static string Shorten(string line) => line.Length <= 60 ? line : line[..57] + "...";
}
