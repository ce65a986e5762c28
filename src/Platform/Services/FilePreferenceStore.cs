using System.Globalization;
using System.Text;

namespace Drovan.Platform;

/// <summary>
/// Preferences in a small text file ("key=value" lines). Written whole to a temporary file that then
/// replaces the old one, so a crash mid-write never leaves half a file behind.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.txt";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _dirty;

    public FilePreferenceStore(string folder, DebugLog log)
    {
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Flush()
    {
        if (!_dirty) return;
        var text = new StringBuilder();
        foreach (var (key, value) in _values)
            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text.ToString());
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, FilePath, overwrite: true);
            FolderSync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choices stay in memory and the next flush tries again; a settings write never stops the game.
            _log.Write($"Preferences could not be written ({e.Message}); keeping them for the next try.");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return;
        }
        _dirty = false;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences could not be read ({e.Message}); using defaults.");
            return;
        }

        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                // A hand-edited or damaged line costs only its own value; every other choice is kept.
                _log.Write($"Preferences file {FilePath}: line {n + 1} is not key=number; ignored.");
                _dirty = true;
                continue;
            }
            _values[line[..eq]] = value;
        }
    }
}
