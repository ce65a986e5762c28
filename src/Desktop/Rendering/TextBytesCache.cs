using System.Text;
using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The zero-terminated UTF-8 bytes of each world text for the font calls, encoded again only when its text
/// changes, into the same buffer while it fits. Texts that no longer exist are dropped from it in time.
/// </summary>
public sealed class TextBytesCache
{
    private sealed class Entry
    {
        public string Text = "";
        public byte[] Bytes = [];
    }

    private readonly ComponentCache<WorldText, Entry> _entries = new();

    public int Count => _entries.Count;

    public byte[] For(WorldText text)
    {
        string value = text.Text ?? "";
        if (!_entries.TryGetValue(text, out var entry))
        {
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
}
