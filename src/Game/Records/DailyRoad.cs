using System.Globalization;
using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The road of the day: while a daily run is played the level's draws come from a source seeded by the date
/// alone, so every machine lays the same obstacles in the same order that day, whatever the game's seed.
/// Days are counted in UTC, so "today" is one road the world over.
/// </summary>
public static class DailyRoad
{
    private static readonly RandomSource _random = new(0);
    // The variants (lane, coins) of each obstacle taken have a source of their own, so the order and spacing of
    // the templates does not shift with how many variants a template has.
    private static readonly RandomSource _variants = new(0);

    /// <summary>The date every run of this start plays (from the command line), or null.</summary>
    public static DateOnly? Forced { get; set; }

    /// <summary>The date of the daily road being played, or null in an ordinary run.</summary>
    public static DateOnly? Active { get; private set; }

    /// <summary>Where the level's draws come from: the day's source in a daily run, the game's otherwise.</summary>
    public static RandomSource LevelRandom => Active is null ? Engine.Random : _random;

    /// <summary>Where an obstacle's variants are drawn when it is taken: the day's source in a daily run, none otherwise.</summary>
    public static RandomSource? VariantRandom => Active is null ? null : _variants;

    /// <summary>The day in UTC by the wall clock.</summary>
    public static DateOnly Today =>
        DateOnly.FromDateTime(new DateTime(Math.Clamp(Engine.WallClock.UtcNowTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc));

    /// <summary>Back to the start state (for tests).</summary>
    public static void ResetStatics()
    {
        Forced = null;
        Active = null;
        _random.Reseed(0);
        _variants.Reseed(0);
    }

    /// <summary>The next run plays the road of <paramref name="date"/>, or, with null, an ordinary road.</summary>
    public static void Choose(DateOnly? date) => Active = date;

    /// <summary>A run starts: the day's source begins at the day's seed, so the run lays the same road each time.</summary>
    public static void Rewind()
    {
        if (Active is not { } date) return;
        _random.Reseed(SeedOf(date));
        _variants.Reseed(Mix((ulong)date.DayNumber ^ VariantSalt));
    }

    /// <summary>A seed from the date alone, the same on every machine and runtime (no string hashing).</summary>
    public static int SeedOf(DateOnly date) => Mix((ulong)date.DayNumber);

    // Far above any day number, so no day's variant seed is another day's road seed.
    private const ulong VariantSalt = 1UL << 40;

    private static int Mix(ulong value)
    {
        // A 64-bit mix (splitmix) of the day number spreads neighbouring days far apart.
        ulong z = value + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    /// <summary>A date written YYYY-MM-DD, or null.</summary>
    public static DateOnly? Parse(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
}
