/*
 * Drives the static persistence manager against a real save file in a temporary folder and checks
 * the balance, the dirty flag, the log and the bytes on disk. Each test opens its own
 * SaveTestFolder before touching the manager, usually loads next, then changes the record and
 * compares memory with the file decoded by SaveBytes. Changes made through the manager mark the
 * record dirty, and a save writes the whole record and clears the flag. Log lines such as
 * "Dirtied" and "SAVE" serve as counters of how often each step really ran.
 */
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

public class PersistenceManagerTests
{
    /// <summary>
    /// Looked up on each use, because before the first load there is no record to hold on to.
    /// </summary>
    private static DrovanSyncDatabase Data => DrovanPersistenceManager.Data;

    private static bool Dirty => PersistenceManager<DrovanSyncDatabase>.IsDirty;

    /// <summary>
    /// Collects every balance the callback reports from now on. Call it after the balance is set
    /// up, or the setup's own changes may land in the list.
    /// </summary>
    private static List<int> WatchBalance()
    {
        var seen = new List<int>();
        DrovanPersistenceManager.OnBlocksChanged += seen.Add;
        return seen;
    }

    [Fact]
    public void A_first_start_without_a_file_resets_the_record_and_writes_nothing()
    {
        using var folder = new SaveTestFolder();
        Assert.True(DrovanPersistenceManager.RunForTheFirstTime);
        DrovanPersistenceManager.Load();
        // With no file the load itself supplies the starting values: 35 coins, tag 0 because
        // nothing was saved yet, and a single high score of 0.
        Assert.Equal((35, "none", 0L, true, 0), (Data.Blocks, Data.GoogleID, Data.SaveTag, Data.FirstTime, Data.SelectedCar));
        Assert.Equal([0], Data.HighScore);
        Assert.Empty(folder.FileNames());
        Assert.False(Dirty);
    }

    [Fact]
    public void Saves_write_the_46_byte_file_and_raise_the_tag_only_when_asked()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        byte[] first = folder.FileBytes;
        Assert.Equal(SaveBytes.Hex(SaveFormatTests.Example46), first);

        DrovanPersistenceManager.Save(true);
        byte[] second = folder.FileBytes;
        // The tag starts at byte 13: two 4-byte versions, then one length byte and the four
        // letters of "none". It fills bytes 13 to 20, so the slices below leave out exactly that
        // range.
        Assert.Equal(2L, BitConverter.ToInt64(second, 13));
        // Only the eight tag bytes differ.
        Assert.Equal(first[..13], second[..13]);
        Assert.Equal(first[21..], second[21..]);

        // Without a raised tag and with no change in between, the third save must reproduce the
        // second byte for byte. The log count proves that it was carried out rather than skipped.
        DrovanPersistenceManager.Save(false);
        Assert.Equal(second, folder.FileBytes);
        Assert.Equal(3, Engine.Log.Count("SAVE"));

