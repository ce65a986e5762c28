using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Text;

/// <summary>
/// The UI's glyphs as signed distance fields in one texture, so that text is sharp at whatever pixel size
/// it is drawn (a 16-pixel score and a message grown to 200 pixels use the same glyph). Glyphs are
/// rasterised the first time a text needs them and packed into rows; the texture doubles when it is full.
/// Characters the font has no glyph for are counted in <see cref="Missing"/> and take no space.
/// </summary>
public sealed unsafe class GlyphAtlas : IGlyphSource, IDisposable
{
    /// <summary>Pixel height (ascender to descender) the distance fields are made at.</summary>
    public const int BaseSize = 64;

    private const int StartSize = 1024, MaxSize = 8192, Gap = 1;

    private readonly byte[] _file;
    private readonly FontCoverage _coverage;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly HashSet<int> _missing = new();
    private readonly List<int> _wanted = new();
    private byte[] _pixels;
    private int _penX = Gap, _penY = Gap, _rowHeight;
    private bool _dirty;

    /// <summary>A glyph: where it lies in the texture (pixels), where it sits from the pen (pixels at <see cref="BaseSize"/>, y down from the line's top), and its advance.</summary>
    public readonly record struct Glyph(int AtlasX, int AtlasY, int Width, int Height, float OffsetX, float OffsetY, float Advance);

    /// <param name="name">The font file's name, for the error a damaged file gives.</param>
    public GlyphAtlas(byte[] fontFile, string name)
    {
        _file = fontFile;
        _coverage = FontCoverage.Read(fontFile, name);
        Metrics = FontMetrics.Read(fontFile, name);
        Size = StartSize;
        _pixels = new byte[Size * Size];
        // Put on the graphics card by the first Flush, so that an atlas may be made on any thread.
        _dirty = true;
        // Digits come and go in running counts: made up front, they never cost a frame mid-run.
        Prepare("0123456789:+-.,m");
    }

    /// <summary>The letters most screens start with, besides the digits: made by <see cref="Begin"/> before the first frame asks.</summary>
    public const string StartCharacters = " !\"%'()*,-./0123456789:;?ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// Makes the atlas of a font file with <see cref="StartCharacters"/> on a worker (no graphics calls until
    /// <see cref="Flush"/>); the task's result is null, with a log line, when the file is missing or damaged.
    /// </summary>
    public static Task<GlyphAtlas?> Begin(string path) => Task.Run(() =>
    {
        try
        {
            var atlas = new GlyphAtlas(File.ReadAllBytes(path), path);
            atlas.Prepare(StartCharacters);
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Engine.Log.Write("UI font missing or unreadable: " + path + " (" + e.Message + "); its labels are not drawn");
            return null;
        }
    });

    public FontMetrics Metrics { get; }

    public Texture2D Texture { get; private set; }

    /// <summary>Width and height of the texture in pixels.</summary>
    public int Size { get; private set; }

    /// <summary>Pixels at <see cref="BaseSize"/> per em: the font size a glyph's pixel numbers belong to.</summary>
    public float EmPixels => BaseSize * (float)Metrics.UnitsPerEm / Metrics.Height;

    /// <summary>Characters asked for that the font has no glyph for.</summary>
    public IReadOnlyCollection<int> Missing => _missing;

    public int GlyphCount => _glyphs.Count;

    public bool Has(int codepoint) => _coverage.Has(codepoint);

