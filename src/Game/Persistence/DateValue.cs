namespace Quendral.Persistence;

/// <summary>
/// The stored form of a UTC moment: the tick count (100 ns since 0001-01-01) in the low 62 bits and the
/// top two bits 01. Readers take the low 62 bits and ignore the kind bits.
/// </summary>
public static class DateValue
{
    private const long UtcKind = 1L << 62;
    private const long TicksMask = UtcKind - 1;

    /// <summary>The last tick of 9999-12-31, the latest moment a date value may hold.</summary>
    public const long MaxTicks = 3_155_378_975_999_999_999L;

    public static long FromTicks(long ticks) => (ticks & TicksMask) | UtcKind;

    public static long Ticks(long value) => value & TicksMask;
}
