/*
 * Checks the bank of item locks and timed rentals. A bank keeps two keyed tables: lock flags,
 * where an id without an entry counts as locked, and rentals, which hold each expiry as a date
 * value. Rental tests open a SaveTestFolder before the bank is used and move its clock by hand, so
 * expiries can be compared to the exact tick. Further tests cover extreme durations, comparison
 * and copying.
 */
using Quendral.Persistence;

namespace Drovan.Tests.Persistence;

public class ItemBankTests
{
    /// <summary>
    /// Rentals hold date values with kind bits above the ticks, so the ticks are taken out before
    /// an expiry is compared with clock time.
    /// </summary>
    private static long Expiry(ItemBank bank, string id) => DateValue.Ticks(bank.Rentals[id]);

    [Fact]
    public void Items_are_locked_until_unlocked_and_unlocking_twice_keeps_one_entry()
    {
        var bank = new ItemBank();
        Assert.True(bank.IsItemLocked("car"));
        Assert.Equal("bank", bank.GetID());

        bank.UnLock("car");
        bank.UnLock("car");
        Assert.False(bank.IsItemLocked("car"));
        Assert.Equal(["car"], bank.LockFlags.Keys);

        // A stored "locked" flag from a file is unlocked in place.
        var loaded = new ItemBank();
        loaded.Load(new SaveReader(new SaveBytes().I32(2).Str("a").Bool(true).Str("b").Bool(true).I32(0).ToArray()), 2);
        Assert.True(loaded.IsItemLocked("a"));
        loaded.UnLock("a");
        Assert.Equal(["a", "b"], loaded.LockFlags.Keys);
        Assert.False(loaded.IsItemLocked("a"));
    }

    [Fact]
    public void A_rental_runs_until_its_expiry_and_reports_the_time_left()
    {
        using var folder = new SaveTestFolder();
        var bank = new ItemBank();
        Assert.False(bank.IsRented("skin", out var left));
        Assert.Equal(TimeSpan.Zero, left);

        bank.Rent("skin", 60);
        folder.Clock.Advance(TimeSpan.FromMinutes(15));
        Assert.True(bank.IsRented("skin", out left));
        Assert.Equal(TimeSpan.FromMinutes(45), left);

        // 15 + 45 minutes land exactly on the expiry, which already counts as ended. The entry
        // itself stays in the table.
        folder.Clock.Advance(TimeSpan.FromMinutes(45));
        Assert.False(bank.IsRented("skin", out left));
        Assert.Equal(TimeSpan.Zero, left);
        Assert.True(bank.Rentals.ContainsKey("skin"));
    }

    [Fact]
    public void A_running_rental_is_extended_from_its_end_and_an_ended_one_restarts_from_now()
    {
        using var folder = new SaveTestFolder();
        long start = folder.Clock.UtcNowTicks;
        var bank = new ItemBank();
        bank.Rent("skin", 60);
        folder.Clock.Advance(TimeSpan.FromMinutes(30));
        bank.Rent("skin", 60);
        // The second hour is added to the old end: 60 + 60 = 120 minutes after the start, not 30 +
        // 60 = 90.
        Assert.Equal(start + TimeSpan.FromMinutes(120).Ticks, Expiry(bank, "skin"));

        folder.Clock.Advance(TimeSpan.FromHours(5));
        bank.Rent("skin", 10);
        Assert.Equal(folder.Clock.UtcNowTicks + TimeSpan.FromMinutes(10).Ticks, Expiry(bank, "skin"));

        // Exactly at the expiry the rental has ended, so it starts again from now.
        folder.Clock.Advance(TimeSpan.FromMinutes(10));
        bank.Rent("skin", 1);
        Assert.Equal(folder.Clock.UtcNowTicks + TimeSpan.FromMinutes(1).Ticks, Expiry(bank, "skin"));
    }

    /// <summary>
    /// The duration becomes whole milliseconds before it turns into ticks of 100 ns: 1.5 minutes is
    /// 90,000 ms or 900,000,000 ticks. Negative durations are accepted and put the expiry in the
    /// past.
    /// </summary>
    [Theory]
    [InlineData(0.5 / 60000, 10_000)]      // half a millisecond rounds away from zero
    [InlineData(0.49 / 60000, 0)]
    [InlineData(-0.5 / 60000, -10_000)]
    [InlineData(1.5, 900_000_000)]
    [InlineData(-30, -18_000_000_000)]
    public void Minutes_are_rounded_to_whole_milliseconds(double minutes, long ticks)
    {
        using var folder = new SaveTestFolder();
        var bank = new ItemBank();
        bank.Rent("x", minutes);
        Assert.Equal(folder.Clock.UtcNowTicks + ticks, Expiry(bank, "x"));
    }

    [Theory]
    [InlineData(double.MaxValue, DateValue.MaxTicks)]
    [InlineData(double.PositiveInfinity, DateValue.MaxTicks)]
    [InlineData(double.MinValue, 0L)]
    [InlineData(-1e12, 0L)]
    public void Rentals_beyond_the_calendar_are_held_at_its_ends(double minutes, long ticks)
    {
        using var folder = new SaveTestFolder();
        var bank = new ItemBank();
        bank.Rent("x", minutes);
        Assert.Equal(ticks, Expiry(bank, "x"));
        // Renting again must not overflow: at the upper end a running rental is extended from its
        // limit, at the lower end an ended one restarts from now, and both are clamped again.
        bank.Rent("x", minutes);
        Assert.Equal(ticks, Expiry(bank, "x"));
    }

    [Fact]
    public void Banks_compare_by_entries_in_any_order_and_replacement_copies_everything_but_the_id()
    {
        using var folder = new SaveTestFolder();
        var a = new ItemBank();
        a.UnLock("one");
        a.UnLock("two");
        a.Rent("r", 5);
        var b = new ItemBank { ID = "other" };
        b.Rent("r", 5);
        b.UnLock("two");
        b.UnLock("one");
        // The ids differ and the lock entries were added in another order, yet neither counts. The
        // expiries match since the clock stands still between the two Rent calls.
        Assert.True(a.IsEqual(b));
        Assert.False(a.IsEqual(null));

        b.Rent("r", 1);
        Assert.False(a.IsEqual(b));
        b.Replace(a);
        Assert.True(b.IsEqual(a));
        Assert.Equal("other", b.ID);
        Assert.Equal(["one", "two"], b.LockFlags.Keys);

        // The copy is its own: changing it leaves the source alone.
        b.UnLock("three");
        Assert.True(a.IsItemLocked("three"));
        Assert.False(a.IsEqual(b));
    }
}
