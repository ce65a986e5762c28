using System.Diagnostics.CodeAnalysis;
using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// What a renderer keeps per component (a text's bytes, a label's layout), by reference. Entries of components
/// that no longer exist are dropped whenever the cache has doubled since it last looked, so components made and
/// destroyed all game long do not pile up, and a steady scene never pays for the look.
/// </summary>
public sealed class ComponentCache<TKey, TValue> where TKey : Component
{
    private const int FirstSweep = 64;

    private readonly Dictionary<TKey, TValue> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _gone = new();
    private int _sweepAt = FirstSweep;

    public int Count => _entries.Count;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _entries.TryGetValue(key, out value);

    public void Add(TKey key, TValue value)
    {
        if (_entries.Count >= _sweepAt) Sweep();
        _entries.Add(key, value);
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
