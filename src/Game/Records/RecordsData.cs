using System.Globalization;
using Drovan.Platform;
using Quendral.Persistence;

namespace Velkarn;

/// <summary>
/// What the player has done over all runs, kept in a file of its own beside the save: the general record's
/// header (its coin field unused), then the figures of the records screen, the achievements earned and the
/// daily roads. A file that does not read is damage as a save's is; the save itself is never touched.
/// </summary>
public class RecordsData : SyncDataBase
{
    public const int Cars = 3;
    public const int LastRunsKept = 50;
    public const int DaysKept = 31;
    private const int RecordsVersion = 1;
    private const int MaxVersion = 1000;

    /// <summary>The records' own file name, beside the save.</summary>
    public const string RecordsFileName = "records.bin";

    public override string FileName => RecordsFileName;

    public override int SaveVersion => 1;

    public override int DefaultBlocksAmount => 0;

    /// <summary>Best distance per car in whole metres.</summary>
    public int[] BestPerCar = new int[Cars];

    public int Runs;
    public long TotalMetres;
    public long CoinsEarned;
    public long CoinsSpent;
    public long Jumps;
    public long Switches;
    public float GrindMetres;

    /// <summary>The longest run that picked up no coin, in metres.</summary>
    public int LongestWithoutCoin;

    // The best of single runs, for the achievements' progress.
    public int MostJumpsInRun;
    public int MostZonesInRow;
    public int MostCoinsInRun;
    public float MostGrindInRun;

    /// <summary>The shortest run ever, in metres; -1 before the first.</summary>
    public int ShortestRun = -1;

    /// <summary>One bit per language a run was played in; one per car driven.</summary>
    public int LanguagesPlayed;
    public int CarsDriven;

    /// <summary>Game overs by the obstacle's template name.</summary>
    public readonly Dictionary<string, int> GameOversBy = new(StringComparer.Ordinal);

    /// <summary>The distances of the last runs, oldest first.</summary>
    public readonly List<int> LastRuns = new(LastRunsKept + 1);

    /// <summary>Achievements earned, by their stable name.</summary>
    public readonly HashSet<string> Earned = new(StringComparer.Ordinal);

    /// <summary>Daily roads played, oldest first, at most one entry a day.</summary>
    public readonly List<DailyResult> Days = new(DaysKept + 1);

    /// <summary>Days on which a daily road was played, over all time.</summary>
    public int DailyDays;

    /// <summary>The version of a records file written by a newer Drovan, which is never written over; 0 when none.</summary>
    public int NewerVersion { get; private set; }

    /// <summary>The records say of a newer file themselves: it is not the player's save, so no save notice goes up.</summary>
    internal override bool KnowsNewerFiles => true;

    public override void SaveToFileCallback()
    {
        if (NewerVersion == 0) WriteToDataFolder();
    }

    public override void SetToDefault(string googleID)
    {
        base.SetToDefault(googleID);
        BestPerCar = new int[Cars];
        Runs = 0;
        TotalMetres = CoinsEarned = CoinsSpent = Jumps = Switches = 0;
        GrindMetres = MostGrindInRun = 0f;
        LongestWithoutCoin = MostJumpsInRun = MostZonesInRow = MostCoinsInRun = 0;
        ShortestRun = -1;
        LanguagesPlayed = CarsDriven = DailyDays = 0;
        GameOversBy.Clear();
        LastRuns.Clear();
        Earned.Clear();
        Days.Clear();
    }

    /// <summary>
    /// Every field must read: a records file cut short or changed is damage, set aside whole. A file of a newer
    /// version is not read as this one's (its layout is not known here) nor ever written over: the records start
    /// empty and are not saved while this start lasts, so the newer game finds its file as it left it.
    /// </summary>
    public override void Load(SaveReader reader)
    {
        NewerVersion = 0;
        int newer = ReadKnown(reader);
        if (newer == 0) return;
        SetToDefault("none");
        NewerVersion = newer;
        // A record only looked at (the manager's second look before a write) says nothing more.
        if (!Quiet)
            Engine.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Records file {FileName} was saved by a newer Drovan (version {newer}); playing on with empty records and saving none"));
    }

