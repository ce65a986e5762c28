using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

/// <summary>A save can fail or a file can rot; the player's progress must survive both.</summary>
public class SaveRecoveryTests
{
    private static DrovanSyncDatabase Data => DrovanPersistenceManager.Data;

    /// <summary>Saves and waits for the writer, as the game's next frames would; the one report's error, or null.</summary>
    private static SaveFileException? SaveAndReport(bool incrementTag)
    {
        DrovanPersistenceManager.Flush();
        var reports = new List<SaveFileException?>();
        DrovanPersistenceManager.OnSaveFinished += reports.Add;
        DrovanPersistenceManager.Save(incrementTag);
        // The save took the hooks along with its bytes.
        SaveFileWriter.WrapSink = null;
        DrovanPersistenceManager.Flush();
        DrovanPersistenceManager.OnSaveFinished -= reports.Add;
        return Assert.Single(reports);
    }

    private static string Damaged(SaveTestFolder folder, string name = "persistent.bin") =>
        Assert.Single(folder.FileNames(), n => n.StartsWith(name + ".damaged-", StringComparison.Ordinal))!;

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_backup_and_leaves_no_temporary_file()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        Assert.Equal(["persistent.bin"], folder.FileNames());
        byte[] first = folder.FileBytes;

        DrovanPersistenceManager.AddBlocks(5);
        DrovanPersistenceManager.Save(true);
        Assert.Equal(["persistent.bin", "persistent.bin.bak"], folder.FileNames());
        Assert.Equal(first, folder.BackupBytes);
        Assert.Equal(40, SaveBytes.Load(folder.FileBytes).Blocks);
    }

    [Fact]
    public void A_save_cut_short_at_any_byte_leaves_the_old_file_and_the_next_start_loads_old_or_new()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        DrovanPersistenceManager.UnlockItem("car", deferSave: false);
        byte[] old = folder.FileBytes;
        byte[] oldBackup = folder.BackupBytes;
        int length = -1;

        for (int budget = 0; ; budget++)
        {
            var record = SaveTestFolder.Restart();
            record.Items.UnLock("truck-" + new string('x', 40));
            DrovanPersistenceManager.AddBlocks(1000);
            SaveFileWriter.WrapSink = file => new CutShortStream(file, budget);
            var error = SaveAndReport(true);
            bool dirty = PersistenceManager<DrovanSyncDatabase>.IsDirty;

            var loaded = SaveTestFolder.Restart();
            if (error is null)
            {
                Assert.False(dirty);
                Assert.Equal(1035, loaded.Blocks);
                Assert.Equal(3L, loaded.SaveTag);
                Assert.False(loaded.Items.IsItemLocked("car"));
                Assert.Equal(old, folder.BackupBytes);
                length = folder.FileBytes.Length;
                break;
            }
            Assert.IsType<SaveFileException>(error);
            Assert.IsType<IOException>(error.InnerException);
            Assert.True(dirty);
            Assert.Equal(old, folder.FileBytes);
            Assert.Equal(oldBackup, folder.BackupBytes);
            Assert.Equal(["persistent.bin", "persistent.bin.bak"], folder.FileNames());
            Assert.Equal((35, 2L, false), (loaded.Blocks, loaded.SaveTag, loaded.Items.IsItemLocked("car")));
        }
        Assert.True(length > 50);
    }

    [Fact]
    public void A_save_that_cannot_write_reports_the_error_and_keeps_the_record_dirty()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        byte[] old = folder.FileBytes;
        Data.SetHighScore(0, 250);

        // A file where the folder should be: the folder cannot be made.
        Engine.Paths = new AppPaths(Path.Combine(folder.FilePath, "data"), folder.Folder);
        var error = SaveAndReport(true);
        Assert.NotNull(error?.InnerException);
        Assert.Single(Engine.Log.Lines, l => l == "Save failed: " + error!.Message);
        Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal(2, Engine.Log.Count("SAVE"));

        Engine.Paths = new AppPaths(folder.Folder, folder.Folder);
        Assert.Equal(old, folder.FileBytes);
        DrovanPersistenceManager.SaveIfDirty(false);
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal([250], SaveBytes.Load(folder.FileBytes).HighScore);
    }

    [Fact]
    public void A_damaged_file_gives_way_to_the_backup_and_is_kept_aside()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.AddBlocks(100);
        DrovanPersistenceManager.Save(true);
        // A run lies between two saves: the first is on disk before the second is asked for.
        DrovanPersistenceManager.Flush();
        DrovanPersistenceManager.AddBlocks(100);
        DrovanPersistenceManager.Save(true);
        byte[] damaged = folder.FileBytes[..20];
        folder.WriteFile(damaged);

        var record = SaveTestFolder.Restart();
        Assert.Equal((135, 1L), (record.Blocks, record.SaveTag));
        string kept = Damaged(folder);
        Assert.Equal("persistent.bin.damaged-20260301-120000", kept);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Folder, kept)));
        string line = Assert.Single(Engine.Log.Lines, l => l.StartsWith("Save file persistent.bin is damaged", StringComparison.Ordinal));
        Assert.Contains("loaded persistent.bin.bak instead", line, StringComparison.Ordinal);
        Assert.Contains(kept, line, StringComparison.Ordinal);

        // The good copy is back in place, so a start without any save in between still finds it,
        // and the next save does not turn the damaged file into the backup.
        Assert.Equal(135, SaveTestFolder.Restart().Blocks);
        DrovanPersistenceManager.Save(true);
        Assert.Equal(135, SaveBytes.Load(folder.BackupBytes).Blocks);
        Assert.Equal(135, SaveTestFolder.Restart().Blocks);
    }

    [Fact]
    public void A_restore_of_the_backup_that_stops_half_way_leaves_the_damaged_file_in_place_and_never_rotates_it_into_the_backup()
    {
        using var folder = new SaveTestFolder();
        var (_, backup) = folder.TwoSaves();
        byte[] damaged = folder.FileBytes[..20];
        folder.WriteFile(damaged);

        // The damaged file is copied aside, but the good copy cannot be put in its place.
        SaveFileWriter.WrapSink = file => new CutShortStream(file, 0);
        Assert.Equal(135, SaveTestFolder.Restart().Blocks);
        SaveFileWriter.WrapSink = null;
        Assert.Equal(damaged, folder.FileBytes);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Folder, Damaged(folder))));

        // Every start finds a file in place and the backup beside it.
        var record = SaveTestFolder.Restart();
        Assert.Equal((135, 1L), (record.Blocks, record.SaveTag));
        DrovanPersistenceManager.Save(true);
        Assert.Equal(backup, folder.BackupBytes);
        Assert.Equal(135, SaveTestFolder.Restart().Blocks);
        DrovanPersistenceManager.Save(true);
        Assert.Equal(135, SaveBytes.Load(folder.BackupBytes).Blocks);
    }

    [Fact]
    public void Deleting_the_save_starts_a_new_game_even_with_a_backup_beside_it()
    {
        using var folder = new SaveTestFolder();
        var (_, backup) = folder.TwoSaves();
        File.Delete(folder.FilePath);

        var record = SaveTestFolder.Restart();
        Assert.Equal((35, 0L, 0, 0), (record.Blocks, record.SaveTag, record.HighScore[0], record.SelectedCar));
        Assert.Contains(Engine.Log.Lines, l => l == "Save file persistent.bin is missing; starting a new game although persistent.bin.bak exists (it stays until the next save)");
        Assert.Equal(["persistent.bin.bak"], folder.FileNames());
        Assert.Equal(backup, folder.BackupBytes);
        Assert.Equal(35, SaveTestFolder.Restart().Blocks);

        // The first save of the new game leaves no trace of the old one behind.
        DrovanPersistenceManager.Save(true);
        Assert.Equal(folder.FileBytes, folder.BackupBytes);
        folder.WriteFile([1, 2, 3]);
        Assert.Equal((35, 1L), (SaveTestFolder.Restart().Blocks, Data.SaveTag));

        // A lone backup that cannot be read is left alone too.
        folder.Clear();
        File.WriteAllBytes(folder.BackupPath, [7, 7]);
        Assert.Equal(35, SaveTestFolder.Restart().Blocks);
        Assert.Equal(["persistent.bin.bak"], folder.FileNames());
    }

    public static TheoryData<string, int, int> DamagedTails => new()
    {
        // How many bytes the end of a file with one best distance and a car loses, or a count put in its
        // place; and the best distance the game then starts from (the file's when it was read whole).
        { "cut by 4 bytes: only the car is lost", 4, 9100 },
        { "cut by 6 bytes", 6, 9000 },
        { "cut by 8 bytes", 8, 9000 },
        { "a huge best-distance count", int.MaxValue, 9000 },
        { "a best-distance count of -1", -1, 9000 },
    };

    [Theory]
    [MemberData(nameof(DamagedTails))]
    public void A_damaged_end_keeps_what_was_read_whole_takes_the_rest_from_the_backup_and_keeps_the_backup_until_a_save_as_good(string name, int damage, int best)
    {
        using var folder = new SaveTestFolder();
        var (file, backup) = folder.TwoSaves(firstBest: 9000, firstCar: 1, best: 9100, car: 2);
        byte[] damaged = damage is > 0 and <= 8 ? file[..^damage] : file;
        if (damage is < 0 or > 8) BitConverter.GetBytes(damage).CopyTo(damaged, file.Length - 12);
        folder.WriteFile(damaged);

        var record = SaveTestFolder.Restart();
        Assert.True((record.Blocks, record.HighScore[0], record.SelectedCar) == (235, best, 1), $"{name}: {record.Blocks} coins, best {record.HighScore[0]}, car {record.SelectedCar}");
        string line = Assert.Single(Engine.Log.Lines, l => l.StartsWith("Save file persistent.bin has a damaged end", StringComparison.Ordinal));
        Assert.Contains("the next save keeps persistent.bin.bak", line, StringComparison.Ordinal);

        DrovanPersistenceManager.Save(true);
        Assert.Equal(backup, folder.BackupBytes);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Folder, Damaged(folder))));
        var written = SaveBytes.Load(folder.FileBytes);
        Assert.Equal((235, best, 1), (written.Blocks, written.HighScore[0], written.SelectedCar));

        // Once written whole from a record at least as good, the file is an ordinary save again and the
        // one after rotates it as usual: the backup never falls below the best either file held.
        byte[] whole = folder.FileBytes;
        DrovanPersistenceManager.Save(true);
        Assert.Equal(whole, folder.BackupBytes);
        Assert.True(SaveBytes.Load(folder.BackupBytes).HighScore[0] >= 9000, name);
    }

    [Fact]
    public void A_damaged_end_with_no_whole_backup_falls_back_to_zeros_for_what_it_lost()
    {
        using var folder = new SaveTestFolder();
        var (file, _) = folder.TwoSaves(firstBest: 9000, firstCar: 1, best: 9100, car: 2);
        folder.WriteFile(file[..^8]);
        File.WriteAllBytes(folder.BackupPath, [1, 2, 3]);

        var record = SaveTestFolder.Restart();
        Assert.Equal((235, 0, 0), (record.Blocks, record.HighScore[0], record.SelectedCar));
        Assert.Contains(Engine.Log.Lines, l => l.Contains("no whole backup", StringComparison.Ordinal));
    }

    /// <summary>Holds <paramref name="path"/> as another program would (the bytes are fine, they cannot be reached) while <paramref name="act"/> runs.</summary>
    private static T WhileHeld<T>(string path, Func<T> act)
    {
        using var holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        return act();
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_never_moved_or_replaced_and_saving_waits_until_it_opens()
    {
        using var folder = new SaveTestFolder();
        var (file, backup) = folder.TwoSaves();

        string[] names = WhileHeld(folder.FilePath, () =>
        {
            var record = SaveTestFolder.Restart();
            Assert.Equal((135, 1L), (record.Blocks, record.SaveTag));
            Assert.NotNull(DrovanPersistenceManager.Notice);
            Assert.True(DrovanPersistenceManager.SavingPaused);
            Assert.Single(Engine.Log.Lines, l => l.StartsWith("Save file persistent.bin cannot be read", StringComparison.Ordinal));

            DrovanPersistenceManager.AddBlocks(5);
            DrovanPersistenceManager.Save(true);
            DrovanPersistenceManager.Save(true);
            Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);
            return folder.FileNames();
        });
        Assert.Equal(["persistent.bin", "persistent.bin.bak"], names);
        Assert.Equal(file, folder.FileBytes);
        Assert.Equal(backup, folder.BackupBytes);
    }

    public static TheoryData<string, long, int, int, int> SavesThatOpenLater => new()
    {
        // What the file holds when it opens again (its counter against the backup's 1 the game played on),
        // and what the save then writes: coins, best distance, and the coins left in the backup.
        { "the file is newer: its record wins, the best reached meanwhile is kept", 2, 235, 400, 235 },
        { "the file is as old as the game's record: the game's wins", 1, 140, 400, 235 },
    };

    [Theory]
    [MemberData(nameof(SavesThatOpenLater))]
    public void A_save_that_opens_later_is_read_before_anything_is_written_and_the_newer_counter_wins(string name, long fileTag, int coins, int best, int backupCoins)
    {
        using var folder = new SaveTestFolder();
        folder.TwoSaves();
        if (fileTag != 2)
        {
            var older = SaveBytes.Load(folder.FileBytes);
            older.SaveTag = fileTag;
            folder.WriteFile(SaveBytes.Of(older));
        }

        WhileHeld(folder.FilePath, () =>
        {
            SaveTestFolder.Restart();
            DrovanPersistenceManager.AddBlocks(5);
            Data.SetHighScore(0, 400);
            DrovanPersistenceManager.Save(true);
            return 0;
        });

        // Readable again: the next save reads it first; what it held is never lost to the backup's record.
        DrovanPersistenceManager.SaveIfDirty(true);
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.False(DrovanPersistenceManager.SavingPaused);
        var saved = SaveBytes.Load(folder.FileBytes);
        Assert.True((saved.Blocks, saved.HighScore[0], saved.SaveTag) == (coins, best, fileTag + 1), $"{name}: {saved.Blocks} coins, best {saved.HighScore[0]}, tag {saved.SaveTag}");
        Assert.Equal(backupCoins, SaveBytes.Load(folder.BackupBytes).Blocks);
        Assert.Equal((coins, best), (Data.Blocks, Data.HighScore[0]));
        Assert.Single(Engine.Log.Lines, l => l.StartsWith("Save file persistent.bin can be read again", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("persistent.bin", 135)]
    [InlineData("persistent.bin.bak", 235)]
    public void A_folder_in_place_of_a_save_file_is_reported_once_and_no_save_throws(string folderName, int blocks)
    {
        using var folder = new SaveTestFolder();
        folder.TwoSaves();
        File.Delete(Path.Combine(folder.Folder, folderName));
        Directory.CreateDirectory(Path.Combine(folder.Folder, folderName));

        Assert.Equal(blocks, SaveTestFolder.Restart().Blocks);
        for (int i = 0; i < 3; i++)
        {
            DrovanPersistenceManager.AddBlocks(1);
            DrovanPersistenceManager.Save(true);
        }
        // What the writer did is reported on the frames after.
        DrovanPersistenceManager.Flush();
        Assert.Single(Engine.Log.Lines, l => l.Contains("is a folder", StringComparison.Ordinal) || l.Contains("could not be kept", StringComparison.Ordinal));
        Assert.DoesNotContain(Engine.Log.Lines, l => l.Contains("missing", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(folder.Folder, folderName)));
        // With only the backup's name taken, the saves themselves still reach the file.
        if (folderName.EndsWith(".bak", StringComparison.Ordinal)) Assert.Equal(238, SaveBytes.Load(folder.FileBytes).Blocks);
    }

    [Fact]
    public void With_no_readable_copy_the_game_starts_afresh_and_keeps_every_damaged_file()
    {
        using var folder = new SaveTestFolder();
        folder.WriteFile(SaveBytes.Header(blocks: 777).I32(int.MaxValue).ToArray());
        File.WriteAllBytes(folder.BackupPath, [1, 2, 3]);

        var record = SaveTestFolder.Restart();
        Assert.Equal((35, 0L, "none"), (record.Blocks, record.SaveTag, record.GoogleID));
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal(2, folder.FileNames().Length);
        Damaged(folder);
        Damaged(folder, "persistent.bin.bak");
        string line = Assert.Single(Engine.Log.Lines, l => l.StartsWith("Save file persistent.bin is damaged", StringComparison.Ordinal));
        Assert.Contains("no readable backup; starting with a new record", line, StringComparison.Ordinal);

        // The same damage again the same second gets a name of its own.
        folder.WriteFile([9]);
        SaveTestFolder.Restart();
        Assert.Equal(2, folder.FileNames().Count(n => n.StartsWith("persistent.bin.damaged-", StringComparison.Ordinal)));
        Assert.Equal(35, SaveTestFolder.Restart().Blocks);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        // What a crash in an earlier process left behind; no write is running now.
        DrovanPersistenceManager.Flush();
        File.WriteAllBytes(folder.FilePath + ".tmp", [0xDE, 0xAD]);

        Assert.Equal(1L, SaveTestFolder.Restart().SaveTag);
        DrovanPersistenceManager.Save(true);
        Assert.Equal(["persistent.bin", "persistent.bin.bak"], folder.FileNames());
        Assert.Equal(2L, SaveTestFolder.Restart().SaveTag);
    }

    [Fact]
    public void The_data_folder_is_made_when_missing_and_flushed_after_the_rename()
    {
        using var folder = new SaveTestFolder();
        string nested = Path.Combine(folder.Folder, "a", "b");
        Engine.Paths = new AppPaths(nested, nested);
        var flushes = new List<(string folder, string[] files, bool done)>();
        SaveFileWriter.FlushFolder = f => { flushes.Add((f, Directory.GetFiles(f), FolderSync.Flush(f))); return true; };
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        Assert.True(File.Exists(Path.Combine(nested, "persistent.bin")));

        // Each save flushes the folder once its new file has taken the old one's place.
        Assert.Equal(2, flushes.Count);
        Assert.All(flushes, f => Assert.Equal(Path.GetFullPath(nested), f.folder));
        Assert.Equal([Path.Combine(nested, "persistent.bin")], flushes[0].files);
        Assert.Equal(2, flushes[1].files.Length);
        Assert.Equal(!OperatingSystem.IsWindows(), flushes[1].done);
        Assert.False(FolderSync.Flush(Path.Combine(nested, "missing")));
    }
}
