using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

/// <summary>
/// Saves are written by a background writer: the save call takes the record's bytes and returns, the
/// writer puts them on disk with the same durable steps, and the outcome is reported on the main thread.
/// A gate in the write shows what the main thread sees while the disk is still busy.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly TimeSpan Never = TimeSpan.FromSeconds(20);

    private readonly SaveTestFolder _folder = new();
    private readonly ManualResetEventSlim _gate = new();
    private readonly ManualResetEventSlim _writing = new();
    private readonly List<(SaveFileException? error, int thread)> _reports = new();
    private int _writes;

    public BackgroundSaveTests()
    {
        DrovanPersistenceManager.Load();
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        DrovanPersistenceManager.OnSaveFinished += e => _reports.Add((e, Environment.CurrentManagedThreadId));
        SaveFileWriter.FlushFolder = f =>
        {
            Interlocked.Increment(ref _writes);
            return FolderSync.Flush(f);
        };
    }

    public void Dispose()
    {
        // A test that failed half-way must not leave the writer waiting.
        _gate.Set();
        _folder.Dispose();
        _gate.Dispose();
        _writing.Dispose();
    }

    private static DrovanSyncDatabase Data => DrovanPersistenceManager.Data;

    /// <summary>The next save's write waits at its start until the gate opens (a save that waited for it would fail, not hang).</summary>
    private void HoldNextWrite(long budget = long.MaxValue)
    {
        SaveFileWriter.WrapSink = file =>
        {
            _writing.Set();
            if (!_gate.Wait(Never)) throw new IOException("the gate was never opened");
            return budget == long.MaxValue ? file : new CutShortStream(file, budget);
        };
    }

    /// <summary>Until the held write has begun, so that saves asked for now queue behind it.</summary>
    private void UntilWriting() => Assert.True(_writing.Wait(Never), "the writer never began the held write");

    private SaveFileException?[] Errors() => _reports.Select(r => r.error).ToArray();

    [Fact]
    public void A_save_returns_before_the_disk_and_the_flush_leaves_exactly_the_state_of_the_call()
    {
        byte[] before = File.ReadAllBytes(_folder.FilePath);
        HoldNextWrite();
        DrovanPersistenceManager.AddBlocks(5);
        DrovanPersistenceManager.Save(true);
        SaveFileWriter.WrapSink = null;

        // Back on the main thread while the write waits: the disk still holds the last save, nothing is reported.
        Assert.Equal(before, File.ReadAllBytes(_folder.FilePath));
        Assert.Empty(_reports);
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        // Changes after the call belong to the next save.
        DrovanPersistenceManager.AddBlocks(100);

        _gate.Set();
        DrovanPersistenceManager.Flush();
        var saved = SaveBytes.Load(_folder.FileBytes);
        Assert.Equal((40, 2L), (saved.Blocks, saved.SaveTag));
        Assert.Equal(before, _folder.BackupBytes);
        Assert.Equal(140, Data.Blocks);
        Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        var report = Assert.Single(_reports);
        Assert.Null(report.error);
        Assert.Equal(Environment.CurrentManagedThreadId, report.thread);
        Assert.Equal(["persistent.bin", "persistent.bin.bak"], _folder.FileNames());
    }

    [Fact]
    public void Saves_asked_for_while_the_writer_is_busy_give_way_to_the_newest_which_is_what_stays()
    {
        HoldNextWrite();
        DrovanPersistenceManager.AddBlocks(1);
        DrovanPersistenceManager.Save(true);
        SaveFileWriter.WrapSink = null;
        UntilWriting();
        for (int i = 0; i < 30; i++)
        {
            DrovanPersistenceManager.AddBlocks(1);
            DrovanPersistenceManager.Save(true);
        }
        _gate.Set();
        DrovanPersistenceManager.Flush();

        var saved = SaveBytes.Load(_folder.FileBytes);
        Assert.Equal((35 + 31, 32L), (saved.Blocks, saved.SaveTag));
        // The one already running, then only the newest: the 29 between were never written.
        Assert.Equal(2, _writes);
        Assert.Equal([null, null], Errors());
        Assert.Equal((36, 2L), (SaveBytes.Load(_folder.BackupBytes).Blocks, SaveBytes.Load(_folder.BackupBytes).SaveTag));
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(45)]
    public void A_write_cut_short_is_reported_on_the_main_thread_later_and_a_newer_save_that_lands_makes_up_for_it(int budget)
    {
        byte[] before = File.ReadAllBytes(_folder.FilePath);
        HoldNextWrite(budget);
        DrovanPersistenceManager.AddBlocks(5);
        DrovanPersistenceManager.Save(true);
        SaveFileWriter.WrapSink = null;
        Assert.DoesNotContain(Engine.Log.Lines, l => l.StartsWith("Save failed", StringComparison.Ordinal));

        _gate.Set();
        DrovanPersistenceManager.Flush();
        var error = Assert.Single(Errors());
        Assert.IsType<IOException>(error?.InnerException);
        Assert.Equal(Environment.CurrentManagedThreadId, _reports[0].thread);
        Assert.Single(Engine.Log.Lines, l => l == "Save failed: " + error!.Message);
        Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal(before, _folder.FileBytes);
        Assert.Equal(["persistent.bin"], _folder.FileNames());
        // The counter counts saves that reached the file: the failed one gives its number back.
        Assert.Equal(1L, Data.SaveTag);

        // The failed save's content reaches the disk with the next one, under the next number.
        DrovanPersistenceManager.SaveIfDirty(true);
        DrovanPersistenceManager.Flush();
        Assert.Equal([error, null], Errors());
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal((40, 2L), (SaveBytes.Load(_folder.FileBytes).Blocks, SaveBytes.Load(_folder.FileBytes).SaveTag));
        Assert.Equal(before, _folder.BackupBytes);
    }

    [Fact]
    public void A_failure_followed_by_a_newer_save_already_queued_leaves_the_record_clean_once_that_one_lands()
    {
        HoldNextWrite(budget: 3);
        DrovanPersistenceManager.AddBlocks(5);
        DrovanPersistenceManager.Save(true);
        SaveFileWriter.WrapSink = null;
        UntilWriting();
        DrovanPersistenceManager.AddBlocks(5);
        DrovanPersistenceManager.Save(true);
        _gate.Set();
        DrovanPersistenceManager.Flush();

        var errors = Errors();
        Assert.Equal(2, errors.Length);
        Assert.NotNull(errors[0]);
        Assert.Null(errors[1]);
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal(45, SaveBytes.Load(_folder.FileBytes).Blocks);
    }

    [Fact]
    public void A_failed_write_that_was_to_keep_a_damaged_file_aside_leaves_that_to_the_next_write()
    {
        // A file whose end is damaged: the next save keeps it aside, not as the backup.
        DrovanPersistenceManager.AddBlocks(100);
        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        byte[] backup = _folder.BackupBytes;
        byte[] damaged = _folder.FileBytes[..^4];
        _folder.WriteFile(damaged);
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        DrovanPersistenceManager.Load();
        _reports.Clear();
        DrovanPersistenceManager.OnSaveFinished += e => _reports.Add((e, Environment.CurrentManagedThreadId));

        HoldNextWrite(budget: 0);
        DrovanPersistenceManager.Save(true);
        SaveFileWriter.WrapSink = null;
        _gate.Set();
        DrovanPersistenceManager.Flush();
        Assert.NotNull(Assert.Single(Errors()));

        DrovanPersistenceManager.Save(true);
        DrovanPersistenceManager.Flush();
        Assert.Null(Errors()[1]);
        Assert.Equal(backup, _folder.BackupBytes);
        string aside = Assert.Single(_folder.FileNames(), n => n.StartsWith("persistent.bin.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_folder.Folder, aside)));
        Assert.Equal(135, SaveBytes.Load(_folder.FileBytes).Blocks);
    }

    [Fact]
    public void A_save_that_gives_way_to_a_newer_one_hands_on_where_the_file_it_replaces_was_to_go()
    {
        byte[] before = _folder.FileBytes;
        File.WriteAllBytes(_folder.BackupPath, [1, 2, 3]);
        string aside = _folder.FilePath + ".damaged-test";
        // Another file's write keeps the writer busy while both saves of this file wait.
        HoldNextWrite();
        var holder = new SaveJob(Path.Combine(_folder.Folder, "other.bin"), [9], keepAs: null);
        SaveFileWriter.WrapSink = null;
        SaveFileQueue.Enqueue(holder);
        UntilWriting();
        var keeping = new SaveJob(_folder.FilePath, [7], aside);
        var newest = new SaveJob(_folder.FilePath, [8], keepAs: null);
        SaveFileQueue.Enqueue(keeping);
        SaveFileQueue.Enqueue(newest);
        _gate.Set();
        SaveFileQueue.Flush();

        Assert.Equal((true, false), (keeping.Superseded, newest.Superseded));
        Assert.Null(newest.Error);
        Assert.Equal([8], _folder.FileBytes);
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal([1, 2, 3], _folder.BackupBytes);
    }

    [Fact]
    public void Loading_waits_for_the_writer_and_reads_the_newest_save()
    {
        HoldNextWrite();
        DrovanPersistenceManager.AddBlocks(7);
        Data.SetHighScore(0, 99);
        DrovanPersistenceManager.Save(true);
        SaveFileWriter.WrapSink = null;
        _gate.Set();

        var read = SavedProgress.Read(_folder.Folder);
        Assert.Equal((99, 42), (read?.Best, read?.Coins));
        DrovanPersistenceManager.Load();
        Assert.Equal((42, 2L), (Data.Blocks, Data.SaveTag));
        Assert.Equal([null], Errors());
    }
}
