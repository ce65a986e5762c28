using Drovan.Platform;

namespace Quendral.Persistence;

/// <summary>
/// Unlocked and rented items. Both maps keep their keys in the order they were first added and never drop
/// one (an expired rental stays), so a load followed by a save writes the entries back in file order.
/// </summary>
public class ItemBank : IPersistentItem<ItemBank>
{
    // Smallest encodings: an empty id (1 byte) plus a flag (1) or an expiry (8).
    private const int MinItemEntryBytes = 2;
    private const int MinRentalEntryBytes = 9;
    private const long TicksPerMillisecond = 10_000;
    private const double MillisecondsPerMinute = 60_000;

    /// <summary>Lock flag per item id: true = locked, false = unlocked.</summary>
    private OrderedDictionary<string, bool> _items = new();

    /// <summary>Rental expiry per item id, as a date value.</summary>
    private OrderedDictionary<string, long> _rentedItems = new();

    public string ID = "bank";

    internal IReadOnlyDictionary<string, bool> LockFlags => _items;

    internal IReadOnlyDictionary<string, long> Rentals => _rentedItems;

    public string GetID() => ID;

    /// <summary>An item the bank never saw is locked.</summary>
    public bool IsItemLocked(string itemID) => !_items.TryGetValue(itemID, out bool locked) || locked;

    public void UnLock(string itemID) => _items[itemID] = false;

    /// <summary>True while the rental runs; <paramref name="timeLeft"/> is then the time to its end, otherwise zero.</summary>
    public bool IsRented(string itemID, out TimeSpan timeLeft)
    {
        timeLeft = TimeSpan.Zero;
        if (!_rentedItems.TryGetValue(itemID, out long expiry)) return false;
        long now = Engine.WallClock.UtcNowTicks;
        long end = DateValue.Ticks(expiry);
        if (end <= now) return false;
        timeLeft = TimeSpan.FromTicks(end - now);
        return true;
    }

    /// <summary>
    /// Rents for <paramref name="duration"/> minutes (fractions and negative values allowed). A running rental
    /// is extended from its end, an ended one starts again from now. The expiry stays within the calendar.
    /// </summary>
    public void Rent(string itemID, double duration)
    {
        long now = Engine.WallClock.UtcNowTicks;
        long from = now;
        if (_rentedItems.TryGetValue(itemID, out long expiry) && DateValue.Ticks(expiry) > now)
            from = DateValue.Ticks(expiry);
        _rentedItems[itemID] = DateValue.FromTicks(AddMinutes(from, duration));
    }

    /// <summary>Fields 7 to 10: the lock flags, then (from header version 1 on) the rentals.</summary>
    public void Load(SaveReader reader, int version)
    {
        int count = reader.ReadCount(MinItemEntryBytes);
        _items = new OrderedDictionary<string, bool>();
        for (int i = 0; i < count; i++)
        {
            string id = reader.ReadString();
            if (!_items.TryAdd(id, reader.ReadBoolean()))
                throw new SaveFileException($"The item \"{id}\" occurs twice in the save data.");
        }
        _rentedItems = new OrderedDictionary<string, long>();
        if (version < 1) return;
        count = reader.ReadCount(MinRentalEntryBytes);
        for (int i = 0; i < count; i++)
        {
            string id = reader.ReadString();
            if (!_rentedItems.TryAdd(id, reader.ReadInt64()))
                throw new SaveFileException($"The rental \"{id}\" occurs twice in the save data.");
        }
    }

    public void Save(BinaryWriter writer)
    {
        writer.Write(_items.Count);
        foreach (var entry in _items)
        {
            writer.Write(entry.Key);
            writer.Write(entry.Value);
        }
        writer.Write(_rentedItems.Count);
        foreach (var entry in _rentedItems)
        {
            writer.Write(entry.Key);
            writer.Write(entry.Value);
        }
    }

    /// <summary>Same entries in both maps, in any order.</summary>
    public bool IsEqual(ItemBank? other) =>
        other is not null && SameEntries(_items, other._items) && SameEntries(_rentedItems, other._rentedItems);

    /// <summary>Takes copies of the other bank's maps, in its order; the bank's own id stays.</summary>
    public void Replace(ItemBank other)
    {
        _items = new OrderedDictionary<string, bool>(other._items);
        _rentedItems = new OrderedDictionary<string, long>(other._rentedItems);
    }

    private static bool SameEntries<TValue>(OrderedDictionary<string, TValue> mine, OrderedDictionary<string, TValue> theirs)
        where TValue : IEquatable<TValue>
    {
        if (mine.Count != theirs.Count) return false;
        foreach (var entry in mine)
            if (!theirs.TryGetValue(entry.Key, out var value) || !value.Equals(entry.Value)) return false;
        return true;
    }

    /// <summary>
    /// Minutes are rounded to whole milliseconds (halves away from zero) before they become ticks. A result
    /// outside 0001-01-01 .. 9999-12-31 is held at the nearer end instead of failing.
    /// </summary>
    private static long AddMinutes(long ticks, double minutes)
    {
        if (double.IsNaN(minutes)) return Math.Clamp(ticks, 0, DateValue.MaxTicks);
        double millis = Math.Round(minutes * MillisecondsPerMinute, MidpointRounding.AwayFromZero);
        const double maxMillis = DateValue.MaxTicks / TicksPerMillisecond;
        millis = Math.Clamp(millis, -maxMillis, maxMillis);
        long result = ticks + (long)millis * TicksPerMillisecond;
        return Math.Clamp(result, 0, DateValue.MaxTicks);
    }
}
