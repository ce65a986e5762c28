using System.Globalization;
using System.Text;

namespace Drovan.Platform;

/// <summary>
/// Preferences in a small text file ("key=value" lines, UTF-8). Written whole to a temporary file that then
/// replaces the old one, so a crash mid-write never leaves half a file behind. What is read is bounded: a
/// file far larger than any settings file is damage (set aside by rename, its first part still read), and
/// only so many keys are kept. A file that is not a regular file or cannot be opened is never replaced.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.txt";

    /// <summary>Far above any real settings file (a few hundred bytes).</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Keys kept from the file: the game's own are a few dozen; the rest come from hand edits or other versions.</summary>
    public const int MaxKeys = 256;

    public const int MaxKeyLength = 64;

    /// <summary>Bad lines named one by one in the log before the rest are only counted.</summary>
    private const int BadLinesNamed = 8;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _dirty;

    /// <summary>Why the file in place could not be read; while set, it is not replaced.</summary>
    private string? _unreadable;

    public FilePreferenceStore(string folder, DebugLog log)
    {
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        if (Read(out var values, out bool damaged) is { } why)
        {
            _unreadable = why;
            _log.Write($"Preferences could not be read ({why}); using defaults and leaving the file as it is.");
            return;
        }
        foreach (var (key, value) in values) _values[key] = value;
        _dirty = damaged;
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed.Add(key);
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Flush()
    {
        if (!_dirty) return;
        if (_unreadable is not null)
        {
            // Written only once it has been read: what it holds is taken, then this run's changes go on top.
            if (Read(out var values, out _) is not null) return;
            _unreadable = null;
            foreach (var (key, value) in values)
                if (!_changed.Contains(key)) _values[key] = value;
            _log.Write("Preferences file can be read again; this run's changes are added to it.");
        }
        var text = new StringBuilder();
        foreach (var (key, value) in _values)
            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            SafeFile.WriteDurably(FilePath, Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choices stay in memory and the next flush tries again; a settings write never stops the game.
            _log.Write($"Preferences could not be written ({e.Message}); keeping them for the next try.");
            return;
        }
        _dirty = false;
    }

    /// <summary>
    /// The file's values; null when read (or missing), otherwise why it cannot be. <paramref name="damaged"/>
    /// says the file should be written anew: bad lines, too many keys, or too large (then set aside).
    /// </summary>
    private string? Read(out List<KeyValuePair<string, int>> values, out bool damaged)
    {
        values = new List<KeyValuePair<string, int>>();
        damaged = false;
        if (!SafeFile.Exists(FilePath)) return null;
        if (Directory.Exists(FilePath)) return FileName + " is a folder";
        byte[] bytes;
        bool oversized;
        try
        {
            using var stream = SafeFile.OpenRead(FilePath);
            bytes = new byte[MaxFileBytes + 1];
            int length = 0, n;
            while (length < bytes.Length && (n = stream.Read(bytes, length, bytes.Length - length)) > 0) length += n;
            oversized = length > MaxFileBytes;
            // An oversized file's last line may be cut: only whole lines of its first part count.
            if (oversized) length = Array.LastIndexOf(bytes, (byte)'\n', MaxFileBytes - 1) + 1;
            Array.Resize(ref bytes, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        if (oversized)
        {
            damaged = true;
            _log.Write($"Preferences file {FilePath} is larger than {MaxFileBytes} bytes; its first part is read and the file {SetAside()}.");
        }
        damaged |= Parse(bytes, values);
        return null;
    }

    /// <summary>Whole lines of UTF-8 (a byte-order mark is skipped); true when any line was dropped.</summary>
    private bool Parse(byte[] bytes, List<KeyValuePair<string, int>> values)
    {
        ReadOnlySpan<byte> rest = bytes;
        if (rest.StartsWith("\uFEFF"u8)) rest = rest[3..];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int bad = 0, overflow = 0;
        for (int number = 1; !rest.IsEmpty; number++)
        {
            int end = rest.IndexOf((byte)'\n');
            var raw = end < 0 ? rest : rest[..end];
            rest = end < 0 ? ReadOnlySpan<byte>.Empty : rest[(end + 1)..];
            string line;
            try { line = StrictUtf8.GetString(raw).Trim(); }
            catch (DecoderFallbackException) { line = "\uFFFD"; }
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || eq > MaxKeyLength || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                // A hand-edited or damaged line costs only its own value; every other choice is kept.
                if (++bad <= BadLinesNamed) _log.Write($"Preferences file {FilePath}: line {number} is not key=number; ignored.");
                continue;
            }
            string key = line[..eq].TrimEnd();
            if (!seen.Contains(key) && seen.Count >= MaxKeys)
            {
                overflow++;
                continue;
            }
            seen.Add(key);
            values.Add(new(key, value));
        }
        if (bad > BadLinesNamed) _log.Write($"Preferences file {FilePath}: {bad - BadLinesNamed} more lines are not key=number; ignored.");
        if (overflow > 0) _log.Write($"Preferences file {FilePath}: {overflow} lines beyond the first {MaxKeys} keys dropped.");
        return bad > 0 || overflow > 0;
    }

    /// <summary>Renames the file to a name that says it is damaged (never copied); a few words for the log.</summary>
    private string SetAside()
    {
        string target = SafeFile.AsideName(FilePath, DateTime.UtcNow);
        try
        {
            File.Move(FilePath, target);
            return "is kept as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not be set aside ({e.Message})";
        }
    }
}