        // The file's texts are UTF-8 as well.
        Data.GoogleID = "né€";
        DrovanPersistenceManager.Save(false);
        // The length prefix counts bytes, not characters: 1 for n, 2 for é and 3 for € make 6, so
        // the field covers bytes 8 to 14.
        Assert.Equal(SaveBytes.Hex("06 6E C3A9 E282AC"), folder.FileBytes[8..15]);
    }

    [Fact]
    public void Saving_before_any_load_writes_a_new_record()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Save(false);
        var record = SaveBytes.Load(folder.FileBytes);
        // A record that was never loaded holds -1 coins, since the starting 35 is given only by a
        // load. The tag stays 0 because the save was asked not to raise it.
        Assert.Equal((-1, 0L), (record.Blocks, record.SaveTag));
    }

    [Fact]
    public void Coins_change_in_memory_with_the_callback_and_reach_the_file_at_the_next_save()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        var seen = WatchBalance();

        DrovanPersistenceManager.AddBlocks(10);
        DrovanPersistenceManager.AddBlocks(1);
        // The callback passes the new balance, not the amount added: 35 + 10 = 45, then 46.
        Assert.Equal([45, 46], seen);
        Assert.True(Dirty);
        Assert.Equal(35, SaveBytes.Load(folder.FileBytes).Blocks);

        DrovanPersistenceManager.SaveIfDirty(true);
        Assert.Equal(46, SaveBytes.Load(folder.FileBytes).Blocks);
        // Only SaveIfDirty writes the "Dirty" line, just ahead of its save; the plain save at the
        // start logs "SAVE" alone.
        Assert.Equal(["SAVE", "Dirtied", "Dirtied", "Dirty", "SAVE"], Engine.Log.Lines.Where(l => !l.StartsWith("Header", StringComparison.Ordinal)));

        // Nothing changed since: no line, no write.
        DateTime written = File.GetLastWriteTimeUtc(folder.FilePath);
        int lines = Engine.Log.Lines.Count;
        DrovanPersistenceManager.SaveIfDirty(true);
        Assert.Equal(lines, Engine.Log.Lines.Count);
        // The first save made the tag 1 and the dirty one made it 2; a skipped save must not use
        // up a number.
        Assert.Equal(2L, SaveBytes.Load(folder.FileBytes).SaveTag);
        Assert.Equal(written, File.GetLastWriteTimeUtc(folder.FilePath));
    }

    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    [InlineData(5000, true, 4000)]
    public void Spending_needs_a_balance_that_covers_the_amount(int balance, bool spent, int after)
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        // Goes to the record directly, not through the manager, so the balance is set without
        // marking anything dirty. For 1000 it adds 965 to the starting 35. The later dirty checks
        // therefore see only the spending.
        Data.AddBlocks(balance - Data.Blocks);
        var seen = WatchBalance();

        Assert.Equal(spent, DrovanPersistenceManager.SpendBlocks(1000));
        Assert.Equal(after, Data.Blocks);
        // A refused purchase leaves no trace: no callback, no dirty flag and no log line. The
        // exact price is enough, as 1000 - 1000 = 0 is accepted while 999 is refused.
        Assert.Equal(spent ? [after] : [], seen);
        Assert.Equal(spent, Dirty);
        Assert.Equal(spent ? 1 : 0, Engine.Log.Count("Dirtied"));
    }

    [Fact]
    public void The_first_run_flag_dirties_the_record_only_when_it_changes()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.RunForTheFirstTime = false;   // no record yet: ignored
        DrovanPersistenceManager.Load();
        // A fresh record already has the flag set to true, so this assignment changes nothing and
        // must not cause a save.
        DrovanPersistenceManager.RunForTheFirstTime = true;
        Assert.False(Dirty);
        DrovanPersistenceManager.RunForTheFirstTime = false;
        Assert.True(Dirty);
        Assert.False(DrovanPersistenceManager.RunForTheFirstTime);
        Assert.Equal(1, Engine.Log.Count("Dirtied"));
    }

    [Fact]
    public void A_second_load_refills_the_same_record_and_a_vanished_file_resets_only_the_general_fields()
    {
        using var folder = new SaveTestFolder();
        folder.WriteFile(SaveBytes.CurrentFile(blocks: 500, items: [("car", false)], highScores: [321], car: 2));
        DrovanPersistenceManager.Load();
        var record = Data;
        Assert.Equal((500, 2), (record.Blocks, record.SelectedCar));

        folder.WriteFile(SaveBytes.CurrentFile(blocks: 600, highScores: [400], car: 1));
        DrovanPersistenceManager.Load();
        // References to the record taken before a reload stay valid, because loading fills the
        // existing object instead of replacing it.
        Assert.Same(record, Data);
        // The second file lists no items, so the unlocked car from the first must not linger: an
        // item without an entry counts as locked.
        Assert.Equal((600, 1, true), (Data.Blocks, Data.SelectedCar, Data.Items.IsItemLocked("car")));

        File.Delete(folder.FilePath);
        DrovanPersistenceManager.Load();
        Assert.Same(record, Data);
        // Coins go back to 35, while the car and the high scores keep what the second file gave
        // them, since the reset for a missing file does not reach them.
        Assert.Equal((35, 1), (Data.Blocks, Data.SelectedCar));
        Assert.Equal([400], Data.HighScore);
    }

    [Fact]
    public void Unlocking_with_coins_changes_the_bank_before_spending_and_refuses_free_or_owned_items()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        var carLock = new ScriptableItemLock { ID = "car", BlockPrice = 30 };
        var free = new ScriptableItemLock { ID = "free", UnlockedByDefault = true, BlockPrice = 1 };
        bool unlockedWhenPaid = false;
        // Runs during the spending, so it captures whether the item was already unlocked when the
        // balance changed. A listener that redraws on this callback can rely on that order.
        DrovanPersistenceManager.OnBlocksChanged += _ => unlockedWhenPaid = !Data.Items.IsItemLocked("car");

        Assert.True(DrovanPersistenceManager.ItemIsLocked(carLock));
        Assert.False(DrovanPersistenceManager.ItemIsLocked(free));
        Assert.False(DrovanPersistenceManager.UnlockItemWithBlocks(free));
        Assert.True(DrovanPersistenceManager.UnlockItemWithBlocks(carLock));
        Assert.True(unlockedWhenPaid);
        Assert.Equal(5, Data.Blocks);
        // One line for the unlock and one for the payment, 35 - 30 = 5. Neither writes the file;
        // that is left to a later save.
        Assert.Equal(2, Engine.Log.Count("Dirtied"));
        Assert.Equal(0, Engine.Log.Count("SAVE"));

        Assert.False(DrovanPersistenceManager.UnlockItemWithBlocks(carLock));   // already unlocked
        var dear = new ScriptableItemLock { ID = "dear", BlockPrice = 6 };
        Assert.False(DrovanPersistenceManager.UnlockItemWithBlocks(dear));      // 5 coins are not enough
        Assert.True(DrovanPersistenceManager.ItemIsLocked(dear));
        Assert.Equal(5, Data.Blocks);
    }

    [Fact]
    public void Renting_with_coins_extends_the_rental_and_an_item_unlocked_by_default_counts_as_rented()
    {
        using var folder = new SaveTestFolder();
        using var h = new SceneHarness();
        // Paths and clock are set after the harness is built and before the load, so that the
        // manager uses this folder's file and rentals run on the folder's clock.
        Engine.Paths = new AppPaths(folder.Folder, folder.Folder);
        Engine.WallClock = folder.Clock;
        DrovanPersistenceManager.Load();
        var node = h.Node("skin");
        var skin = node.AddComponent<ItemLock>();
        skin.SetNameToID();
        skin.RentalPrice = 10;
        skin.RentalPeriodInMinutes = 30;
        var free = node.AddComponent<ItemLock>();
        free.ID = "free";
        free.UnlockedByDefault = true;
        free.RentalPrice = 10;

        Assert.True(DrovanPersistenceManager.ItemIsRented(free, out var left));
        // An item unlocked by default has no expiry, so it reports zero time left although it
        // counts as rented. Callers must look at the result, not at the time.
        Assert.Equal(TimeSpan.Zero, left);
        Assert.False(DrovanPersistenceManager.ItemIsRented(skin, out _));

        Assert.True(DrovanPersistenceManager.RentItemWithBlocks(skin));
        Assert.True(DrovanPersistenceManager.RentItemWithBlocks(skin));
        Assert.True(DrovanPersistenceManager.RentItemWithBlocks(free));   // the price is charged all the same
        // Three rentals at 10 each take 30 of the 35 coins, the one for the default item included.
        Assert.Equal(5, Data.Blocks);
        Assert.True(DrovanPersistenceManager.ItemIsRented(skin, out left));
        // The second rental adds its 30 minutes to the end of the first instead of starting again
        // from now. The 5 coins left cannot pay for a third.
        Assert.Equal(TimeSpan.FromMinutes(60), left);
        Assert.False(DrovanPersistenceManager.RentItemWithBlocks(skin));
        Assert.Equal(0, Engine.Log.Count("SAVE"));
    }

    [Fact]
    public void Item_operations_save_at_once_unless_told_to_defer()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.UnlockItem("car", deferSave: false);
        DrovanPersistenceManager.UnlockItem("car", deferSave: false);   // already unlocked: nothing
        // Still one after two calls, because unlocking an unlocked item neither dirties the record
        // nor saves it.
        Assert.Equal(1, Engine.Log.Count("SAVE"));
        Assert.False(SaveBytes.Load(folder.FileBytes).Items.IsItemLocked("car"));

        DrovanPersistenceManager.RentItem("skin", 5, deferSave: true);
        Assert.True(Dirty);
        Assert.Equal(1, Engine.Log.Count("SAVE"));
        DrovanPersistenceManager.RentItem("skin", 5, deferSave: false);
        Assert.False(Dirty);
        var saved = SaveBytes.Load(folder.FileBytes);
        // The deferred rental reaches the file together with the second one. The tag is 2 because
        // only two saves ran, and both periods count: 5 + 5 = 10 minutes.
        Assert.Equal((2L, true), (saved.SaveTag, saved.Items.IsRented("skin", out var left)));
        Assert.Equal(TimeSpan.FromMinutes(10), left);
    }
}