    /// <summary>Reads a file of this version and returns 0, or returns the version of a newer one, read no further.</summary>
    private int ReadKnown(SaveReader reader)
    {
        // The header is the save's, the same in every version: one that does not read is damage.
        base.Load(reader);
        if (Version > SaveVersion) return Newer(Version);
        int version = reader.ReadInt32();
        if (version > RecordsVersion) return Newer(version);
        if (version < 1) throw new SaveFileException(string.Create(CultureInfo.InvariantCulture, $"A records version of {version} is not known."));
        int cars = Count(reader, sizeof(int));
        var best = new int[Math.Max(cars, Cars)];
        for (int i = 0; i < cars; i++) best[i] = reader.ReadInt32();
        BestPerCar = best;
        Runs = reader.ReadInt32();
        TotalMetres = reader.ReadInt64();
        CoinsEarned = reader.ReadInt64();
        CoinsSpent = reader.ReadInt64();
        Jumps = reader.ReadInt64();
        Switches = reader.ReadInt64();
        GrindMetres = ReadFloat(reader);
        LongestWithoutCoin = reader.ReadInt32();
        MostJumpsInRun = reader.ReadInt32();
        MostZonesInRow = reader.ReadInt32();
        MostCoinsInRun = reader.ReadInt32();
        MostGrindInRun = ReadFloat(reader);
        ShortestRun = reader.ReadInt32();
        LanguagesPlayed = reader.ReadInt32();
        CarsDriven = reader.ReadInt32();
        DailyDays = reader.ReadInt32();
        GameOversBy.Clear();
        for (int i = Count(reader, 5); i > 0; i--) GameOversBy[reader.ReadString()] = reader.ReadInt32();
        LastRuns.Clear();
        for (int i = Count(reader, sizeof(int)); i > 0; i--) LastRuns.Add(reader.ReadInt32());
        while (LastRuns.Count > LastRunsKept) LastRuns.RemoveAt(0);
        Earned.Clear();
        for (int i = Count(reader, 1); i > 0; i--) Earned.Add(reader.ReadString());
        Days.Clear();
        for (int i = Count(reader, 12); i > 0; i--) Days.Add(new DailyResult(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32()));
        while (Days.Count > DaysKept) Days.RemoveAt(0);
        // This version's record ends here: more is damage, not something to drop at the next save.
        if (reader.Remaining != 0)
            throw new SaveFileException(string.Create(CultureInfo.InvariantCulture, $"{reader.Remaining} bytes follow the records."));
        return 0;
    }

    public override void Save(BinaryWriter writer)
    {
        base.Save(writer);
        writer.Write(RecordsVersion);
        writer.Write(BestPerCar.Length);
        foreach (int best in BestPerCar) writer.Write(best);
        writer.Write(Runs);
        writer.Write(TotalMetres);
        writer.Write(CoinsEarned);
        writer.Write(CoinsSpent);
        writer.Write(Jumps);
        writer.Write(Switches);
        writer.Write(GrindMetres);
        writer.Write(LongestWithoutCoin);
        writer.Write(MostJumpsInRun);
        writer.Write(MostZonesInRow);
        writer.Write(MostCoinsInRun);
        writer.Write(MostGrindInRun);
        writer.Write(ShortestRun);
        writer.Write(LanguagesPlayed);
        writer.Write(CarsDriven);
        writer.Write(DailyDays);
        writer.Write(GameOversBy.Count);
        foreach (var (name, count) in GameOversBy)
        {
            writer.Write(name);
            writer.Write(count);
        }
        writer.Write(LastRuns.Count);
        foreach (int run in LastRuns) writer.Write(run);
        writer.Write(Earned.Count);
        foreach (string id in Earned) writer.Write(id);
        writer.Write(Days.Count);
        foreach (var day in Days)
        {
            writer.Write(day.DayNumber);
            writer.Write(day.Best);
            writer.Write(day.Runs);
        }
    }

