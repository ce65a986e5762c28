using System.Reflection;

namespace Drovan.Platform;

/// <summary>
/// Resources by name: text resources embedded in the game's assemblies and templates registered by the
/// game's content. A missing name gives nothing (null), never an error.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { "", ".json", ".txt", ".csv" };

    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
    }

    public void AddPrefab(Prefab prefab) => _prefabs[prefab.Name] = prefab;

    public void AddPrefab(string name, Prefab prefab) => _prefabs[name] = prefab;

    /// <summary>Puts a text resource in place by hand (tests, or content made at run time).</summary>
    public void AddText(string name, string text) => _texts[name] = text;

    public Prefab? LoadPrefab(string name) => _prefabs.TryGetValue(name, out var p) ? p : null;

    /// <summary>The text resource named <paramref name="name"/> (with or without its extension), or null.</summary>
    public string? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var text)) return text;
        foreach (var assembly in _assemblies)
        {
            foreach (var ext in TextExtensions)
            {
                using var stream = assembly.GetManifestResourceStream(name + ext);
                if (stream is null) continue;
                using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
                return reader.ReadToEnd();
            }
        }
        return null;
    }

    /// <summary>The raw bytes of an embedded resource (fonts, sounds), or null.</summary>
    public byte[]? LoadBytes(string name)
    {
        foreach (var assembly in _assemblies)
        {
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is null) continue;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        return null;
    }

    /// <summary>A template or text resource by name: templates first.</summary>
    public object? Load(string name) => (object?)LoadPrefab(name) ?? LoadText(name);

    public void Clear()
    {
        _assemblies.Clear();
        _prefabs.Clear();
        _texts.Clear();
    }
}
