using Drovan.Platform;

namespace Drovan.Desktop.Text;

/// <summary>
/// A label's glyphs laid out in its rectangle: quads in layout units from the rectangle's lower-left corner
/// (y up), with their spots in the atlas. Made again only when the text or what shapes it changes, into
/// the same arrays, so an unchanged label costs nothing and a changing one allocates only to grow.
/// Scaling the label (the canvas, the node's scale) does not change the run; the drawing scales it.
/// </summary>
public sealed class TextRun
{
    /// <summary>One glyph's quad (layout units) and its atlas rectangle (pixels).</summary>
    public struct Quad
    {
        public float X, Y, Width, Height;
        public int AtlasX, AtlasY, AtlasWidth, AtlasHeight;
    }

    private Label? _label;
    private int _version;
    private float _fontSize = float.NaN, _lineSpacing, _width, _height;
    private HorizontalAlignment _horizontal;
    private VerticalAlignment _vertical;
    private bool _wrap;
    private int[] _lineStart = new int[4], _lineEnd = new int[4];
    private float[] _lineWidth = new float[4];

    public Quad[] Quads { get; private set; }

    /// <param name="characters">Room for the quads of a text this long from the start.</param>
    public TextRun(int characters = 16) => Quads = new Quad[Math.Max(characters, 16)];

    /// <summary>True when the run holds the current text of <paramref name="label"/> (whatever else may have changed).</summary>
    public bool HasTextOf(Label label) => ReferenceEquals(label, _label) && label.Version == _version;

    public int Count { get; private set; }

    public int Lines { get; private set; }

    /// <summary>Widest line, in layout units.</summary>
    public float TextWidth { get; private set; }

    /// <summary>Lays the label out again when anything that shapes it changed; true when it did.</summary>
    public bool Update(Label label, Vec2 size, IGlyphSource glyphs)
    {
        if (HasTextOf(label) && label.FontSize == _fontSize && label.LineSpacing == _lineSpacing
            && label.HorizontalAlignment == _horizontal && label.VerticalAlignment == _vertical && label.WordWrap == _wrap
            && size.X == _width && size.Y == _height)
            return false;
        _label = label;
        _version = label.Version;
        _fontSize = label.FontSize;
        _lineSpacing = label.LineSpacing;
        _horizontal = label.HorizontalAlignment;
        _vertical = label.VerticalAlignment;
        _wrap = label.WordWrap;
        _width = size.X;
        _height = size.Y;
        Layout(label.Chars, glyphs);
        return true;
    }

    private void Layout(ReadOnlySpan<char> text, IGlyphSource glyphs)
    {
        float k = _fontSize / glyphs.EmPixels;
        var m = glyphs.Metrics;
        float lineHeight = (m.Height + m.LineGap) / (float)m.UnitsPerEm * _fontSize * _lineSpacing;
        BreakLines(text, glyphs, k);

        float block = Lines * lineHeight;
        float top = _vertical switch
        {
            VerticalAlignment.Top => _height,
            VerticalAlignment.Bottom => block,
            _ => _height * 0.5f + block * 0.5f,
        };
        Count = 0;
        TextWidth = 0f;
        for (int line = 0; line < Lines; line++)
        {
            float width = _lineWidth[line];
            TextWidth = MathF.Max(TextWidth, width);
            float x = _horizontal switch
            {
                HorizontalAlignment.Left => 0f,
                HorizontalAlignment.Right => _width - width,
                _ => (_width - width) * 0.5f,
            };
            float lineTop = top - line * lineHeight;
            for (int i = _lineStart[line]; i < _lineEnd[line]; i++)
            {
                int c = GlyphAtlas.CodepointAt(text, ref i);
                if (c < 0x20 || !glyphs.TryGet(c, out var g)) continue;
                if (g.Width > 0 && g.Height > 0)
                {
                    if (Count == Quads.Length)
                    {
                        var grown = new Quad[Quads.Length * 2];
                        Quads.CopyTo(grown, 0);
                        Quads = grown;
                    }
                    float y = lineTop - (g.OffsetY + g.Height) * k;
                    Quads[Count++] = new Quad
                    {
                        X = x + g.OffsetX * k, Y = y, Width = g.Width * k, Height = g.Height * k,
                        AtlasX = g.AtlasX, AtlasY = g.AtlasY, AtlasWidth = g.Width, AtlasHeight = g.Height,
                    };
                }
                x += g.Advance * k;
            }
        }
    }

    /// <summary>Splits at line breaks and, when wrapping, before a word (or any CJK character) that would pass the width.</summary>
    private void BreakLines(ReadOnlySpan<char> text, IGlyphSource glyphs, float k)
    {
        Lines = 0;
        int start = 0;
        float width = 0f;
        int lastBreak = -1;
        float widthAtBreak = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int c = GlyphAtlas.CodepointAt(text, ref i);
            if (c == '\n')
            {
                AddLine(start, at, width);
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            float advance = c >= 0x20 && glyphs.TryGet(c, out var g) ? g.Advance * k : 0f;
            // A line may break before a space, or before an ideograph or hangul syllable (no spaces between them).
            bool breakable = c == ' ' || c >= 0x2E80;
            if (_wrap && width + advance > _width && at > start)
            {
                if (c == ' ')
                {
                    // The space that would pass the edge ends the line and is dropped.
                    AddLine(start, at, width);
                    start = i + 1;
                    width = 0f;
                    lastBreak = -1;
                    continue;
                }
                if (breakable || lastBreak <= start)
                {
                    // Here, or, for a word wider than the whole line, where it leaves the width.
                    AddLine(start, at, width);
                    start = at;
                    width = 0f;
                }
                else
                {
                    AddLine(start, lastBreak, widthAtBreak);
                    width -= widthAtBreak;
                    start = lastBreak;
                    if (text[start] == ' ')
                    {
                        width -= glyphs.TryGet(' ', out var space) ? space.Advance * k : 0f;
                        start++;
                    }
                }
                lastBreak = -1;
            }
            if (breakable)
            {
                lastBreak = at;
                widthAtBreak = width;
            }
            width += advance;
        }
        AddLine(start, text.Length, width);
    }

    private void AddLine(int start, int end, float width)
    {
        if (Lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, Lines * 2);
            Array.Resize(ref _lineEnd, Lines * 2);
            Array.Resize(ref _lineWidth, Lines * 2);
        }
        _lineStart[Lines] = start;
        _lineEnd[Lines] = end;
        _lineWidth[Lines] = width;
        Lines++;
    }
}
