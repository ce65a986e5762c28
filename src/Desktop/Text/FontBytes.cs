using System.Buffers.Binary;

namespace Drovan.Desktop.Text;

/// <summary>
/// Big-endian reads of a font file that check every offset against its length: a cut-short or damaged file
/// ends with <see cref="InvalidDataException"/> saying where, never with a read outside the bytes.
/// </summary>
internal static class FontBytes
{
    /// <summary>Runs <paramref name="read"/>; its damage report is given the file's name.</summary>
    public static T Named<T>(ReadOnlySpan<byte> font, string name, ReadOnlySpanFunc<T> read)
    {
        try
        {
            return read(font);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The font file {name} cannot be read: {e.Message}", e);
        }
    }

    public delegate T ReadOnlySpanFunc<out T>(ReadOnlySpan<byte> font);

    /// <summary>The offset of the table <paramref name="tag"/>, checked to lie inside the file; -1 when the font has none.</summary>
    public static int Table(ReadOnlySpan<byte> font, string tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            Need(font, record, 16);
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
                return Offset(font, U32(font, record + 8));
        }
        return -1;
    }

    /// <summary>An offset from the file, checked to lie inside it.</summary>
    public static int Offset(ReadOnlySpan<byte> font, long offset)
    {
        if (offset < 0 || offset >= font.Length) throw new InvalidDataException($"a table offset of {offset} lies past its {font.Length} bytes");
        return (int)offset;
    }

    public static void Need(ReadOnlySpan<byte> font, long at, long count)
    {
        if (at < 0 || count < 0 || at + count > font.Length)
            throw new InvalidDataException($"it ends at byte {font.Length}, before the {count} bytes needed at byte {at}");
    }

    public static int U16(ReadOnlySpan<byte> font, int at)
    {
        Need(font, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(font[at..]);
    }

    public static int I16(ReadOnlySpan<byte> font, int at)
    {
        Need(font, at, 2);
        return BinaryPrimitives.ReadInt16BigEndian(font[at..]);
    }

    public static uint U32(ReadOnlySpan<byte> font, int at)
    {
        Need(font, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(font[at..]);
    }
}
