using System.Globalization;
using Drovan.Platform;

namespace Quendral.Persistence;

/// <summary>
/// The single owner of one save record type while the game runs: loads it at start-up, changes coins and
/// items on request, remembers whether anything changed since the last save and writes the file when asked.
/// It never saves on its own. Static members only; each record type has its own record, callback and flag.
/// </summary>
public class PersistenceManager<T> where T : SyncDataBase, new()
{
    private const int MaxAsideNames = 1000;

    protected PersistenceManager() { }

    /// <summary>The record in memory: absent until the first load or save, then the same object for good.</summary>
    public static T Data { get; private set; } = null!;

    /// <summary>Raised with the new balance after every change of the balance made here.</summary>
    public static Action<int>? OnBlocksChanged;

    private static bool _dirty;

    /// <summary>The file being read; only open while a load runs.</summary>
    private static FileStream? _s;

    internal static bool IsDirty => _dirty;

    public static bool RunForTheFirstTime
    {
        get => Data is null || Data.FirstTime;
        set
        {
            if (Data is null || Data.FirstTime == value) return;
            Data.FirstTime = value;
            SetDirty();
        }
    }

    /// <summary>Back to the process start state (for tests).</summary>
    internal static void ResetStatics()
    {
        CloseStream();
        Data = null!;
        OnBlocksChanged = null;
        _dirty = false;
    }

    /// <summary>
    /// Fills the record from its file; with no file, resets it (a first start). Always ends with a complete
    /// record: an unreadable file gives way to its backup, and when that fails too the record starts afresh.
    /// An unreadable file is never deleted but moved aside under a name that says it is damaged.
    /// </summary>
    public static void Load()
    {
        CloseStream();
        Data ??= new T();
        string path = Data.FilePath;
        if (File.Exists(path))
        {
            if (TryRead(path, out string problem)) return;
            Recover(path, $"is damaged ({problem})", present: true);
        }
        else if (File.Exists(path + SaveFileWriter.BackupSuffix))
        {
            // Not a first start: putting the backup back in place stopped half-way, and the backup holds the progress.
            Recover(path, "is missing", present: false);
        }
        else
        {
            Data.SetToDefault("none");
        }
    }

    /// <summary>Writes the record, first raising its save counter when asked. On failure the <see cref="SaveFileException"/> reaches the caller and the record counts as changed.</summary>
    public static void Save(bool incrementTag)
    {
        Engine.Log.Write("SAVE");
        CloseStream();
        Data ??= new T();
        if (incrementTag) Data.SaveTag += 1;
        try
        {
            Data.SaveToFileCallback();
        }
        catch
        {
            // The file still holds the previous save, so memory is ahead of it.
            _dirty = true;
            throw;
        }
        _dirty = false;
    }

    public static void SaveIfDirty(bool incrementTag)
    {
        if (!_dirty) return;
        Engine.Log.Write("Dirty");
        Save(incrementTag);
    }

    public static void SetDirty()
    {
        Engine.Log.Write("Dirtied");
        _dirty = true;
    }

    /// <summary>Adds coins in memory; the next save writes them.</summary>
    public static void AddBlocks(int amount)
    {
        Data.AddBlocks(amount);
        SetDirty();
        OnBlocksChanged?.Invoke(Data.Blocks);
    }

    /// <summary>Spends coins when the balance covers the amount; otherwise changes nothing.</summary>
    public static bool SpendBlocks(int amount)
    {
        if (Data.Blocks < amount) return false;
        Data.DeductBlocks(amount);
        SetDirty();
        OnBlocksChanged?.Invoke(Data.Blocks);
        return true;
    }

    public static bool ItemIsLocked(ItemLock itemLock) => IsLocked(itemLock.ID, itemLock.UnlockedByDefault);

    public static bool ItemIsLocked(ScriptableItemLock itemLock) => IsLocked(itemLock.ID, itemLock.UnlockedByDefault);

    public static bool ItemIsRented(ItemLock itemLock, out TimeSpan timeLeft) =>
        IsRented(itemLock.ID, itemLock.UnlockedByDefault, out timeLeft);

    public static bool ItemIsRented(ScriptableItemLock itemLock, out TimeSpan timeLeft) =>
        IsRented(itemLock.ID, itemLock.UnlockedByDefault, out timeLeft);

    public static void UnlockItem(string itemID, bool deferSave)
    {
        if (!Data.Items.IsItemLocked(itemID)) return;
        Data.Items.UnLock(itemID);
        SaveOrDefer(deferSave);
    }

