using static Drovan.Desktop.Text.FontBytes;

namespace Drovan.Desktop.Text;

/// <summary>The vertical metrics of a TrueType or OpenType font, from its "head" and "hhea" tables, in font units.</summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascent, int Descent, int LineGap)
{
    /// <summary>Height from the lowest descender to the highest ascender, in font units (what a rasteriser sizes a pixel height by).</summary>
    public int Height => Ascent - Descent;

    /// <summary>Reads the metrics of the font file <paramref name="name"/>; a cut-short or damaged file throws <see cref="InvalidDataException"/> naming it.</summary>
    public static FontMetrics Read(ReadOnlySpan<byte> font, string name) => FontBytes.Named(font, name, Read);

    private static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        int head = Table(font, "head"), hhea = Table(font, "hhea");
        if (head < 0 || hhea < 0) throw new InvalidDataException("it has no head or hhea table");
        int units = U16(font, head + 18);
        int ascent = I16(font, hhea + 4);
        int descent = I16(font, hhea + 6);
        int gap = I16(font, hhea + 8);
        if (units <= 0 || ascent - descent <= 0) throw new InvalidDataException("its metrics are empty");
        return new FontMetrics(units, ascent, descent, gap);
    }
}
