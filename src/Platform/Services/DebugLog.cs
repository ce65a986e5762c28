namespace Drovan.Platform;

/// <summary>
/// The engine's debug log: plain lines, kept in memory for tests, echoed to the console and written to a
/// log file. Detail lines (a save's steps) go to the file only, to keep a terminal player's console readable.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines;
    private readonly int _keep;
    // Start-up work and the music run on workers and may write while the frame loop does.
    private readonly Lock _gate = new();

    // Room for every kept line from the start: a line written mid-run (a coin's "Dirtied") never grows the list.
    public DebugLog(int keep = 10_000)
    {
        _keep = keep;
        _lines = new List<string>(Math.Clamp(keep, 0, 1 << 16));
    }

    /// <summary>Where lines are echoed as they are written (the console), if anywhere.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>The log file, if there is one; it gets every line, details included.</summary>
    public LogFileWriter? File { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Starts writing to <paramref name="file"/>, first every line logged so far (workers may be logging meanwhile).</summary>
    public void Attach(LogFileWriter file)
    {
        lock (_gate)
        {
            foreach (var line in _lines) file.WriteLine(line);
            File = file;
        }
    }

    public void Write(string line) => Add(line, detail: false);

    /// <summary>A line for the log file and memory, kept off the console.</summary>
    public void Detail(string line) => Add(line, detail: true);

    private void Add(string line, bool detail)
    {
        lock (_gate)
        {
            if (_lines.Count >= _keep) _lines.RemoveRange(0, _keep / 2);
            _lines.Add(line);
            // The file copes with its own failures: a full disk never silences the console.
            File?.WriteLine(line);
            if (!detail && Echo is { } echo)
            {
                try { echo.WriteLine(line); echo.Flush(); }
                catch (IOException) { Echo = null; }
                catch (ObjectDisposedException) { Echo = null; }
            }
        }
    }

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