    /// <summary>Adds an ended run to every figure.</summary>
    public void AddRun(in RunTally run)
    {
        int metres = (int)run.Distance;
        Runs++;
        TotalMetres += metres;
        CoinsEarned += run.Coins;
        Jumps += run.Jumps;
        Switches += run.Switches;
        GrindMetres += run.GrindMetres;
        if ((uint)run.Car < (uint)BestPerCar.Length && BestPerCar[run.Car] < metres) BestPerCar[run.Car] = metres;
        if (run.Coins == 0) LongestWithoutCoin = Math.Max(LongestWithoutCoin, metres);
        MostJumpsInRun = Math.Max(MostJumpsInRun, run.Jumps);
        MostZonesInRow = Math.Max(MostZonesInRow, run.ZonesInRow);
        MostCoinsInRun = Math.Max(MostCoinsInRun, run.Coins);
        MostGrindInRun = Math.Max(MostGrindInRun, run.GrindMetres);
        ShortestRun = ShortestRun < 0 ? metres : Math.Min(ShortestRun, metres);
        if ((uint)run.Language < 31u) LanguagesPlayed |= 1 << run.Language;
        if ((uint)run.Car < 31u) CarsDriven |= 1 << run.Car;
        if (run.Obstacle is { } obstacle) GameOversBy[obstacle] = GameOversBy.GetValueOrDefault(obstacle) + 1;
        LastRuns.Add(metres);
        while (LastRuns.Count > LastRunsKept) LastRuns.RemoveAt(0);
        if (run.Daily is { } day) AddDaily(day.DayNumber, metres);
    }

    private void AddDaily(int dayNumber, int metres)
    {
        for (int i = Days.Count - 1; i >= 0; i--)
        {
            if (Days[i].DayNumber != dayNumber) continue;
            var d = Days[i];
            Days[i] = d with { Best = Math.Max(d.Best, metres), Runs = d.Runs + 1 };
            return;
        }
        DailyDays++;
        // Kept in day order, whatever order the days were played in (a replayed day goes in its place).
        int at = Days.Count;
        while (at > 0 && Days[at - 1].DayNumber > dayNumber) at--;
        Days.Insert(at, new DailyResult(dayNumber, metres, 1));
        while (Days.Count > DaysKept) Days.RemoveAt(0);
    }

    /// <summary>Coins spent in the shop.</summary>
    public void AddSpent(int coins) => CoinsSpent += coins;

    /// <summary>A best distance that came from elsewhere (the save of a start before the records) counts for the car that had it.</summary>
    public bool TakeBest(int best, int car)
    {
        if (best <= Best) return false;
        if ((uint)car >= (uint)BestPerCar.Length) car = 0;
        BestPerCar[car] = best;
        return true;
    }

    /// <summary>The best distance over every car (the save keeps the best the recovery rules guard; the records only report it).</summary>
    public new int Best
    {
        get
        {
            int best = 0;
            foreach (int b in BestPerCar) best = Math.Max(best, b);
            return best;
        }
    }

    /// <summary>The daily result of <paramref name="dayNumber"/>, or null when none was played that day.</summary>
    public DailyResult? Day(int dayNumber)
    {
        for (int i = Days.Count - 1; i >= 0; i--)
            if (Days[i].DayNumber == dayNumber) return Days[i];
        return null;
    }

    /// <summary>A version past any this game could come to is noise, not a newer file.</summary>
    private static int Newer(int version) => version <= MaxVersion
        ? version
        : throw new SaveFileException(string.Create(CultureInfo.InvariantCulture, $"A version of {version} is not a version."));

    /// <summary>A negative count is damage; one that cannot fit is refused by the reader.</summary>
    private static int Count(SaveReader reader, int minEntryBytes)
    {
        int count = reader.ReadCount(minEntryBytes);
        if (count < 0) throw new SaveFileException(string.Create(CultureInfo.InvariantCulture, $"A count of {count} is negative."));
        return count;
    }

    private static float ReadFloat(SaveReader reader)
    {
        float value = BitConverter.Int32BitsToSingle(reader.ReadInt32());
        if (!float.IsFinite(value) || value < 0f) throw new SaveFileException("A distance in the records is not a number of metres.");
        return value;
    }
}

/// <summary>One day's daily road: the day (days since 0001-01-01), the best distance and the runs played.</summary>
public readonly record struct DailyResult(int DayNumber, int Best, int Runs);
