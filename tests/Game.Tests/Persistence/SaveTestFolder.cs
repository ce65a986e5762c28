using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

/// <summary>
/// Fresh engine statics, an empty data folder of its own, a wall clock that stands still and a manager in
/// its start state; everything is put back and the folder removed afterwards.
/// </summary>
public sealed class SaveTestFolder : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public SaveTestFolder()
    {
        ResetAll();
        Folder = Path.Combine(Path.GetTempPath(), "drovan-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine.Paths = new AppPaths(Folder, Folder);
        Clock = new ManualWallClock(Start);
        Engine.WallClock = Clock;
    }

    public string Folder { get; }

    public ManualWallClock Clock { get; }

    public string FilePath => Path.Combine(Folder, "persistent.bin");

    public string BackupPath => FilePath + ".bak";

    /// <summary>The file's bytes once every save handed to the writer is on disk, as any reader waits.</summary>
    public byte[] FileBytes => Read(FilePath);

    /// <summary>The backup's bytes, read as <see cref="FileBytes"/>.</summary>
    public byte[] BackupBytes => Read(BackupPath);

    private static byte[] Read(string path)
    {
        SaveFileQueue.Flush();
        return File.ReadAllBytes(path);
    }

    public void WriteFile(byte[] bytes) => File.WriteAllBytes(FilePath, bytes);

    /// <summary>Loads as a freshly started game would.</summary>
    public static DrovanSyncDatabase Restart()
    {
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        DrovanPersistenceManager.Load();
        return DrovanPersistenceManager.Data;
    }

    /// <summary>
    /// Two saves with a run between them: the backup holds 135 coins (tag 1) with the first best and car, the
    /// file 235 coins (tag 2) with the second. Returns both files' bytes.
    /// </summary>
    public (byte[] file, byte[] backup) TwoSaves(int firstBest = 0, int firstCar = 0, int best = 250, int car = 2)
    {
        DrovanPersistenceManager.Load();
        var data = DrovanPersistenceManager.Data;
        DrovanPersistenceManager.AddBlocks(100);
        data.SetHighScore(0, firstBest);
        data.SelectedCar = firstCar;
        DrovanPersistenceManager.Save(true);
        // A run lies between two saves: the first is on disk before the second is asked for.
        DrovanPersistenceManager.Flush();
        DrovanPersistenceManager.AddBlocks(100);
        data.SetHighScore(0, best);
        data.SelectedCar = car;
        DrovanPersistenceManager.Save(true);
        return (FileBytes, BackupBytes);
    }

    /// <summary>Names of every file in the folder, sorted.</summary>
    public string[] FileNames()
    {
        SaveFileQueue.Flush();
        var names = Directory.GetFiles(Folder).Select(Path.GetFileName).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names!;
    }

    /// <summary>Empties the folder and resets the manager, as a fresh process would find things.</summary>
    public void Clear()
    {
        SaveFileQueue.Flush();
        foreach (var file in Directory.GetFiles(Folder)) File.Delete(file);
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        PersistenceManager<RecordsData>.ResetStatics();
    }

    public void Dispose()
    {
        ResetAll();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private static void ResetAll() => ProcessState.Reset();

    /// <summary>A folder away from the data folder with a file a planted link points at.</summary>
    public sealed class Outside : IDisposable
    {
        public const string VictimText = "not the game's to write\n";

        public Outside()
        {
            Folder = Path.Combine(Path.GetTempPath(), "drovan-outside-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            Victim = Path.Combine(Folder, "victim.txt");
            File.WriteAllText(Victim, VictimText);
        }

        public string Folder { get; }

        public string Victim { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
