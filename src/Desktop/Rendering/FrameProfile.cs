using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Where a frame goes: time, draw calls, triangles and state changes per pass. Figures are kept three
/// ways: for the frame being drawn, as averages over the last <see cref="WindowFrames"/> frames (what the
/// overlay shows) and as averages over every counted frame (the closing summary). When <see cref="Synced"/>
/// is on, each pass waits for the driver to finish its drawing before its time is read, so the times say
/// what each pass costs the machine rather than how long it took to hand the work over.
/// </summary>
public sealed class FrameProfile
{
    public const int MaxPasses = 24;
    public const int WindowFrames = 30;

    private readonly string[] _names = new string[MaxPasses];
    private readonly long[] _ticks = new long[MaxPasses];
    private readonly int[] _draws = new int[MaxPasses];
    private readonly long[] _triangles = new long[MaxPasses];
    private readonly int[] _states = new int[MaxPasses];
    private readonly double[] _windowMs = new double[MaxPasses];
    private readonly double[] _windowDraws = new double[MaxPasses];
    private readonly double[] _windowTriangles = new double[MaxPasses];
    private readonly double[] _windowStates = new double[MaxPasses];
    private readonly double[] _shownMs = new double[MaxPasses];
    private readonly double[] _shownDraws = new double[MaxPasses];
    private readonly double[] _shownTriangles = new double[MaxPasses];
    private readonly double[] _shownStates = new double[MaxPasses];
    private readonly double[] _totalMs = new double[MaxPasses];
    private readonly long[] _totalDraws = new long[MaxPasses];
    private readonly long[] _totalTriangles = new long[MaxPasses];
    private readonly long[] _totalStates = new long[MaxPasses];
    private readonly long[] _started = new long[MaxPasses];
    private int _count;
    private int _current = -1;
    private int _windowFrames;
    private int _totalFrames;

    /// <summary>Wait for the driver at the end of every pass (slower, but honest times per pass).</summary>
    public bool Synced { get; set; }

    public int PassCount => _count;

    public string NameOf(int pass) => _names[pass];

    /// <summary>The index of the pass with this name, made on first use.</summary>
    public int Register(string name)
    {
        for (int i = 0; i < _count; i++) if (_names[i] == name) return i;
        if (_count == MaxPasses) throw new InvalidOperationException("too many passes in the frame profile");
        _names[_count] = name;
        return _count++;
    }

    public void Begin(int pass)
    {
        _current = pass;
        _started[pass] = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass; in synced mode first hands over raylib's batched drawing and waits for the driver.</summary>
    public void End(int pass)
    {
        if (Synced)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
        }
        _ticks[pass] += Stopwatch.GetTimestamp() - _started[pass];
        _current = -1;
    }

    /// <summary>One draw call of <paramref name="triangles"/> triangles in the current pass.</summary>
    public void Draw(int triangles)
    {
        if (_current < 0) return;
        _draws[_current]++;
        _triangles[_current] += triangles;
    }

    /// <summary>A change of program, texture, material values or fixed-function state in the current pass.</summary>
    public void StateChange(int count = 1)
    {
        if (_current >= 0) _states[_current] += count;
    }

    /// <summary>Closes the frame's figures; <paramref name="counted"/> adds them to the closing averages.</summary>
    public void EndFrame(bool counted)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < _count; i++)
        {
            double ms = _ticks[i] * toMs;
            _windowMs[i] += ms;
            _windowDraws[i] += _draws[i];
            _windowTriangles[i] += _triangles[i];
            _windowStates[i] += _states[i];
            if (counted)
            {
                _totalMs[i] += ms;
                _totalDraws[i] += _draws[i];
                _totalTriangles[i] += _triangles[i];
                _totalStates[i] += _states[i];
            }
            _ticks[i] = 0;
            _draws[i] = 0;
            _triangles[i] = 0;
            _states[i] = 0;
        }
        if (counted) _totalFrames++;
        if (++_windowFrames < WindowFrames) return;
        for (int i = 0; i < _count; i++)
        {
            _shownMs[i] = _windowMs[i] / _windowFrames;
            _shownDraws[i] = _windowDraws[i] / _windowFrames;
            _shownTriangles[i] = _windowTriangles[i] / _windowFrames;
            _shownStates[i] = _windowStates[i] / _windowFrames;
            _windowMs[i] = _windowDraws[i] = _windowTriangles[i] = _windowStates[i] = 0;
        }
        _windowFrames = 0;
    }

    /// <summary>Averages per frame over the last window: milliseconds, draw calls, triangles, state changes.</summary>
    public (double Milliseconds, double Draws, double Triangles, double States) Shown(int pass) =>
        (_shownMs[pass], _shownDraws[pass], _shownTriangles[pass], _shownStates[pass]);

    public int CountedFrames => _totalFrames;

    /// <summary>Averages per counted frame, every pass and the sums: milliseconds, draw calls, triangles, state changes.</summary>
    public (double Milliseconds, double Draws, double Triangles, double States) Average(int pass) =>
        _totalFrames == 0 ? default
            : (_totalMs[pass] / _totalFrames, _totalDraws[pass] / (double)_totalFrames, _totalTriangles[pass] / (double)_totalFrames, _totalStates[pass] / (double)_totalFrames);

    /// <summary>Two closing lines: the sums per frame, then every pass with its share.</summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        double draws = 0, triangles = 0, states = 0;
        var passes = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            var a = Average(i);
            draws += a.Draws;
            triangles += a.Triangles;
            states += a.States;
            if (passes.Length > 0) passes.Append(", ");
            passes.AppendFormat(inv, "{0} {1:F2} ms", _names[i], a.Milliseconds);
            if (a.Draws > 0) passes.AppendFormat(inv, " ({0:F0} draws, {1:F0} triangles, {2:F0} state changes)", a.Draws, a.Triangles, a.States);
        }
        return string.Format(inv, "Per frame: {0:F0} draw calls, {1:F0} triangles, {2:F0} state changes over {3} frames\nPasses{4}: {5}",
            draws, triangles, states, _totalFrames, Synced ? " (each waited for)" : " (time to hand over, not to draw)", passes);
    }
}
