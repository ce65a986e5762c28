using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// What the frame that saves pays (the death frame, a car purchase): the save call as the game makes it,
/// on a real data folder whose writes are flushed to disk. <see cref="SaveAndWaitForDisk"/> is what the
/// writer then spends off the main thread (and what the exit waits for).
/// </summary>
[MemoryDiagnoser, MinColumn, MaxColumn]
public class SaveFrameBenchmark
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        Engine.Log = new DebugLog(keep: 100);
        _folder = Path.Combine(Path.GetTempPath(), "drovan-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Engine.Paths = new AppPaths(_folder, _folder);
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DrovanPersistenceManager.Flush();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public long SaveCall()
    {
        DrovanPersistenceManager.AddBlocks(1);
        DrovanPersistenceManager.Save(true);
        return DrovanPersistenceManager.Data.SaveTag;
    }

    [Benchmark]
    public long SaveAndWaitForDisk()
    {
        DrovanPersistenceManager.AddBlocks(1);
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        return DrovanPersistenceManager.Data.SaveTag;
    }
}
