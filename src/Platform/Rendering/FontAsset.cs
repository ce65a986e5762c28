namespace Drovan.Platform;

/// <summary>
/// A font file the host can load, by the name that texts refer to (<see cref="FontHandle"/>). A handle
/// whose name is not registered falls back to the default font, so every text has a font to draw with.
/// </summary>
public sealed class FontAsset
{
    private static readonly Dictionary<string, FontAsset> _byName = new(StringComparer.Ordinal);

    public FontAsset(string name, string fileName)
    {
        Name = name;
        FileName = fileName;
    }

    public string Name { get; }

    /// <summary>The font file, relative to the program's folder.</summary>
    public string FileName { get; }

    /// <summary>The font used for any handle that names no registered font.</summary>
    public static FontAsset? Default { get; set; }

    public static void Register(FontAsset font) => _byName[font.Name] = font;

    /// <summary>The registered font named by the handle; the default for an absent or unknown handle.</summary>
    public static FontAsset? For(FontHandle? handle) =>
        handle is not null && _byName.TryGetValue(handle.Name, out var f) ? f : Default;

    public static void ResetStatics()
    {
        _byName.Clear();
        Default = null;
    }
}
