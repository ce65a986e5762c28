/*
 * Takes the records through real files in a temporary save folder: play, write, restart, load,
 * then compare the loaded data and the bytes on disk. Restart stands for a new start of the game
 * by dropping the static managers, so whatever it returns has come from the files. The tables
 * Damage and Newer hold functions that turn the bytes of a good file into a broken one or one of a
 * later version. Tests using them write the result back, restart, and check both the records and
 * the save next to them. Save is followed by Flush before a test reads the records file, since the
 * bytes on disk are what is compared.
 */
using Drovan.Platform;
using Drovan.Tests.Persistence;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Records;

/// <summary>The records' file beside the save: kept as durably, damaged as safely, and never the save's business.</summary>
public class RecordsFileTests
{
    private const string Records = "records.bin";

    /// <summary>Loads both files as a freshly started game would.</summary>
    private static RecordsData Restart()
    {
        // Both managers are static, so without these resets data still in memory could pass for
        // data read from disk. The save is loaded before the records because records that start
        // empty take their best from it.
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        PersistenceManager<RecordsData>.ResetStatics();
        DrovanPersistenceManager.Load();
        RunRecorder.LoadRecords();
        return RecordsManager.Data;
    }

    /// <summary>
    /// The two runs differ in each figure that matters, so a swapped field shows up: the first has
    /// coins, jumps, a grind and a day, the second is shorter and has none of them. Several tests
    /// count on exactly two runs and one daily result.
    /// </summary>
    private static RecordsData Played()
    {
        var r = RecordsManager.Data;
        r.AddRun(new RunTally { Distance = 1234.5f, Car = 2, Coins = 17, Jumps = 30, Switches = 4, ZonesInRow = 3, GrindMetres = 12.25f, Language = 7, Obstacle = "HoleBarrier", Daily = new DateOnly(2027, 1, 2) });
        r.AddRun(new RunTally { Distance = 80f, Car = 0, Obstacle = "Barrier" });
        r.AddSpent(1000);
        Achievements.Award(r, new List<ACHIEVEMENT>());
        return r;
    }

    /// <summary>Loads the records beside the save in place, plays, writes them and gives their path.</summary>
    private static string PlayedAndWritten(SaveTestFolder folder)
    {
        // The save must be loaded by the caller beforehand. The records are written just once
        // here, so a test that breaks this file leaves no earlier one to fall back on.
        RunRecorder.LoadRecords();
        Played();
        RecordsManager.Save(true);
        RecordsManager.Flush();
        return Path.Combine(folder.Folder, Records);
    }

    [Fact]
    public void Records_written_come_back_whole_at_the_next_start()
    {
        using var folder = new SaveTestFolder();
        Restart();
        var before = Played();
        RecordsManager.Save(true);
        RecordsManager.Flush();
        byte[] written = File.ReadAllBytes(Path.Combine(folder.Folder, Records));

        var after = Restart();
        Assert.NotSame(before, after);
        // Car 2 drove 1234.5 metres, kept as 1234, car 0 drove 80, and car 1 was not driven.
        Assert.Equal(new[] { 80, 0, 1234 }, after.BestPerCar);
        Assert.Equal((2, 1314L, 17L, 1000L, 30L, 4L, 12.25f), (after.Runs, after.TotalMetres, after.CoinsEarned, after.CoinsSpent, after.Jumps, after.Switches, after.GrindMetres));
        // The longest run without a coin is 80, not 1234, because the longer run picked up 17
        // coins.
        Assert.Equal((80, 30, 3, 17, 12.25f, 80), (after.LongestWithoutCoin, after.MostJumpsInRun, after.MostZonesInRow, after.MostCoinsInRun, after.MostGrindInRun, after.ShortestRun));
        // Languages and cars are bit sets. Language 7 sets bit 7 and the second run, with its
        // language left at 0, sets bit 0; cars 0 and 2 give 0b101.
        Assert.Equal((1 << 7 | 1, 0b101, 1), (after.LanguagesPlayed, after.CarsDriven, after.DailyDays));
        Assert.Equal(new Dictionary<string, int> { ["HoleBarrier"] = 1, ["Barrier"] = 1 }, after.GameOversBy);
        Assert.Equal(new[] { 1234, 80 }, after.LastRuns);
        // Both sides are sorted, so only the set of achievements counts and not the order they are
        // stored in.
        Assert.Equal(before.Earned.OrderBy(e => e), after.Earned.OrderBy(e => e));
        Assert.Contains(Achievements.Key(ACHIEVEMENT.JUMPS_25), after.Earned);
        Assert.Equal(new[] { new DailyResult(new DateOnly(2027, 1, 2).DayNumber, 1234, 1) }, after.Days);
        // Saved again unchanged, the bytes are the same but for the save counter.
        RecordsManager.Save(false);
        RecordsManager.Flush();
        // The whole file is compared, so saving with false has to leave the counter alone as well.
        Assert.Equal(written, File.ReadAllBytes(Path.Combine(folder.Folder, Records)));
    }