    /// <summary>Rents for <paramref name="duration"/> minutes, extending a running rental from its end.</summary>
    public static void RentItem(string itemID, double duration, bool deferSave)
    {
        Data.Items.Rent(itemID, duration);
        SaveOrDefer(deferSave);
    }

    public static bool UnlockItemWithBlocks(ItemLock itemLock) =>
        UnlockWithBlocks(itemLock.ID, itemLock.UnlockedByDefault, itemLock.BlockPrice);

    public static bool UnlockItemWithBlocks(ScriptableItemLock itemLock) =>
        UnlockWithBlocks(itemLock.ID, itemLock.UnlockedByDefault, itemLock.BlockPrice);

    public static bool RentItemWithBlocks(ItemLock itemLock) =>
        RentWithBlocks(itemLock.ID, itemLock.RentalPrice, itemLock.RentalPeriodInMinutes);

    public static bool RentItemWithBlocks(ScriptableItemLock itemLock) =>
        RentWithBlocks(itemLock.ID, itemLock.RentalPrice, itemLock.RentalPeriodInMinutes);

    private static bool IsLocked(string id, bool unlockedByDefault) => !unlockedByDefault && Data.Items.IsItemLocked(id);

    private static bool IsRented(string id, bool unlockedByDefault, out TimeSpan timeLeft) =>
        Data.Items.IsRented(id, out timeLeft) || unlockedByDefault;

    // The bank changes before the coins are spent, so a balance handler already sees the new item state.
    private static bool UnlockWithBlocks(string id, bool unlockedByDefault, int price)
    {
        if (!IsLocked(id, unlockedByDefault) || Data.Blocks < price) return false;
        UnlockItem(id, deferSave: true);
        SpendBlocks(price);
        return true;
    }

    private static bool RentWithBlocks(string id, int price, int minutes)
    {
        if (Data.Blocks < price) return false;
        RentItem(id, minutes, deferSave: true);
        SpendBlocks(price);
        return true;
    }

    private static void SaveOrDefer(bool deferSave)
    {
        if (deferSave) SetDirty();
        else Save(incrementTag: true);
    }

    /// <summary>Reads <paramref name="path"/> into the record; the stream is closed whatever happens.</summary>
    private static bool TryRead(string path, out string problem)
    {
        problem = "";
        try
        {
            _s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Data.Load(SaveReader.FromStream(_s));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = OneLine(e.Message);
            return false;
        }
        finally
        {
            CloseStream();
        }
    }

    /// <summary>Loads the backup when the file at <paramref name="path"/> (if <paramref name="present"/>) cannot serve; else starts afresh, keeping what is unreadable.</summary>
    private static void Recover(string path, string what, bool present)
    {
        string name = Data.FileName;
        string backup = path + SaveFileWriter.BackupSuffix;
        if (File.Exists(backup) && TryRead(backup, out _))
        {
            // The damaged file must not be the one the next save turns into the backup.
            bool moved = true;
            string kept = present ? "; " + MoveAside(path, out moved) : "";
            if (moved) RestoreFromBackup(path, backup);
            Engine.Log.Write($"Save file {name} {what}; loaded {name}{SaveFileWriter.BackupSuffix} instead{kept}");
            return;
        }
        string keptFile = present ? "; " + MoveAside(path, out _) : "";
        string keptBackup = File.Exists(backup) ? "; " + MoveAside(backup, out _) : "";
        Data.SetToDefault("none");
        Engine.Log.Write($"Save file {name} {what} and there is no readable backup; starting with a new record{keptFile}{keptBackup}");
    }

    /// <summary>Puts the backup's bytes back in place, so the next start finds a good file even without a save.</summary>
    private static void RestoreFromBackup(string path, string backup)
    {
        try { SaveFileWriter.WriteBytes(path, File.ReadAllBytes(backup), keepBackup: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Renames an unreadable file to "name.damaged-yyyyMMdd-HHmmss" and says so in a few words for the log.</summary>
    private static string MoveAside(string path, out bool moved)
    {
        moved = false;
        try
        {
            long ticks = Math.Clamp(Engine.WallClock.UtcNowTicks, 0, DateTime.MaxValue.Ticks);
            string stem = path + ".damaged-" + new DateTime(ticks, DateTimeKind.Utc).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = stem;
            for (int n = 2; File.Exists(target) && n <= MaxAsideNames; n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target);
            moved = true;
            return "the damaged file is kept as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the damaged file {Path.GetFileName(path)} could not be moved aside ({OneLine(e.Message)})";
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    private static void CloseStream()
    {
        var stream = _s;
        _s = null;
        if (stream is null) return;
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}
