using Drovan.Platform;
using System.Globalization;
using Velkarn;

namespace Drovan.Tests.Platform;

/// <summary>A log file or trace on a full disk: the console keeps every line, the file says what it lost, nothing throws.</summary>
public class FullDiskLogTests
{
    /// <summary>A file that refuses every write while <see cref="Full"/> is set, as a full disk does.</summary>
    private sealed class FillingStream : MemoryStream
    {
        public bool Full;
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }
        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    [Fact]
    public void While_the_disk_is_full_the_console_keeps_every_line_and_the_file_later_says_how_many_it_lost()
    {
        var disk = new FillingStream();
        var console = new StringWriter();
        var log = new DebugLog { Echo = console };
        var file = new LogFileWriter(disk);
        log.Attach(file);
        log.Write("before");
        disk.Full = true;
        log.Write("Save failed: no space");
        log.Detail("SAVE");
        log.Write("still full");
        disk.Full = false;
        log.Write("after");

        Assert.Equal(["before", "Save failed: no space", "still full", "after"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("before\nLog: 3 lines could not be written to this file (is the disk full?)\nafter\n", disk.Text);
        Assert.Equal(0, file.Dropped);
        disk.Full = true;
        file.Dispose();
    }

    [Fact]
    public void Detail_lines_reach_the_file_and_memory_but_not_the_console()
    {
        var disk = new FillingStream();
        var console = new StringWriter();
        var log = new DebugLog { Echo = console };
        log.Detail("early detail");
        log.Attach(new LogFileWriter(disk));
        log.Detail("Dirtied");
        log.Write("Save failed: x");

        Assert.Equal("Save failed: x" + Environment.NewLine, console.ToString());
        // Lines logged before the file was open go into it first.
        Assert.Equal("early detail\nDirtied\nSave failed: x\n", disk.Text);
        Assert.True(log.Contains("Dirtied"));
    }

    private sealed class FullWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(string? value) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_trace_that_cannot_be_written_stops_with_one_log_line_and_the_frames_go_on()
    {
        using var h = new SceneHarness();
        var trace = new GameTrace(new FullWriter());
        int state = 0;
        trace.WatchValue("state", () => state, v => v.ToString(CultureInfo.InvariantCulture));
        for (int frame = 1; frame <= 5; frame++)
        {
            state = frame;
            h.Step();
            trace.Sample(frame);
        }
        trace.Dispose();

        Assert.True(trace.Stopped);
        Assert.Single(Engine.Log.Lines, l => l.StartsWith("Trace stopped: its file cannot be written (No space left on device)", StringComparison.Ordinal));
        Assert.Equal(0, trace.LinesWritten);
    }
}
