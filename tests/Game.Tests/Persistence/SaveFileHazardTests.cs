/*
 * Runs the save manager and the preference store against real files in a temporary SaveTestFolder
 * and checks what is left on disk afterwards. A typical test lets TwoSaves leave a save of 235
 * blocks and a backup of 135, spoils one of them, calls Restart to load as a new run would, then
 * saves again and compares bytes, file names and log lines. The block count tells which source was
 * loaded: 235 the save, 135 the backup, 35 a new record. The manager and Engine.Log are static and
 * saves go through a writer, so a test must flush before it reads or changes files the writer may
 * still be handling.
 */
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

/// <summary>
/// What can sit where the save or its backup should be: a file another program holds, a FIFO, a device, a
/// huge file, a newer game's save, a link at a temporary name. None of them may hang the game, be read
/// whole, be written through or be written over.
/// </summary>
public class SaveFileHazardTests
{
    private static DrovanSyncDatabase Data => DrovanPersistenceManager.Data;

    /// <summary>
    /// Matches the ".damaged-large-" names as well, so tests can use it with Assert.Single or
    /// Assert.Empty whatever the kind of damage.
    /// </summary>
    private static string[] Aside(SaveTestFolder folder) =>
        folder.FileNames().Where(n => n.Contains(".damaged-", StringComparison.Ordinal)).ToArray();

    /// <summary>Saves a few times as runs would, and waits for the writer.</summary>
    private static void SaveSeveralTimes()
    {
        for (int i = 0; i < 3; i++)
        {
            // Each pass changes the record, so there is something new to write each time. The
            // total is three blocks: a run that starts at 235 must end with 238 on disk.
            DrovanPersistenceManager.AddBlocks(1);
            DrovanPersistenceManager.Save(true);
        }
        // Without this wait the assertions that follow could look at the folder before the writer
        // has touched it, and a wrongly written file would go unnoticed.
        DrovanPersistenceManager.Flush();
    }

