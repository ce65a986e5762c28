/*
 * Duplicates text by forwarding each call to both writers, first then second; it closes neither,
 * so their owner must dispose them.
 */
using System.Text;

namespace Drovan.Host;

/// <summary>Writes every line to two writers (the console and the log file).</summary>
public sealed class TeeWriter : TextWriter
{
    private readonly TextWriter _first;
    private readonly TextWriter _second;

    public TeeWriter(TextWriter first, TextWriter second)
    {
        _first = first;
        _second = second;
    }

    public override Encoding Encoding => _first.Encoding;

    /// <summary>
    /// Base-class overloads not overridden here end up in this one or the string one.
    /// </summary>
    public override void Write(char value)
    {
        _first.Write(value);
        _second.Write(value);
    }

    public override void Write(string? value)
    {
        _first.Write(value);
        _second.Write(value);
    }

    /// <summary>
    /// Passed on whole, so each writer gets the line in one call and ends it with its own NewLine.
    /// </summary>
    public override void WriteLine(string? value)
    {
        _first.WriteLine(value);
        _second.WriteLine(value);
    }

    public override void Flush()
    {
        _first.Flush();
        _second.Flush();
    }
}