    /// <summary>The glyph of a character; false for one the font lacks (it is rasterised on first use, see <see cref="Prepare"/>).</summary>
    public bool TryGet(int codepoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph)) return true;
        if (!_coverage.Has(codepoint))
        {
            _missing.Add(codepoint);
            return false;
        }
        _wanted.Add(codepoint);
        Rasterise();
        return _glyphs.TryGetValue(codepoint, out glyph);
    }

    /// <summary>Rasterises, in one go, every character of <paramref name="text"/> not made yet.</summary>
    public void Prepare(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = CodepointAt(text, ref i);
            if (c < 0x20 || _glyphs.ContainsKey(c)) continue;
            if (!_coverage.Has(c)) _missing.Add(c);
            else if (!_wanted.Contains(c)) _wanted.Add(c);
        }
        Rasterise();
    }

    /// <summary>Sends glyphs made since the last call to the texture. Call before drawing.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (Texture.Id == 0)
        {
            Texture = Upload(_pixels, Size);
            return;
        }
        fixed (byte* p = _pixels) Raylib.UpdateTexture(Texture, p);
    }

    /// <summary>The character at <paramref name="i"/> (a surrogate pair read as one, moving <paramref name="i"/> past it).</summary>
    public static int CodepointAt(ReadOnlySpan<char> s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return char.ConvertToUtf32(s[i], s[++i]);
        return s[i];
    }

    private void Rasterise()
    {
        if (_wanted.Count == 0) return;
        var codepoints = _wanted.ToArray();
        _wanted.Clear();
        if (codepoints.Length >= ParallelFrom) RasteriseInParallel(codepoints);
        else RasteriseHere(codepoints);
        _dirty = true;
    }

    // A language's first screen needs dozens of glyphs at once: spread over the cores, they cost a few
    // milliseconds instead of a few dozen. A glyph or two mid-run is made in place, without garbage.
    private const int ParallelFrom = 6;

    private readonly record struct Baked(byte[]? Field, int Width, int Height, float OffsetX, float OffsetY, float Advance);

    private void RasteriseHere(int[] codepoints)
    {
        var infos = LoadCoverage(codepoints, 0, codepoints.Length);
        if (infos is null) return;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var info = infos[i];
            var image = info.Image;
            float advance = info.AdvanceX * Shrink;
            if (!HasInk(info, codepoints[i]))
            {
                _glyphs[codepoints[i]] = new Glyph(0, 0, 0, 0, 0f, 0f, advance);
                continue;
            }
            var (w, h) = DistanceField.SizeFor(image.Width, image.Height);
            var (x, y) = Place(w, h);
            DistanceField.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height, _pixels.AsSpan(y * Size + x), Size);
            _glyphs[codepoints[i]] = new Glyph(x, y, w, h, info.OffsetX * Shrink - DistanceField.Spread, info.OffsetY * Shrink - DistanceField.Spread, advance);
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
    }

    private void RasteriseInParallel(int[] codepoints)
    {
        var baked = new Baked?[codepoints.Length];
        int chunks = Math.Clamp(Environment.ProcessorCount, 1, codepoints.Length / 2);
        Parallel.For(0, chunks, c =>
        {
            int from = codepoints.Length * c / chunks, to = codepoints.Length * (c + 1) / chunks;
            var infos = LoadCoverage(codepoints, from, to - from);
            if (infos is null) return;
            for (int i = from; i < to; i++)
            {
                var info = infos[i - from];
                var image = info.Image;
                float advance = info.AdvanceX * Shrink;
                if (!HasInk(info, codepoints[i]))
                {
                    baked[i] = new Baked(null, 0, 0, 0f, 0f, advance);
                    continue;
                }
                var field = DistanceField.FromCoverage(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height, out int w, out int h);
                baked[i] = new Baked(field, w, h, info.OffsetX * Shrink - DistanceField.Spread, info.OffsetY * Shrink - DistanceField.Spread, advance);
            }
            Raylib.UnloadFontData(infos, to - from);
        });
        // Placed in the order asked for, so the atlas comes out the same as when made one by one.
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (baked[i] is not { } b) continue;
            if (b.Field is null)
            {
                _glyphs[codepoints[i]] = new Glyph(0, 0, 0, 0, 0f, 0f, b.Advance);
                continue;
            }
            var (x, y) = Place(b.Width, b.Height);
            for (int row = 0; row < b.Height; row++) b.Field.AsSpan(row * b.Width, b.Width).CopyTo(_pixels.AsSpan((y + row) * Size + x));
            _glyphs[codepoints[i]] = new Glyph(x, y, b.Width, b.Height, b.OffsetX, b.OffsetY, b.Advance);
        }
    }

    private const float Shrink = 1f / DistanceField.Oversample;

    /// <summary>Plain coverage bitmaps at four times the size of <paramref name="count"/> characters; null (logged) when the font library fails.</summary>
    private GlyphInfo* LoadCoverage(int[] codepoints, int from, int count)
    {
        const int big = BaseSize * DistanceField.Oversample;
        GlyphInfo* infos;
        fixed (byte* file = _file)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(file, _file.Length, big, cps + from, count, FontType.Default);
        if (infos is null) Engine.Log.Write("UI font: could not rasterise " + count + " glyphs");
        return infos;
    }

    /// <summary>A space (or any glyph without ink) only moves the pen.</summary>
    private static bool HasInk(GlyphInfo info, int codepoint) =>
        info.Image.Data is not null && info.Image.Width > 0 && info.Image.Height > 0 && codepoint != ' ';

    /// <summary>A free spot of <paramref name="w"/> × <paramref name="h"/> pixels: along the current row, then a new row, then a bigger texture.</summary>
    private (int X, int Y) Place(int w, int h)
    {
        if (_penX + w + Gap > Size)
        {
            _penX = Gap;
            _penY += _rowHeight + Gap;
            _rowHeight = 0;
        }
        if (_penY + h + Gap > Size)
        {
            if (Size >= MaxSize) throw new InvalidOperationException("The UI's glyph atlas is full.");
            Grow();
            return Place(w, h);
        }
        var at = (_penX, _penY);
        _penX += w + Gap;
        _rowHeight = Math.Max(_rowHeight, h);
        return at;
    }

    /// <summary>Doubles the texture. Glyph positions are in pixels, so those placed stay valid.</summary>
    private void Grow()
    {
        int size = Size * 2;
        var pixels = new byte[size * size];
        for (int row = 0; row < Size; row++) _pixels.AsSpan(row * Size, Size).CopyTo(pixels.AsSpan(row * size, Size));
        // The rows below the old texture start empty; the pen continues at the old bottom.
        _penX = Gap;
        _penY = Size;
        _rowHeight = 0;
        _pixels = pixels;
        // Made again at the new size by the next Flush.
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
        Size = size;
        _dirty = true;
        Engine.Log.Write($"UI font: glyph atlas grown to {size} px for {_glyphs.Count} glyphs");
    }

    private static Texture2D Upload(byte[] pixels, int size)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
