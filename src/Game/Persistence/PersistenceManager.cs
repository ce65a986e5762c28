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

    /// <summary>
    /// Raised on the main thread, by <see cref="ReportSaves"/> or <see cref="Flush"/>, once per save that was
    /// written (null) or could not be written (the error; the record then counts as changed).
    /// </summary>
    public static Action<SaveFileException?>? OnSaveFinished;

    private static bool _dirty;

    /// <summary>Why the file in place cannot be read (saving waits until it can), or null.</summary>
    private static string? _blocked;

    /// <summary>The last reason a save could not keep the file it replaced, so it is logged once.</summary>
    private static string? _copyProblem;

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
        SaveFileQueue.ResetStatics();
        CloseStream();
        Data = null!;
        OnBlocksChanged = null;
        OnSaveFinished = null;
        _dirty = false;
        _blocked = null;
        _copyProblem = null;
        Notice = null;
    }

    /// <summary>
    /// Fills the record from its file; with no file, resets it (a first start, or the player removed the
    /// save to start over: a backup beside it is left alone). Always ends with a complete record: a damaged
    /// file gives way to its backup, and when that fails too the record starts afresh. A damaged file is
    /// never deleted but kept under a name that says so; a file that cannot be opened is not damaged and is
    /// never touched: the game runs on the backup's content and saves nothing until it can be read again.
    /// </summary>
    public static void Load()
    {
        // The file is read whole: what the writer still holds goes in first, and what it reports is told.
        Flush();
        CloseStream();
        Data ??= new T();
        SaveFileQueue.Forget(Data.FilePath);
        Data.KeepReplacedAs = null;
        _blocked = null;
        Notice = null;
        string path = Data.FilePath;
        string name = Data.FileName;
        string backup = path + SaveFileWriter.BackupSuffix;
        if (Directory.Exists(path))
        {
            Block(path, $"Save file {name} is a folder, not a file");
            return;
        }
        if (!File.Exists(path))
        {
            Data.SetToDefault("none");
            if (File.Exists(backup))
                Engine.Log.Write($"Save file {name} is missing; starting a new game although {name}{SaveFileWriter.BackupSuffix} exists (it stays until the next save)");
            return;
        }
        switch (TryRead(path, out string problem))
        {
            case ReadResult.Read:
                if (Data.DamagedTail is { } tail)
                {
                    // The next save must not turn this file into the backup: the backup may hold the lost values.
                    Data.KeepReplacedAs = AsideName(path);
                    Engine.Log.Write($"Save file {name} has a damaged end ({OneLine(tail)}); best distance and car start from 0, and the next save keeps {name}{SaveFileWriter.BackupSuffix} and this file as {Path.GetFileName(Data.KeepReplacedAs)}");
                }
                return;
            case ReadResult.CannotOpen:
                Block(path, $"Save file {name} cannot be read ({problem})");
                return;
            default:
                Recover(path, backup, $"is damaged ({problem})");
                return;
        }
    }

    /// <summary>What the player should be told about the save, once, on screen; null when all is well.</summary>
    public static string? Notice { get; private set; }

    /// <summary>
    /// Writes the record, first raising its save counter when asked. The bytes are taken at once and written
    /// by the background writer; <see cref="OnSaveFinished"/> reports the outcome on a later frame.
    /// </summary>
    public static void Save(bool incrementTag)
    {
        Engine.Log.Detail("SAVE");
        CloseStream();
        Data ??= new T();
        // Earlier saves are told at the top of a frame, not here: told inside a caller's save, an older
        // outcome would pass for this one's (a car bought and saved).
        if (!MayWrite()) return;
        if (incrementTag) Data.SaveTag += 1;
        try
        {
            Data.SaveToFileCallback();
        }
        catch (SaveFileException e)
        {
            // A record that writes on the spot failed: told as a background write would be.
            Failed(e);
            return;
        }
        catch
        {
            _dirty = true;
            throw;
        }
        _dirty = false;
    }

    /// <summary>
    /// Tells what the writer finished since the last call: every failure (a log line, the record counted as
    /// changed, <see cref="OnSaveFinished"/>), a backup that could not be kept (logged once) and every
    /// success. The game calls it once a frame; it costs nothing while no save is out.
    /// </summary>
    public static void ReportSaves()
    {
        var writes = Data?.Writes;
        if (writes is null) return;
        while (writes.Count > 0 && writes.Peek().Done)
        {
            var job = writes.Dequeue();
            if (job.Superseded) continue;
            if (job.Error is { } error)
            {
                // A newer save holds all this one held; only the newest failing leaves memory ahead of the file.
                if (writes.Count == 0) Failed(error);
                else ReportFailure(error);
                continue;
            }
            // Said once: a backup that cannot be written stays so, and every save would repeat it.
            if (job.CopyProblem is { } copy && copy != _copyProblem)
                Engine.Log.Write($"Save file {Data!.FileName} was written, but the file it replaced could not be kept ({OneLine(copy)})");
            _copyProblem = job.CopyProblem;
            OnSaveFinished?.Invoke(null);
        }
    }

    /// <summary>Waits for every save handed to the writer, then reports them (<see cref="ReportSaves"/>).</summary>
    public static void Flush()
    {
        SaveFileQueue.Flush();
        ReportSaves();
    }

    private static void Failed(SaveFileException error)
    {
        // The file still holds an older save, so memory is ahead of it.
        _dirty = true;
        ReportFailure(error);
    }

    private static void ReportFailure(SaveFileException error)
    {
        Engine.Log.Write("Save failed: " + error.Message);
        OnSaveFinished?.Invoke(error);
    }

    /// <summary>
    /// False (and the record stays changed) while the file in place cannot be read, and in a frame in which
    /// a component failed: what that frame left in memory may be half-done.
    /// </summary>
    private static bool MayWrite()
    {
        if (Engine.Scene is { FaultedThisFrame: true })
        {
            _dirty = true;
            Engine.Log.Write($"Save file {Data.FileName} not written: a component failed in this frame");
            return false;
        }
        if (_blocked is null) return true;
        string path = Data.FilePath;
        if (Directory.Exists(path) || (File.Exists(path) && TryOpen(path) is not null))
        {
            _dirty = true;
            return false;
        }
        _blocked = null;
        Engine.Log.Write($"Save file {Data.FileName} can be read again; saving resumes");
        return true;
    }

    public static void SaveIfDirty(bool incrementTag)
    {
        if (!_dirty) return;
        Engine.Log.Detail("Dirty");
        Save(incrementTag);
    }

    public static void SetDirty()
    {
        Engine.Log.Detail("Dirtied");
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

    private enum ReadResult { Read, CannotOpen, Damaged }

    /// <summary>Reads <paramref name="path"/> into the record; the stream is closed whatever happens.</summary>
    private static ReadResult TryRead(string path, out string problem)
    {
        problem = "";
        SaveReader reader;
        try
        {
            _s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            reader = SaveReader.FromStream(_s);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && e is not SaveFileException) || e is SaveFileException { InnerException: IOException })
        {
            // Not damage: the bytes could not be reached, so nothing may be concluded about them.
            problem = OneLine(e.Message);
            CloseStream();
            return ReadResult.CannotOpen;
        }
        catch (SaveFileException e)
        {
            problem = OneLine(e.Message);
            CloseStream();
            return ReadResult.Damaged;
        }
        try
        {
            Data.Load(reader);
            return ReadResult.Read;
        }
        catch (SaveFileException e)
        {
            problem = OneLine(e.Message);
            return ReadResult.Damaged;
        }
        finally
        {
            CloseStream();
        }
    }

    /// <summary>Null when <paramref name="path"/> opens for reading, otherwise why not.</summary>
    private static string? TryOpen(string path)
    {
        try
        {
            using var _ = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OneLine(e.Message);
        }
    }

    /// <summary>The file in place cannot be read: run on the backup's content (or a new record) and write nothing.</summary>
    private static void Block(string path, string what)
    {
        _blocked = what;
        string name = Data.FileName;
        string backup = path + SaveFileWriter.BackupSuffix;
        string from;
        if (File.Exists(backup) && TryRead(backup, out _) == ReadResult.Read)
        {
            from = $"playing on with {name}{SaveFileWriter.BackupSuffix}";
        }
        else
        {
            Data.SetToDefault("none");
            from = "playing on with a new record";
        }
        Notice = "The save file cannot be read; progress is not saved until it can.";
        Engine.Log.Write($"{what}; {from} and saving nothing until it can be read");
    }

    /// <summary>Loads the backup when the damaged file at <paramref name="path"/> cannot serve; else starts afresh, keeping what is unreadable.</summary>
    private static void Recover(string path, string backup, string what)
    {
        string name = Data.FileName;
        if (File.Exists(backup) && TryRead(backup, out _) == ReadResult.Read)
        {
            // Copied aside rather than moved, so that a file stays in place at every moment; then the
            // backup's bytes replace it, and the next save does not turn the damaged file into the backup.
            string aside = AsideName(path);
            string? copy = SaveFileWriter.TryCopy(path, aside);
            string kept = copy is null
                ? "the damaged file is kept as " + Path.GetFileName(aside)
                : $"the damaged file {name} could not be copied aside ({OneLine(copy)})";
            // Still damaged in place: the next save keeps it aside again (the same bytes under the same name).
            if (!RestoreFromBackup(path, backup)) Data.KeepReplacedAs = aside;
            Engine.Log.Write($"Save file {name} {what}; loaded {name}{SaveFileWriter.BackupSuffix} instead; {kept}");
            return;
        }
        string keptFile = "; " + MoveAside(path);
        string keptBackup = File.Exists(backup) ? "; " + MoveAside(backup) : "";
        Data.SetToDefault("none");
        Engine.Log.Write($"Save file {name} {what} and there is no readable backup; starting with a new record{keptFile}{keptBackup}");
    }

    /// <summary>Puts the backup's bytes in place, so the next start finds a good file even without a save.</summary>
    private static bool RestoreFromBackup(string path, string backup)
    {
        try
        {
            SaveFileWriter.WriteBytes(path, File.ReadAllBytes(backup), keepOldAs: null, out _);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A free name "name.damaged-yyyyMMdd-HHmmss" (with a number when taken) beside <paramref name="path"/>.</summary>
    private static string AsideName(string path)
    {
        long ticks = Math.Clamp(Engine.WallClock.UtcNowTicks, 0, DateTime.MaxValue.Ticks);
        string stem = path + ".damaged-" + new DateTime(ticks, DateTimeKind.Utc).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 2; File.Exists(target) && n <= MaxAsideNames; n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    /// <summary>Renames an unreadable file to its aside name and says so in a few words for the log.</summary>
    private static string MoveAside(string path)
    {
        try
        {
            string target = AsideName(path);
            File.Move(path, target);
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
