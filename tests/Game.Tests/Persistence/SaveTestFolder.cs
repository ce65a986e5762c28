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
}
