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

    /// <summary>Why a file that must be read before any write cannot be read (saving waits until it can), or null.</summary>
    private static string? _blocked;

    /// <summary>The file <see cref="_blocked"/> is about: the save itself, or its backup when the save is damaged.</summary>
    private static string _blockedPath = "";

    /// <summary>The save counter of the file on disk as this process last read or wrote it.</summary>
    private static long _writtenTag;

    /// <summary>The last reason a save could not keep the file it replaced, so it is logged once.</summary>
    private static string? _copyProblem;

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
        Data = null!;
        OnBlocksChanged = null;
        OnSaveFinished = null;
        _dirty = false;
        _blocked = null;
        _blockedPath = "";
        _writtenTag = 0;
        _copyProblem = null;
        Notice = null;
    }

    /// <summary>
    /// True while saves are held back because a file that must be read first cannot be (blocked, or saved by
    /// a newer game): the record in memory is then what the game plays with, not what the file holds.
    /// </summary>
    public static bool SavingPaused => _blocked is not null;

    /// <summary>
    /// True while the file does not hold what the game plays with: saves are held back, or the file in place
    /// is a damaged one that the next save keeps aside (what it lost came from the backup or starts afresh).
    /// </summary>
    public static bool PlaysApartFromFile => _blocked is not null || Data?.KeepReplacedAs is not null;

    /// <summary>
    /// Fills the record from its file; with no file, resets it (a first start, or the player removed the
    /// save to start over: a backup beside it is left alone). Always ends with a complete record: a damaged
    /// file gives way to its backup, and when that fails too the record starts afresh. A damaged file is
    /// never deleted but kept under a name that says so; a file that cannot be opened is not damaged and is
    /// never touched: the game runs on the backup's content and saves nothing until it has been read. A file
    /// of a newer game is never written over either.
    /// </summary>
    public static void Load()
    {
        // The file is read whole: what the writer still holds goes in first, and what it reports is told.
        Flush();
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
            _writtenTag = 0;
            if (File.Exists(backup))
                Engine.Log.Write($"Save file {name} is missing; starting a new game although {name}{SaveFileWriter.BackupSuffix} exists (it stays until the next save)");
            return;
        }
        var scratch = Scratch();
        var read = Read(path, scratch);
        switch (read.Result)
        {
            case ReadResult.Read:
                Use(read);
                _writtenTag = Data.SaveTag;
                if (Data.DamagedTail is { } tail)
                {
                    // The next save must not turn this file into the backup: the backup may hold the lost values.
                    Data.KeepReplacedAs = AsideName(path);
                    string taken = TakeLostFromBackup(backup);
                    Engine.Log.Write($"Save file {name} has a damaged end ({OneLine(tail)}); {taken}, and the next save keeps {name}{SaveFileWriter.BackupSuffix} and this file as {Path.GetFileName(Data.KeepReplacedAs)}");
                }
                else if (read.Extra > 0)
                {
                    Data.KeepReplacedAs = AsideName(path);
                    Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Save file {name} is damaged: {read.Extra} bytes follow its record; the record is read whole, and the next save keeps this file as {Path.GetFileName(Data.KeepReplacedAs)}"));
                }
                return;
            case ReadResult.CannotOpen:
                Block(path, $"Save file {name} cannot be read ({read.Problem})");
                return;
            case ReadResult.Newer:
                Newer(path, read.Problem);
                return;
            default:
                Recover(path, backup, $"is damaged ({read.Problem})", read.Result == ReadResult.TooLarge);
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
            if (incrementTag) Data.SaveTag -= 1;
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
                if (writes.Count == 0)
                {
                    // The counter counts saves that reached the file.
                    if (Data!.SaveTag == job.Tag) Data.SaveTag = _writtenTag;
                    Failed(error);
                }
                else ReportFailure(error);
                continue;
            }
            _writtenTag = job.Tag;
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
        if (_blocked is null || Resume()) return true;
        _dirty = true;
        return false;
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

    private enum ReadResult { Read, CannotOpen, Damaged, TooLarge, Newer }

    /// <summary>How a read went; <see cref="Bytes"/> holds the file when it could be read (whole or not).</summary>
    private readonly record struct Reading(ReadResult Result, string Problem, byte[]? Bytes, int Extra);

    /// <summary>
    /// Reads <paramref name="path"/> into <paramref name="record"/>: only a regular file, only up to the
    /// largest a save can be, and a newer game's file is not read as this one's.
    /// </summary>
    private static Reading Read(string path, T record)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadBounded(path, SaveReader.MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            return new Reading(ReadResult.TooLarge, OneLine(e.Message), null, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the bytes could not be reached, so nothing may be concluded about them.
            return new Reading(ReadResult.CannotOpen, OneLine(e.Message), null, 0);
        }
        if (!record.KnowsNewerFiles && record.NewerFormat(bytes) is { } newer) return new Reading(ReadResult.Newer, newer, bytes, 0);
        var reader = new SaveReader(bytes);
        try
        {
            record.Load(reader);
        }
        catch (SaveFileException e)
        {
            return new Reading(ReadResult.Damaged, OneLine(e.Message), bytes, 0);
        }
        return new Reading(ReadResult.Read, "", bytes, reader.Remaining);
    }

    /// <summary>A record to read a file into without touching the game's.</summary>
    private static T Scratch() => new() { Quiet = true };

    /// <summary>The record in memory takes what <paramref name="read"/> read (it is refilled, never replaced).</summary>
    private static void Use(Reading read) => Data.Load(new SaveReader(read.Bytes!));

    /// <summary>Reads a file that is fine to play on (read, its end whole or not) into the record; false when it is not one.</summary>
    private static bool TryUse(string path)
    {
        if (!File.Exists(path)) return false;
        var read = Read(path, Scratch());
        if (read.Result != ReadResult.Read) return false;
        Use(read);
        return true;
    }

    /// <summary>After a load whose end was damaged: what the backup gives back, in a few words for the log.</summary>
    private static string TakeLostFromBackup(string backup)
    {
        var whole = Scratch();
        if (!File.Exists(backup) || Read(backup, whole).Result != ReadResult.Read || whole.DamagedTail is not null)
            return "what it lost starts from 0 (no whole backup to take it from)";
        string? taken = Data.TakeLostFrom(whole);
        return taken is null
            ? "the best distance is kept at least at the backup's"
            : $"what it lost ({taken}) is taken from {Data.FileName}{SaveFileWriter.BackupSuffix}, the best distance never below either file's";
    }

    /// <summary>
    /// A file that must be read before anything is written cannot be read: run on the backup's content (or a
    /// new record) and write nothing until it has been read (<see cref="Resume"/>).
    /// </summary>
    private static void Block(string path, string what) =>
        HoldSaves(path, what, "", "saving nothing until it can be read",
            "The save file cannot be read; progress is not saved until it can.");

    /// <summary>The file was saved by a newer game: play on the backup when it is this game's, and never write over it.</summary>
    private static void Newer(string path, string version) =>
        HoldSaves(path, $"Save file {Data.FileName} was saved by a newer Drovan ({version})", ", which is of this version,",
            "saving nothing, so that it is never written over",
            "This save was made by a newer version of Drovan; progress is not saved.");

    private static void HoldSaves(string path, string what, string backupNote, string saving, string notice)
    {
        string bak = Data.FileName + SaveFileWriter.BackupSuffix;
        string from;
        if (TryUse(path + SaveFileWriter.BackupSuffix))
        {
            from = $"playing on with {bak}{backupNote}";
        }
        else
        {
            Data.SetToDefault("none");
            from = "playing on with a new record";
        }
        Pause(path, what);
        Notice = notice;
        Engine.Log.Write($"{what}; {from} and {saving}");
    }

    private static void Pause(string path, string why)
    {
        _blocked = why;
        _blockedPath = path;
        // What the file holds is unknown: a failed save must not pretend to know its counter.
        _writtenTag = Data.SaveTag;
    }

    /// <summary>
    /// Reads the file saving waits for. Still unreadable (or of a newer game): false, and nothing is written.
    /// Read: the record with the newer save counter wins (the best distance reached is kept either way), and
    /// saving resumes; a file found damaged is kept aside by the next save.
    /// </summary>
    private static bool Resume()
    {
        string path = _blockedPath;
        string name = Path.GetFileName(path);
        bool isBackup = path != Data.FilePath;
        if (Directory.Exists(path)) return false;
        string outcome;
        if (!File.Exists(path))
        {
            outcome = "it is gone, so the game's record is saved";
        }
        else
        {
            var found = Scratch();
            var read = Read(path, found);
            switch (read.Result)
            {
                case ReadResult.CannotOpen:
                case ReadResult.Newer:
                    return false;
                case ReadResult.Read when found.SaveTag > Data.SaveTag:
                    int best = Data.Best;
                    Use(read);
                    Data.KeepBest(best);
                    OnBlocksChanged?.Invoke(Data.Blocks);
                    outcome = string.Create(CultureInfo.InvariantCulture, $"its save counter {found.SaveTag} is newer than the game's, so its record is taken (the best distance is kept)");
                    break;
                case ReadResult.Read:
                    outcome = string.Create(CultureInfo.InvariantCulture, $"the game's record is as new or newer (save counter {Data.SaveTag} against {found.SaveTag}) and is saved");
                    break;
                default:
                    outcome = $"it is damaged ({read.Problem}) and is kept aside; the game's record is saved";
                    if (isBackup) outcome = $"it is damaged ({read.Problem}); {MoveAside(path)}; the game's record is saved";
                    else Data.KeepReplacedAs = AsideName(path);
                    break;
            }
            if (!isBackup && read.Result == ReadResult.Read && (found.DamagedTail is not null || read.Extra > 0))
                Data.KeepReplacedAs = AsideName(path);
        }
        // The save in place is still the damaged one the backup had to stand in for.
        if (isBackup) Data.KeepReplacedAs = AsideName(Data.FilePath);
        _blocked = null;
        Notice = null;
        Engine.Log.Write($"Save file {name} can be read again: {outcome}; saving resumes");
        return true;
    }

    /// <summary>
    /// Loads the backup when the damaged file at <paramref name="path"/> cannot serve; else starts afresh,
    /// keeping what is unreadable. A backup that cannot be opened is not damaged: it is left alone and
    /// saving waits until it has been read.
    /// </summary>
    private static void Recover(string path, string backup, string what, bool oversized)
    {
        string name = Data.FileName;
        string bak = name + SaveFileWriter.BackupSuffix;
        var read = File.Exists(backup) ? Read(backup, Scratch()) : default;
        if (File.Exists(backup) && read.Result == ReadResult.Read)
        {
            Use(read);
            _writtenTag = Data.SaveTag;
            // Put aside and the backup's bytes put in place, so a start without any save in between finds a
            // good file; an oversized file is renamed (never read through), anything else copied, so a file
            // stays in place at every moment. The next save does not turn the damaged file into the backup.
            string aside = AsideName(path);
            string kept;
            if (oversized)
            {
                kept = RestoreFromBackup(path, read.Bytes!, aside, out string? moved) && moved is null
                    ? "the damaged file is kept as " + Path.GetFileName(aside)
                    : $"the damaged file {name} could not be moved aside ({OneLine(moved ?? "the backup could not be put in its place")})";
            }
            else
            {
                string? copy = SaveFileWriter.TryCopy(path, aside);
                kept = copy is null
                    ? "the damaged file is kept as " + Path.GetFileName(aside)
                    : $"the damaged file {name} could not be copied aside ({OneLine(copy)})";
                // Still damaged in place: the next save keeps it aside again (the same bytes under the same name).
                if (!RestoreFromBackup(path, read.Bytes!, keepOldAs: null, out _)) Data.KeepReplacedAs = aside;
            }
            if (oversized && File.Exists(path) && !File.Exists(aside)) Data.KeepReplacedAs = aside;
            Engine.Log.Write($"Save file {name} {what}; loaded {bak} instead; {kept}");
            return;
        }
        if (File.Exists(backup) && read.Result is ReadResult.CannotOpen or ReadResult.Newer)
        {
            // Nothing is moved or written until the backup has been read: it may be the only good copy.
            Data.SetToDefault("none");
            Pause(backup, $"Save file {name} {what} and {bak} cannot be used ({read.Problem})");
            Notice = "The save file cannot be read; progress is not saved until it can.";
            Engine.Log.Write($"{_blocked}; playing on with a new record, both files left as they are and saving nothing until {bak} can be read");
            return;
        }
        string keptFile = "; " + MoveAside(path);
        string keptBackup = File.Exists(backup) ? "; " + MoveAside(backup) : "";
        Data.SetToDefault("none");
        _writtenTag = 0;
        Engine.Log.Write($"Save file {name} {what} and there is no readable backup; starting with a new record{keptFile}{keptBackup}");
    }

    /// <summary>
    /// Puts the backup's bytes in place, so the next start finds a good file even without a save; with
    /// <paramref name="keepOldAs"/> the damaged file is first kept there (renamed when too large to copy).
    /// </summary>
    private static bool RestoreFromBackup(string path, byte[] bytes, string? keepOldAs, out string? keepProblem)
    {
        keepProblem = null;
        try
        {
            SaveFileWriter.WriteBytes(path, bytes, keepOldAs, out keepProblem);
            return true;
        }
        catch (SaveFileException) { return false; }
    }

    /// <summary>A free name "name.damaged-yyyyMMdd-HHmmss" (with a number when taken) beside <paramref name="path"/>.</summary>
    private static string AsideName(string path)
    {
        long ticks = Math.Clamp(Engine.WallClock.UtcNowTicks, 0, DateTime.MaxValue.Ticks);
        return SafeFile.AsideName(path, new DateTime(ticks, DateTimeKind.Utc));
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

}