    [Fact]
    public void An_old_save_loads_with_empty_records_that_start_from_its_best_and_its_file_stays_as_it_was()
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Data.SetHighScore(0, 4321);
        DrovanPersistenceManager.Data.SelectedCar = 1;
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        // Taken before the records are loaded or saved, to show at the end that neither step
        // touches the save.
        byte[] save = folder.FileBytes;

        var r = Restart();
        // The save's best of 4321 goes to car 1, the car selected in the save, and not to the
        // first car.
        Assert.Equal(new[] { 0, 4321, 0 }, r.BestPerCar);
        Assert.Equal((0, 0L), (r.Runs, r.TotalMetres));
        Assert.Empty(r.LastRuns);
        Assert.Empty(r.Earned);
        RecordsManager.Save(true);
        RecordsManager.Flush();
        Assert.Equal(save, folder.FileBytes);
        Assert.Equal(new[] { "persistent.bin", Records }, folder.FileNames());
    }

    /// <summary>
    /// Each entry is a label for the failure message and a function from good bytes to bad. The
    /// negative count relies on what Played writes: a daily result is three ints of 4 bytes, so
    /// with one day the count starts 12 + 4 = 16 bytes from the end. A second day in Played would
    /// move it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..^3] },
        // The count of daily results, before the one day of three figures.
        { "a negative count", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(-5).CopyTo(c, c.Length - 16); return c; } },
        { "noise", b => Enumerable.Range(0, b.Length).Select(i => (byte)(i * 37)).ToArray() },
        { "empty", _ => Array.Empty<byte>() },
        // A version no game could come to is noise, not a newer file.
        { "a version past any", b => WithInt(b, 0, 1_000_000) },
        { "bytes after a record of this version", b => [.. b, 0, 0, 0, 0] },
    };

    /// <summary>
    /// Overwrites the four bytes from the given offset in a copy and leaves the input as it was.
    /// The offset must leave room for all four, or CopyTo throws.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    /// <summary>Where the records' own version stands: after the header every record shares.</summary>
    private static int RecordsVersionAt()
    {
        // Encoding a bare header and taking its length gives the offset of the first field after
        // it, so the offset follows the header if its fields change.
        var header = new SyncDataBase();
        header.SetToDefault("none");
        return SaveFileWriter.Encode(header.Save).Length;
    }

    /// <summary>
    /// The number is the version the loaded records must report. In the last case the header stays
    /// valid and only the records' own version is raised; four extra bytes are then a newer file,
    /// whereas the same surplus at this version counts as damage.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int> Newer => new()
    {
        { "the header's version 2", b => WithInt(b, 0, 2), 2 },
        { "the header's version 99", b => WithInt(b, 0, 99), 99 },
        { "records version 2 with a field more", b => [.. WithInt(b, RecordsVersionAt(), 2), 1, 2, 3, 4], 2 },
    };

    [Theory]
    [MemberData(nameof(Newer))]
    public void Records_of_a_newer_version_are_never_written_over_and_the_game_plays_on_without_them(string what, Func<byte[], byte[]> newer, int version)
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Data.SetHighScore(0, 900);
        DrovanPersistenceManager.Save(true);
        string path = PlayedAndWritten(folder);
        byte[] file = newer(File.ReadAllBytes(path));
        File.WriteAllBytes(path, file);
        // Listed before the restart, so a copy set aside or a backup made later would show as a
        // difference.
        var names = folder.FileNames();

        var r = Restart();
        Assert.Equal(version, r.NewerVersion);
        // Not read as this version's: the records start empty but for the save's best.
        Assert.True(r.Runs == 0, what);
        Assert.Equal(new[] { 900, 0, 0 }, r.BestPerCar);
        // Saving repeatedly shows that the file is protected at each save and not just at the
        // first, while the log line below must still appear only once.
        for (int i = 0; i < 3; i++)
        {
            r.AddRun(new RunTally { Distance = 2000f });
            RecordsManager.Save(true);
            RecordsManager.Flush();
        }
        Assert.Equal(2000, r.Best);
        Assert.Equal(file, File.ReadAllBytes(path));
        Assert.Equal(names, folder.FileNames());
        Assert.Single(Engine.Log.Lines, l => l.Contains("Records file " + Records + " was saved by a newer Drovan", StringComparison.Ordinal));

        // Once the file is gone, the records are this version's again and are saved.
        File.Delete(path);
        Restart();
        Assert.Equal(0, RecordsManager.Data.NewerVersion);
        RecordsManager.Save(true);
        RecordsManager.Flush();
        Assert.True(File.Exists(path));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_records_are_set_aside_and_logged_and_the_save_is_left_alone(string what, Func<byte[], byte[]> damage)
    {
        using var folder = new SaveTestFolder();
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.AddBlocks(500);
        DrovanPersistenceManager.Data.SetHighScore(0, 900);
        DrovanPersistenceManager.Data.SelectedCar = 2;
        DrovanPersistenceManager.Save(true);
        string path = PlayedAndWritten(folder);
        byte[] good = File.ReadAllBytes(path);
        byte[] bad = damage(good);
        File.WriteAllBytes(path, bad);
        // Read after the damage is done but before the restart, so the comparison covers
        // everything that loading the broken records does.
        byte[] save = folder.FileBytes;

        var r = Restart();
        Assert.True(r.Runs == 0, what);
        // The best the save knows is kept for its car; coins, best and car in the save are untouched.
        Assert.Equal(new[] { 0, 0, 900 }, r.BestPerCar);
        // The 535 coins are the 500 added here and the 35 a new save starts with.
        Assert.Equal((535, 900, 2), (DrovanPersistenceManager.Data.Blocks, DrovanPersistenceManager.Data.HighScore[0], DrovanPersistenceManager.Data.SelectedCar));
        Assert.Equal(save, folder.FileBytes);
        string aside = Assert.Single(folder.FileNames(), n => n.StartsWith(Records + ".damaged-", StringComparison.Ordinal))!;
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(folder.Folder, aside)));
        Assert.Contains(Engine.Log.Lines, l => l.Contains("Save file " + Records, StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_records_with_a_good_backup_play_on_from_the_backup()
    {
        using var folder = new SaveTestFolder();
        Restart();
        Played();
        RecordsManager.Save(true);
        RecordsManager.Flush();
        // A third run and a second save make the file on disk newer than its backup, which still
        // holds two runs. Finding 2 and not 3 or 0 after the restart proves that the backup was
        // read.
        RecordsManager.Data.AddRun(new RunTally { Distance = 10f });
        RecordsManager.Save(true);
        RecordsManager.Flush();
        string path = Path.Combine(folder.Folder, Records);
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..10]);

        var r = Restart();
        Assert.Equal(2, r.Runs);
        Assert.Single(folder.FileNames(), n => n.StartsWith(Records + ".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_records_file_should_be_stops_only_the_records()
    {
        using var folder = new SaveTestFolder();
        // A directory of that name makes both reading and writing the records fail, whatever
        // rights the user has.
        Directory.CreateDirectory(Path.Combine(folder.Folder, Records));
        var r = Restart();
        Assert.Equal(0, r.Runs);
        r.AddRun(new RunTally { Distance = 50f });
        // The records are saved before the save is, so that their failure has the chance to
        // disturb it. The save must still reach the disk with 35 + 1 = 36 coins.
        RecordsManager.Save(true);
        DrovanPersistenceManager.AddBlocks(1);
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        RecordsManager.Flush();
        Assert.True(Directory.Exists(Path.Combine(folder.Folder, Records)));
        Assert.Equal(36, SaveBytes.Load(folder.FileBytes).Blocks);
    }
}
