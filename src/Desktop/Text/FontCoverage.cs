using static Drovan.Desktop.Text.FontBytes;

namespace Drovan.Desktop.Text;

/// <summary>
/// Which characters a TrueType or OpenType font has glyphs for, read from its character map ("cmap",
/// formats 4 and 12). Lets the game pass the font loader only codepoints it can draw, and lets tests
/// check that every text of the game has its glyphs.
/// </summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints = new();

    private FontCoverage() { }

    public int Count => _codepoints.Count;

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>
    /// Reads the character map of the font file <paramref name="name"/>. A file that is cut short or
    /// damaged throws <see cref="InvalidDataException"/> naming it; nothing is read outside the bytes.
    /// </summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font, string name) => FontBytes.Named(font, name, Read);

    private static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        var coverage = new FontCoverage();
        int cmap = Table(font, "cmap");
        if (cmap < 0) throw new InvalidDataException("it has no character map");
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(font, cmap + 4 + i * 8);
            int encoding = U16(font, cmap + 6 + i * 8);
            int offset = Offset(font, cmap + (long)U32(font, cmap + 8 + i * 8));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(font, offset);
            if (format == 4) ReadFormat4(font, offset, coverage._codepoints);
            else if (format == 12) ReadFormat12(font, offset, coverage._codepoints);
        }
        return coverage;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        int segments = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        int previousEnd = -1;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            // Segments rise and do not overlap; anything else is damage (and could loop for a long time).
            if (start > end || end <= previousEnd) throw new InvalidDataException($"segment {s} of its character map is out of order");
            previousEnd = end;
            int delta = (short)U16(f, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(f, rangeOffsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(f, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private const int LastCodepoint = 0x10FFFF;

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        long groups = U32(f, at + 12);
        Need(f, at + 16, groups * 12);
        long previousEnd = -1;
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (start > end || start <= previousEnd || end > LastCodepoint)
                throw new InvalidDataException($"group {g} of its character map is out of order or beyond Unicode");
            previousEnd = end;
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}
