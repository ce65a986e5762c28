using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Text;

/// <summary>
/// Loads the game's font with the glyphs its texts need. Loading takes a list of codepoints (a font
/// loader rasterises nothing else), so the list is the Latin and Cyrillic letters plus every character
/// of the game's text resource, not whole CJK blocks.
/// </summary>
public static class FontBook
{
    public const string DefaultName = "DrovanSans";
    public const string DefaultFile = "Fonts/DrovanSans.otf";
    public const int AtlasSize = 48;

    /// <summary>Text resources whose characters go into the atlas.</summary>
    public static readonly string[] TextResources = { "vlor_texts" };

    public static string PathOf(FontAsset font) => Path.Combine(AppContext.BaseDirectory, font.FileName);

    /// <summary>Registers the shipped font as the default for every font handle.</summary>
    public static void RegisterDefault()
    {
        var font = new FontAsset(DefaultName, DefaultFile);
        FontAsset.Register(font);
        FontAsset.Default = font;
    }

    /// <summary>The codepoints to rasterise: the basic letters and the characters of the game's texts the font has.</summary>
    public static int[] Codepoints(FontCoverage coverage)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) set.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) set.Add(c);
        foreach (var c in "–—‘’“”•…€") set.Add(c);
        foreach (var name in TextResources)
        {
            var text = Engine.Resources.LoadText(name);
            if (text is null)
            {
                Engine.Log.Write("Font: the text resource " + name + " is missing; its characters may not be drawn");
                continue;
            }
            for (int i = 0; i < text.Length; i++)
            {
                int c = CodepointAt(text, ref i);
                if (c >= 0x20) set.Add(c);
            }
        }
        set.RemoveWhere(c => !coverage.Has(c));
        var list = new int[set.Count];
        set.CopyTo(list);
        return list;
    }

    /// <summary>Padding around each glyph in the atlas, as the window library's own font loader leaves it.</summary>
    private const int Padding = 4;

    /// <summary>The default font rasterised into an atlas image, not yet on the graphics card.</summary>
    public sealed unsafe class Pixels
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Raylib_cs.Image Atlas;
        internal int Count;
    }

    /// <summary>Rasterises the default font on a worker; the window takes it with <see cref="Load(Task{Pixels})"/>.</summary>
    public static Task<Pixels?> Begin() => Task.Run(Rasterise);

    /// <summary>
    /// The font rasterised by <see cref="Begin"/>, put on the graphics card (this needs the window's thread);
    /// raylib's own font (ASCII) when the file was missing or damaged.
    /// </summary>
    public static Font Load(Task<Pixels?> rasterising) => Upload(rasterising.GetAwaiter().GetResult());

    /// <summary>The CPU half of loading: any thread. Null (logged) when the file is missing or damaged.</summary>
    public static unsafe Pixels? Rasterise()
    {
        var asset = FontAsset.Default!;
        var path = PathOf(asset);
        if (!File.Exists(path))
        {
            Engine.Log.Write("Font missing: " + path);
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        FontCoverage coverage;
        try
        {
            coverage = FontCoverage.Read(bytes, path);
        }
        catch (InvalidDataException e)
        {
            Engine.Log.Write(e.Message + "; drawing with the built-in font");
            return null;
        }
        var codepoints = Codepoints(coverage);
        var pixels = new Pixels { Count = codepoints.Length };
        fixed (byte* file = bytes)
        fixed (int* cps = codepoints)
            pixels.Glyphs = Raylib.LoadFontData(file, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (pixels.Glyphs is null)
        {
            Engine.Log.Write("Font unreadable: " + path + "; drawing with the built-in font");
            return null;
        }
        Rectangle* recs = null;
        pixels.Atlas = Raylib.GenImageFontAtlas(pixels.Glyphs, &recs, pixels.Count, AtlasSize, Padding, 0);
        pixels.Recs = recs;
        return pixels;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public static unsafe void Free(Pixels pixels)
    {
        Raylib.UnloadImage(pixels.Atlas);
        Raylib.UnloadFontData(pixels.Glyphs, pixels.Count);
        Raylib.MemFree(pixels.Recs);
        pixels.Glyphs = null;
        pixels.Recs = null;
    }

    /// <summary>The GPU half: the atlas becomes a mipmapped texture and the image is freed.</summary>
    private static unsafe Font Upload(Pixels? pixels)
    {
        if (pixels is null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = pixels.Count,
            GlyphPadding = Padding,
            Glyphs = pixels.Glyphs,
            Recs = pixels.Recs,
            Texture = Raylib.LoadTextureFromImage(pixels.Atlas),
        };
        Raylib.UnloadImage(pixels.Atlas);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static int CodepointAt(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(s[i], s[++i]);
        return s[i];
    }
}
