using System.Text;
using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The zero-terminated UTF-8 bytes of each world text for the font calls, encoded again only when its text
/// changes, into the same buffer while it fits. Entries of texts that no longer exist are dropped whenever
/// the cache has doubled since it last looked, so texts made and destroyed all game long do not pile up.
/// </summary>
public sealed class TextBytesCache
{
    private const int FirstSweep = 64;

    private sealed class Entry
    {
        public string Text = "";
        public byte[] Bytes = [];
    }

    private readonly Dictionary<WorldText, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _gone = new();
    private int _sweepAt = FirstSweep;

    public int Count => _entries.Count;

    public byte[] For(WorldText text)
    {
        string value = text.Text ?? "";
        if (!_entries.TryGetValue(text, out var entry))
        {
            if (_entries.Count >= _sweepAt) Sweep();
            entry = new Entry();
            _entries.Add(text, entry);
        }
        else if (ReferenceEquals(entry.Text, value))
        {
            return entry.Bytes;
        }
        int needed = Encoding.UTF8.GetByteCount(value) + 1;
        if (entry.Bytes.Length < needed) entry.Bytes = new byte[Math.Max(needed, entry.Bytes.Length * 2)];
        entry.Bytes[Encoding.UTF8.GetBytes(value, entry.Bytes)] = 0;
        entry.Text = value;
        return entry.Bytes;
    }

    private void Sweep()
    {
        foreach (var key in _entries.Keys)
            if (!key.Exists) _gone.Add(key);
        foreach (var key in _gone) _entries.Remove(key);
        _gone.Clear();
        _sweepAt = Math.Max(FirstSweep, _entries.Count * 2);
    }
}