    [Fact]
    public void A_damaged_save_whose_backup_cannot_be_opened_moves_neither_and_waits_for_the_backup()
    {
        using var folder = new SaveTestFolder();
        var (_, backup) = folder.TwoSaves();
        // Twenty bytes can never hold the general fields: two versions, a text prefix, the tag,
        // the first-time flag and the blocks already take 22 with an empty account id. The cut
        // file is therefore damage, not a save with a lost tail.
        byte[] damaged = folder.FileBytes[..20];
        folder.WriteFile(damaged);

        // The file is present and its contents are good; only opening it fails while this handle
        // is held. The manager must not treat that as a missing or damaged backup.
        using (new FileStream(folder.BackupPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // With neither file readable the player gets the default 35 blocks, and saving pauses
            // because writing that record could cost the progress still held in the backup.
            Assert.Equal(35, SaveTestFolder.Restart().Blocks);
            Assert.True(DrovanPersistenceManager.SavingPaused);
            SaveSeveralTimes();
            Assert.Equal(["persistent.bin", "persistent.bin.bak"], folder.FileNames());
            Assert.Equal(damaged, File.ReadAllBytes(folder.FilePath));
        }
        Assert.Equal(backup, folder.BackupBytes);

        // Once the backup opens it is read first: its newer record is what the save writes, the damaged
        // file goes aside and the backup stays as it was.
        DrovanPersistenceManager.SaveIfDirty(true);
        Assert.False(DrovanPersistenceManager.SavingPaused);
        Assert.Equal((135, 2L), (SaveBytes.Load(folder.FileBytes).Blocks, SaveBytes.Load(folder.FileBytes).SaveTag));
        Assert.Equal(backup, folder.BackupBytes);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Folder, Assert.Single(Aside(folder)))));
    }

    [Fact]
    public void A_backup_that_cannot_be_opened_is_not_replaced_by_the_saves_that_go_on()
    {
        using var folder = new SaveTestFolder();
        var (_, backup) = folder.TwoSaves();
        DrovanPersistenceManager.Flush();
        // Here the save itself is good, so the run is not paused. Only the step that would turn
        // the previous save into the new backup is blocked.
        using (new FileStream(folder.BackupPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            SaveSeveralTimes();
            Assert.Equal(238, SaveBytes.Load(folder.FileBytes).Blocks);
        }
        Assert.Equal(backup, folder.BackupBytes);
        // Three saves meet the same locked backup, yet the warning may appear once only.
        Assert.Single(Engine.Log.Lines, l => l.Contains("could not be kept", StringComparison.Ordinal) && l.Contains("left as it is", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opening a FIFO for reading can block until a writer appears, and the two devices never reach
    /// an end, so a reader that opens first and checks later would hang or fill memory.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        // Which of the two names is not a regular file, and what it is.
        { "persistent.bin", "fifo" },
        { "persistent.bin", "/dev/zero" },
        { "persistent.bin", "/dev/urandom" },
        { "persistent.bin.bak", "fifo" },
        { "persistent.bin.bak", "/dev/zero" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_fifo_or_device_in_place_of_a_save_file_is_never_opened_nor_replaced(string name, string what)
    {
        // FIFOs and these device paths are not available on every system, so elsewhere the cases
        // end here without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new SaveTestFolder();
        var (file, backup) = folder.TwoSaves();
        string path = Path.Combine(folder.Folder, name);
        // The name must be free first, since creating a link fails where a file already exists.
        File.Delete(path);
        if (what == "fifo") Fifo.Make(path);
        else File.CreateSymbolicLink(path, what);
        bool isFile = name == "persistent.bin";
        // With the backup taken, a damaged save needs it: nothing can stand in for the damaged file.
        if (!isFile) folder.WriteFile(file[..20]);

        var record = SaveTestFolder.Restart();
        // With the save's name taken, the good backup supplies 135. With the backup's name taken,
        // the save is cut to 20 bytes as well, so only the default 35 remains. Saving pauses in
        // both cases because one of the names cannot be replaced.
        Assert.Equal(isFile ? 135 : 35, record.Blocks);
        Assert.True(DrovanPersistenceManager.SavingPaused);
        Assert.Contains(Engine.Log.Lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
        SaveSeveralTimes();
        Assert.Empty(Aside(folder));
        // Left exactly as it was.
        if (what == "fifo") Assert.Equal("a FIFO", SafeFile.NotRegular(path));
        else Assert.Equal(what, new FileInfo(path).LinkTarget);
        // The other file of the pair must be untouched too: the good backup in the first case, the
        // 20 damaged bytes in the second.
        Assert.Equal(isFile ? backup : file[..20], File.ReadAllBytes(isFile ? folder.BackupPath : folder.FilePath));
    }

    public static TheoryData<string, bool> Oversized => new()
    {
        { "with a good backup", true },
        { "with no backup", false },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_save_file_far_larger_than_a_save_is_damage_renamed_aside_never_read_or_copied(string name, bool backup)
    {
        using var folder = new SaveTestFolder();
        var (_, good) = folder.TwoSaves();
        if (!backup) File.Delete(folder.BackupPath);
        // This is 2,147,483,648 bytes, one more than int.MaxValue, so the file cannot even fit in
        // a single byte array. The size has to be judged from the file's length before any read.
        const long huge = 2L << 30;
        // Sparse: two gigabytes that cost the disk nothing, as a bad copy or a hostile user may leave.
        using (var stream = new FileStream(folder.FilePath, FileMode.Truncate)) stream.SetLength(huge);

        var record = SaveTestFolder.Restart();
        Assert.True(record.Blocks == (backup ? 135 : 35), name);
        string aside = Path.Combine(folder.Folder, Assert.Single(Aside(folder)));
        Assert.Equal(huge, new FileInfo(aside).Length);
        // Renamed, not copied: no other file in the folder holds the bytes.
        Assert.All(folder.FileNames().Select(n => Path.Combine(folder.Folder, n)).Where(p => p != aside),
            p => Assert.True(new FileInfo(p).Length < SaveReader.MaxFileBytes, p));
        // Start-up writes the backup's record back under the save's name at once, without waiting
        // for the next save.
        if (backup) Assert.Equal(good, folder.FileBytes);

        SaveSeveralTimes();
        Assert.Equal(huge, new FileInfo(aside).Length);
        // record.Blocks is read after the three added blocks, so the file must hold 138 or 38
        // here, not the count seen at start-up.
        Assert.Equal(record.Blocks, SaveBytes.Load(folder.FileBytes).Blocks);
    }

    [Fact]
    public void A_file_that_grew_past_a_save_while_the_game_ran_is_renamed_aside_by_the_save_that_replaces_it()
    {
        using var folder = new SaveTestFolder();
        folder.TwoSaves();
        DrovanPersistenceManager.Flush();
        // One byte over the limit, the smallest size that counts as too large. The file changes
        // after loading, so the check at start-up cannot catch it; the save must look again before
        // it turns the old file into a backup.
        using (var stream = new FileStream(folder.FilePath, FileMode.Truncate)) stream.SetLength(SaveReader.MaxFileBytes + 1L);

        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        Assert.Equal(SaveReader.MaxFileBytes + 1L, new FileInfo(Path.Combine(folder.Folder, Assert.Single(folder.FileNames(), n => n.Contains(".damaged-large-", StringComparison.Ordinal)))).Length);
        // The record in memory was never affected by the change on disk, so its 235 blocks are
        // written in full.
        Assert.Equal(235, SaveBytes.Load(folder.FileBytes).Blocks);
    }

    /// <summary>
    /// These names are predictable, so something else can be waiting there. Opening one for writing
    /// would follow the link and overwrite its target, which is why each writer that uses such a
    /// name has a row.
    /// </summary>
    public static TheoryData<string, string> LinkedTemporaries => new()
    {
        // The fixed temporary name a link is planted at, and what writes there.
        { "persistent.bin.tmp", "save" },
        { "persistent.bin.bak.tmp", "save" },
        { "persistent.bin.tmp", "restore" },
        { "preferences.txt.tmp", "preferences" },
    };

    [Theory]
    [MemberData(nameof(LinkedTemporaries))]
    public void A_link_at_a_temporary_name_is_never_written_through(string temporary, string writer)
    {
        using var folder = new SaveTestFolder();
        using var outside = new SaveTestFolder.Outside();
        if (writer != "preferences") folder.TwoSaves();
        DrovanPersistenceManager.Flush();
        // Damaging the save makes the next start restore it from the backup, and that restore
        // writes through persistent.bin.tmp on a different path from an ordinary save.
        if (writer == "restore") folder.WriteFile(folder.FileBytes[..20]);
        // The link is planted after the flush, so no earlier write can remove it before the writer
        // under test meets it.
        File.CreateSymbolicLink(Path.Combine(folder.Folder, temporary), outside.Victim);

        switch (writer)
        {
            case "save":
                DrovanPersistenceManager.AddBlocks(1);
                DrovanPersistenceManager.Save(true);
                DrovanPersistenceManager.Flush();
                Assert.Equal(236, SaveBytes.Load(folder.FileBytes).Blocks);
                // The save that was current before this one, with 235 blocks, must have become the
                // backup. A writer that merely gave up at the link would leave 135 here.
                Assert.Equal(235, SaveBytes.Load(folder.BackupBytes).Blocks);
                break;
            case "restore":
                Assert.Equal(135, SaveTestFolder.Restart().Blocks);
                Assert.Equal(135, SaveBytes.Load(folder.FileBytes).Blocks);
                break;
            default:
                var store = new FilePreferenceStore(folder.Folder, Engine.Log);
                store.SetInt("QUENDRAL_SOUND", 0);
                store.Flush();
                Assert.Equal("QUENDRAL_SOUND=0\n", File.ReadAllText(store.FilePath));
                break;
        }
        Assert.Equal(SaveTestFolder.Outside.VictimText, File.ReadAllText(outside.Victim));
        // The planted link is gone and no temporary file is left behind.
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// All rows carry 5000 blocks, a count no other source has, so loading any part of a newer file
    /// would show. The bodies differ in shape because the version alone must decide, before the
    /// rest is parsed.
    /// </summary>
    public static TheoryData<string, byte[], bool> NewerFiles => new()
    {
        // A file of a newer game, and whether a backup of this version stands beside it.
        { "save version 3", SaveBytes.Header(saveVersion: 3, blocks: 5000).I32(0).I32(0).ToArray(), true },
        { "save version 99", SaveBytes.Header(saveVersion: 99, blocks: 5000).Raw(1, 2, 3).ToArray(), true },
        { "header version 3", SaveBytes.Header(headerVersion: 3, blocks: 5000).I32(0).I32(0).I32(1).I32(7).I32(0).ToArray(), true },
        { "save version 3, no backup", SaveBytes.Header(saveVersion: 3, blocks: 5000).ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(NewerFiles))]
    public void A_save_from_a_newer_game_is_never_written_over_and_the_player_is_told_once(string name, byte[] newer, bool backup)
    {
        using var folder = new SaveTestFolder();
        var (_, good) = folder.TwoSaves();
        if (!backup) File.Delete(folder.BackupPath);
        folder.WriteFile(newer);

        var record = SaveTestFolder.Restart();
        // The newer file is not used even in part: the run continues from the backup's 135, or
        // from 35 when there is none.
        Assert.True(record.Blocks == (backup ? 135 : 35), name);
        Assert.Contains("newer version", DrovanPersistenceManager.Notice, StringComparison.Ordinal);
        Assert.Single(Engine.Log.Lines, l => l.Contains("was saved by a newer Drovan", StringComparison.Ordinal));
        SaveSeveralTimes();
        Assert.Equal(newer, folder.FileBytes);
        if (backup) Assert.Equal(good, folder.BackupBytes);
        Assert.Empty(Aside(folder));
        // Repeated after the saves, so the three refused writes must not have logged the message
        // again.
        Assert.Single(Engine.Log.Lines, l => l.Contains("newer Drovan", StringComparison.Ordinal));
    }

    [Fact]
    public void A_version_number_no_game_could_have_is_damage_not_a_newer_game()
    {
        using var folder = new SaveTestFolder();
        folder.TwoSaves();
        // Versions 3 and 99 count as a newer game, but one above 975 million does not. It must be
        // treated as damage, or a corrupt first field would stop saving for good.
        folder.WriteFile(SaveBytes.Header(saveVersion: 0x3A2B1C0D, blocks: 5000).ToArray());
        Assert.Equal(135, SaveTestFolder.Restart().Blocks);
        Assert.False(DrovanPersistenceManager.SavingPaused);
        Assert.Single(Aside(folder));
    }

    [Fact]
    public void Bytes_after_a_whole_record_are_damage_set_aside_and_the_backup_is_kept()
    {
        using var folder = new SaveTestFolder();
        var (file, backup) = folder.TwoSaves();
        byte[] longer = [.. file, 0xFF, 0x00, 0x7F];
        folder.WriteFile(longer);

        var record = SaveTestFolder.Restart();
        // The record before the extra bytes is complete, so the save's own 235 blocks are used and
        // not the older 135 of the backup.
        Assert.Equal((235, 250), (record.Blocks, record.HighScore[0]));
        Assert.Single(Engine.Log.Lines, l => l.Contains("3 bytes follow its record", StringComparison.Ordinal));
        DrovanPersistenceManager.Save(true);
        // The next save would normally make the current file the backup. A file with damage goes
        // aside instead, and the last good backup keeps its place.
        Assert.Equal(backup, folder.BackupBytes);
        Assert.Equal(longer, File.ReadAllBytes(Path.Combine(folder.Folder, Assert.Single(Aside(folder)))));
        Assert.Equal(file.Length, folder.FileBytes.Length);
    }

    /// <summary>
    /// Valid cars run from 0 to CarCount - 1, so CarCount itself is the first value past the end.
    /// The negative row catches a check that tests only the upper bound.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    [InlineData(DrovanSyncDatabase.CarCount)]
    public void A_stored_car_the_game_does_not_have_is_car_0_and_logged(int car)
    {
        using var folder = new SaveTestFolder();
        folder.WriteFile(SaveBytes.CurrentFile(blocks: 50, highScores: [300], car: car));
        var record = SaveTestFolder.Restart();
        // Only the car is replaced. The blocks and the best distance in the same file are kept, so
        // a bad car does not condemn the whole save.
        Assert.Equal((0, 50, 300), (record.SelectedCar, record.Blocks, record.HighScore[0]));
        Assert.Single(Engine.Log.Lines, l => l.Contains($"names car {car}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_car_the_game_has_is_kept()
    {
        using var folder = new SaveTestFolder();
        folder.WriteFile(SaveBytes.CurrentFile(car: DrovanSyncDatabase.CarCount - 1));
        Assert.Equal(DrovanSyncDatabase.CarCount - 1, SaveTestFolder.Restart().SelectedCar);
    }
}
