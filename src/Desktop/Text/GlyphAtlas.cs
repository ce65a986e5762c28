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
        Texture = Upload(_pixels, Size);
        // Digits come and go in running counts: made up front, they never cost a frame mid-run.
        Prepare("0123456789:+-.,m");
    }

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
        const int big = BaseSize * DistanceField.Oversample;
        GlyphInfo* infos;
        // Plain coverage bitmaps at four times the size; the distance fields are made from them here.
        fixed (byte* file = _file)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(file, _file.Length, big, cps, codepoints.Length, FontType.Default);
        if (infos is null)
        {
            Engine.Log.Write("UI font: could not rasterise " + codepoints.Length + " glyphs");
            return;
        }
        const float shrink = 1f / DistanceField.Oversample;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var info = infos[i];
            var image = info.Image;
            float advance = info.AdvanceX * shrink;
            // A space (or any glyph without ink) only moves the pen.
            if (image.Data is null || image.Width <= 0 || image.Height <= 0 || codepoints[i] == ' ')
            {
                _glyphs[codepoints[i]] = new Glyph(0, 0, 0, 0, 0f, 0f, advance);
                continue;
            }
            var (w, h) = DistanceField.SizeFor(image.Width, image.Height);
            var (x, y) = Place(w, h);
            DistanceField.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height, _pixels.AsSpan(y * Size + x), Size);
            _glyphs[codepoints[i]] = new Glyph(x, y, w, h, info.OffsetX * shrink - DistanceField.Spread, info.OffsetY * shrink - DistanceField.Spread, advance);
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
        _dirty = true;
    }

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
        Raylib.UnloadTexture(Texture);
        Size = size;
        Texture = Upload(_pixels, Size);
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
