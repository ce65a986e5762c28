using System.Buffers.Binary;

namespace Drovan.Desktop.Text;

/// <summary>The vertical metrics of a TrueType or OpenType font, from its "head" and "hhea" tables, in font units.</summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascent, int Descent, int LineGap)
{
    /// <summary>Height from the lowest descender to the highest ascender, in font units (what a rasteriser sizes a pixel height by).</summary>
    public int Height => Ascent - Descent;

    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        int head = Table(font, "head"), hhea = Table(font, "hhea");
        if (head < 0 || hhea < 0) throw new InvalidDataException("The font has no head or hhea table.");
        int units = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (units <= 0 || ascent - descent <= 0) throw new InvalidDataException("The font's metrics are empty.");
        return new FontMetrics(units, ascent, descent, gap);
    }

    private static int Table(ReadOnlySpan<byte> font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
        }
        return -1;
    }
}
