namespace Quendral.Persistence;

/// <summary>
/// Writes save files on one background thread, so that the frame that saves does not wait for the disk.
/// The bytes are taken when the game saves; each file is written by <see cref="SaveFileWriter"/>'s durable
/// steps, one write at a time. A save of a file that is still waiting gives way to a newer save of the
/// same file, never the reverse. Whatever reads a file back, and the end of the process, calls
/// <see cref="Flush"/> first.
/// </summary>
public static class SaveFileQueue
{
    private static readonly object Gate = new();
    private static readonly List<SaveJob> Waiting = new();

    /// <summary>
    /// Per file, where the next write keeps the file it replaces when a write that should have kept it
    /// there failed: the file in place is still the one that must not become the backup.
    /// </summary>
    private static readonly Dictionary<string, string> KeepAfterFailure = new(StringComparer.Ordinal);

    private static SaveJob? _running;
    private static Thread? _thread;

    /// <summary>Hands <paramref name="job"/> to the writer; a job of the same file still waiting is dropped.</summary>
    internal static void Enqueue(SaveJob job)
    {
        lock (Gate)
        {
            for (int i = 0; i < Waiting.Count; i++)
            {
                var older = Waiting[i];
                if (!string.Equals(older.Path, job.Path, StringComparison.Ordinal)) continue;
                // The older save never ran, so what it was to keep is still to be kept.
                job.KeepAs ??= older.KeepAs;
                Waiting.RemoveAt(i);
                older.Finish(superseded: true);
                break;
            }
            Waiting.Add(job);
            if (_thread is null)
            {
                // In the background: a process that ends without a flush loses the write, never the file.
                _thread = new Thread(Work) { IsBackground = true, Name = "Save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until every write handed over so far is done (or has failed).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            while (Waiting.Count > 0 || _running is not null) Monitor.Wait(Gate);
        }
    }

    /// <summary>Forgets what a failed write left to keep for <paramref name="path"/>; a load decides that afresh.</summary>
    internal static void Forget(string path)
    {
        Flush();
        lock (Gate) KeepAfterFailure.Remove(path);
    }

    /// <summary>Back to the process start state, once every write is done (for tests).</summary>
    internal static void ResetStatics()
    {
        Flush();
        lock (Gate) KeepAfterFailure.Clear();
    }

    private static void Work()
    {
        while (true)
        {
            SaveJob job;
            string? keep;
            lock (Gate)
            {
                while (Waiting.Count == 0) Monitor.Wait(Gate);
                job = Waiting[0];
                Waiting.RemoveAt(0);
                _running = job;
                keep = job.KeepAs ?? KeepAfterFailure.GetValueOrDefault(job.Path);
            }
            job.Run(keep);
            lock (Gate)
            {
                if (job.Error is null) KeepAfterFailure.Remove(job.Path);
                else if (keep is not null) KeepAfterFailure[job.Path] = keep;
                _running = null;
                job.Finish(superseded: false);
                Monitor.PulseAll(Gate);
            }
        }
    }
}

/// <summary>One save of one file: its bytes as they were when the game saved, and how the write went.</summary>
internal sealed class SaveJob
{
    private readonly byte[] _bytes;
    private readonly Func<Stream, Stream>? _wrapSink = SaveFileWriter.WrapSink;
    private readonly Func<string, bool> _flushFolder = SaveFileWriter.FlushFolder;
    private volatile bool _done;

    public SaveJob(string path, byte[] bytes, string? keepAs, long tag = 0)
    {
        Path = path;
        _bytes = bytes;
        KeepAs = keepAs;
        Tag = tag;
    }

    public string Path { get; }

    /// <summary>The save counter the bytes carry.</summary>
    public long Tag { get; }

    /// <summary>Where the file in place goes before it is replaced, when not to the backup.</summary>
    public string? KeepAs { get; set; }

    /// <summary>Set once the write is over, after everything else here.</summary>
    public bool Done => _done;

    /// <summary>A newer save of the same file took its place before it ran.</summary>
    public bool Superseded { get; private set; }

    public SaveFileException? Error { get; private set; }

    /// <summary>Why the file it replaced could not be kept, or null.</summary>
    public string? CopyProblem { get; private set; }

    /// <summary>The durable write, on the writer's thread; nothing escapes it.</summary>
    public void Run(string? keepAs)
    {
        string backup = Path + SaveFileWriter.BackupSuffix;
        try
        {
            bool first = keepAs is null && !File.Exists(Path);
            SaveFileWriter.WriteBytes(Path, _bytes, keepAs ?? backup, out var problem, _wrapSink, _flushFolder);
            // A backup left from before the player removed the save belongs to the old game.
            if (first && File.Exists(backup)) problem ??= SaveFileWriter.TryCopy(Path, backup);
            CopyProblem = problem;
        }
        catch (SaveFileException e)
        {
            Error = e;
        }
        catch (Exception e)
        {
            // A thread of its own: whatever goes wrong is this save's failure, not the end of the process.
            Error = new SaveFileException($"The save file {Path} could not be written: {e.Message}", e);
        }
    }

    public void Finish(bool superseded)
    {
        Superseded = superseded;
        _done = true;
    }
}
