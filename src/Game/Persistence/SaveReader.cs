using System.Buffers.Binary;
using System.Text;

namespace Quendral.Persistence;

/// <summary>
/// Reads the little-endian save encoding from bytes held in memory. Every read checks what is left first,
/// so a damaged file ends with <see cref="SaveFileException"/> at once: a length or count that claims more
/// than the remaining bytes is refused before anything is allocated or looped over for it.
/// </summary>
public sealed class SaveReader
{
    /// <summary>The largest file taken in whole; a save is a few hundred bytes, so anything near this is damage.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly byte[] _data;
    private readonly int _end;
    private int _position;

    public SaveReader(byte[] data) : this(data, 0, data.Length) { }

    public SaveReader(byte[] data, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, data.Length - offset);
        _data = data;
        _position = offset;
        _end = offset + count;
    }

    /// <summary>Bytes not read yet.</summary>
    public int Remaining => _end - _position;

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>Any non-zero byte is true.</summary>
    public bool ReadBoolean() => Take(1)[0] != 0;

    /// <summary>A 7-bit length prefix (least significant group first), then that many bytes of UTF-8.</summary>
    public string ReadString()
    {
        int length = Read7BitLength();
        if (length > Remaining)
            throw new SaveFileException($"A text of {length} bytes runs past the end of the save data ({Remaining} left).");
        return length == 0 ? "" : Utf8.GetString(Take(length));
    }

    /// <summary>
    /// An int32 count of entries that each take at least <paramref name="minEntryBytes"/> bytes. A count
    /// the remaining bytes cannot hold fails here; a count of zero or less is returned as it is.
    /// </summary>
    public int ReadCount(int minEntryBytes)
    {
        int count = ReadInt32();
        if (count > 0 && (long)count * minEntryBytes > Remaining)
            throw new SaveFileException($"A count of {count} entries cannot fit in the {Remaining} bytes left.");
        return count;
    }

    private int Read7BitLength()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Take(1)[0];
            // The fifth group may only carry the top four bits of a 32-bit value.
            if (shift == 28 && b > 0x0F)
                throw new SaveFileException("A text length prefix is malformed.");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (value > int.MaxValue)
                    throw new SaveFileException("A text length prefix is negative.");
                return (int)value;
            }
        }
        throw new SaveFileException("A text length prefix is malformed.");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
            throw new SaveFileException($"The save data ends {count - Remaining} bytes early.");
        var span = new ReadOnlySpan<byte>(_data, _position, count);
        _position += count;
        return span;
    }
}
