using System.Diagnostics;
using System.Globalization;

namespace Drovan.Desktop;

/// <summary>
/// Measures the run for the closing lines: time from process start to the first drawn frame, frames per
/// second over the frames after the first, the CPU-side work per frame (stepping and drawing) and the
/// memory allocated per frame once start-up is over (with how many frames allocated at all, so that a
/// screen's first appearance tells from a cost every frame pays), and the median and 99th percentile of
/// the frame times after the warm-up (a stall shows in the percentile, not in the median).
/// </summary>
public sealed class FrameStats
{
    private long _firstFrameAt;
    private long _workTicks;
    private long _allocatedAtFirst;
    // Up to the last frame drawn: what the program does on its way out is no frame's.
    private long _allocatedAtLast;
    private int _allocatingFrames;
    private long _mostInAFrame;
    private TimeSpan _cpuAtFirst;

    /// <summary>Frames after which the pools are filled and the chain is laid: allocation is counted from here on.</summary>
    public const int WarmUpFrames = 120;
    private int _frames;
    private long _lastFrameAt;
    // The latest frame times after the warm-up, as a ring: kept from the start so recording allocates nothing.
    private readonly float[] _frameMs = new float[1 << 16];
    private int _recorded;

    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    /// <summary>A drawn frame that took <paramref name="workTicks"/> stopwatch ticks of work.</summary>
    public void FrameDrawn(long workTicks)
    {
        _frames++;
        if (_frames == 1)
        {
            FirstFrameMilliseconds = StartupClock.Now;
            _firstFrameAt = _lastFrameAt = Stopwatch.GetTimestamp();
            return;
        }
        // The frame loop's own thread: the runtime's background work (tiered compilation) is not the game's.
        if (_frames == WarmUpFrames)
        {
            // The processor time first: reading it makes objects, which belong to no frame.
            _cpuAtFirst = ProcessorTime();
            _allocatedAtFirst = _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (_frames > WarmUpFrames)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (allocated != _allocatedAtLast) _allocatingFrames++;
            _mostInAFrame = Math.Max(_mostInAFrame, allocated - _allocatedAtLast);
            _allocatedAtLast = allocated;
        }
        long now = Stopwatch.GetTimestamp();
        if (_frames > WarmUpFrames)
            _frameMs[_recorded++ & (_frameMs.Length - 1)] = (float)((now - _lastFrameAt) * 1000.0 / Stopwatch.Frequency);
        _lastFrameAt = now;
        _workTicks += workTicks;
    }

    public string Summary(int width, int height)
    {
        var inv = CultureInfo.InvariantCulture;
        int measured = _frames - 1;
        double seconds = measured > 0 ? Stopwatch.GetElapsedTime(_firstFrameAt).TotalSeconds : 0;
        double fps = seconds > 0 ? measured / seconds : 0;
        double work = measured > 0 ? _workTicks * 1000.0 / Stopwatch.Frequency / measured : 0;
        string allocated = _frames > WarmUpFrames
            ? string.Format(inv, ", {0:F1} bytes allocated per frame after the first {1} (by {2} of those {3} frames, at most {4} bytes in one)",
                (_allocatedAtLast - _allocatedAtFirst) / (double)(_frames - WarmUpFrames), WarmUpFrames,
                _allocatingFrames, _frames - WarmUpFrames, _mostInAFrame)
            : "";
        return string.Format(inv, "Frames: {0} at {1}x{2}, first frame after {3:F0} ms, {4:F1} FPS, {5:F2} ms work per frame{6}{7}",
            _frames, width, height, FirstFrameMilliseconds, fps, work, allocated, Percentiles());
    }

    // Once at the warm-up and once at the end: the Process object is not made per frame.
    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>Median, 95th and 99th percentile of the frame times after the warm-up; empty before there are any.</summary>
    private string Percentiles()
    {
        int n = Math.Min(_recorded, _frameMs.Length);
        if (n == 0) return "";
        var sorted = _frameMs[..n];
        Array.Sort(sorted);
        float median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
        float p95 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.95) - 1)];
        float p99 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        // Processor time of every thread (the software driver draws on several) per frame: what the frame costs
        // the machine, which other programs on it change far less than they change the frame rate.
        double cpu = (ProcessorTime() - _cpuAtFirst).TotalMilliseconds / (_frames - WarmUpFrames);
        return string.Format(CultureInfo.InvariantCulture, "\nFrame time: median {0:F2} ms ({1:F1} FPS), 95th percentile {5:F2} ms ({6:F1} FPS), 99th percentile {2:F2} ms, over {3} frames; {4:F2} ms of processor time per frame",
            median, 1000f / median, p99, n, cpu, p95, 1000f / p95);
    }
}
