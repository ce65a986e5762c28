namespace Drovan.Platform;

/// <summary>The engine's debug log: plain lines, kept in memory for tests and optionally echoed to a writer.</summary>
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

    /// <summary>Where lines are echoed as they are written (a file or the console), if anywhere.</summary>
    public TextWriter? Echo { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count >= _keep) _lines.RemoveRange(0, _keep / 2);
            _lines.Add(line);
            if (Echo is { } echo)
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
