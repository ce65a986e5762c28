using System.Text;

namespace Drovan.Platform;

/// <summary>
/// Writes log lines to a stream, each straight through to the file. While the file cannot be written (a full
/// disk) lines are dropped and counted; the first line that can be written again is preceded by how many were
/// lost. Nothing it does throws.
/// </summary>
public sealed class LogFileWriter : IDisposable
{
    private readonly Stream _stream;
    private byte[] _bytes = new byte[512];
    private long _dropped;
    private bool _closed;

    public LogFileWriter(Stream stream) => _stream = stream;

    /// <summary>Lines lost since the file last took one.</summary>
    public long Dropped => _dropped;

    public void WriteLine(string line)
    {
        if (_closed) return;
        if (_dropped > 0)
        {
            if (!TryWrite($"Log: {_dropped} lines could not be written to this file (is the disk full?)"))
            {
                _dropped++;
                return;
            }
            _dropped = 0;
        }
        if (!TryWrite(line)) _dropped++;
    }

    private bool TryWrite(string line)
    {
        // One buffer for every line: a line logged mid-run allocates nothing here.
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (most > _bytes.Length) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, 0, line.Length, _bytes, 0);
        _bytes[n++] = (byte)'\n';
        try
        {
            _stream.Write(_bytes, 0, n);
            _stream.Flush();
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (ObjectDisposedException)
        {
            _closed = true;
            return false;
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try { _stream.Dispose(); }
        catch (IOException) { }
    }
}
