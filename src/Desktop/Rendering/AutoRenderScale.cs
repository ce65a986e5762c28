namespace Drovan.Desktop.Rendering;

/// <summary>
/// The automatic render scale: picks the largest step whose frames fit the frame-rate cap's budget, from the
/// measured cost of drawn frames, split into the drawing (which shrinks with the picture) and the rest (the game's
/// step, which does not). It judges the medians of every <see cref="Window"/> frames (a stall or a busy moment of
/// the machine does not move it). It steps down when frames take more than <see cref="DownShare"/> of the budget for
/// <see cref="DownWindows"/> judgements,
/// straight to the step the pixels say fits, and not at all when the drawing is too small a part of the frame for a
/// smaller picture to matter (a busy moment of the game itself). It steps up only when a larger picture would still
/// take less than <see cref="UpShare"/> of the budget, judged as if the drawing grew with the pixels, which it never
/// does faster: a step up never lands above the line for a step down, so the scale does not hunt. Room must last
/// <see cref="UpWindows"/> judgements in a row before it steps up.
/// </summary>
public sealed class AutoRenderScale
{
    /// <summary>The scales it chooses from, largest first.</summary>
    public static readonly int[] Steps = { 100, 85, 75, 67, 50 };

    public const int Window = 30;
    public const double DownShare = 0.85;
    public const double UpShare = 0.7;
    public const int UpWindows = 3;

    /// <summary>Judgements in a row over the line before it steps down: a second of a busy machine is not a slow one.</summary>
    public const int DownWindows = 2;

    /// <summary>Frames not judged after a start: the driver compiles shaders and the runtime code on first use.</summary>
    public const int SettleFrames = 120;

    /// <summary>A step down that would save less than this share of the frame is not worth its blur.</summary>
    public const double WorthwhileSaving = 0.2;

    private readonly double[] _totals = new double[Window];
    private readonly double[] _draws = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _filled, _step, _roomy, _over, _settling = SettleFrames;

    /// <summary>The median frame cost of the last judgement, in seconds.</summary>
    public double LastMedian { get; private set; }

    /// <summary>The scale in use now, in per cent.</summary>
    public int Percent => Steps[_step];

    /// <summary>Starts again at full size (the choice was switched to automatic).</summary>
    public void Reset()
    {
        _step = 0;
        _filled = 0;
        _roomy = 0;
        _over = 0;
        _settling = SettleFrames;
    }

    /// <summary>
    /// One drawn frame that cost <paramref name="seconds"/> in all (everything but waiting for the cap), of which
    /// <paramref name="drawing"/> went to drawing it, with <paramref name="budget"/> seconds a frame to fill.
    /// Returns true when the scale changed.
    /// </summary>
    public bool Observe(double seconds, double drawing, double budget)
    {
        if (_settling > 0)
        {
            _settling--;
            return false;
        }
        _totals[_filled] = seconds;
        _draws[_filled++] = Math.Min(drawing, seconds);
        if (_filled < Window) return false;
        _filled = 0;
        double total = LastMedian = Median(_totals), draw = Math.Min(Median(_draws), total), rest = total - draw;
        int at = _step;
        if (total > budget * DownShare)
        {
            _roomy = 0;
            if (at == Steps.Length - 1 || ++_over < DownWindows) return false;
            _over = 0;
            int to = at + 1;
            while (to < Steps.Length - 1 && rest + draw * Ratio(Steps[to], Steps[at]) > budget * DownShare) to++;
            // Where no picture brings the frame in, the smallest is still worth it if it saves enough.
            bool fits = rest + draw * Ratio(Steps[to], Steps[at]) <= budget * DownShare;
            if (!fits && draw * (1 - Ratio(Steps[to], Steps[at])) < total * WorthwhileSaving) return false;
            _step = to;
            return true;
        }
        _over = 0;
        if (_step == 0 || rest + draw * Ratio(Steps[_step - 1], Steps[_step]) >= budget * UpShare)
        {
            _roomy = 0;
            return false;
        }
        if (++_roomy < UpWindows) return false;
        _roomy = 0;
        _step--;
        return true;
    }

    private static double Ratio(int to, int from) => (double)to * to / ((double)from * from);

    private double Median(double[] values)
    {
        Array.Copy(values, _sorted, Window);
        Array.Sort(_sorted);
        return 0.5 * (_sorted[Window / 2 - 1] + _sorted[Window / 2]);
    }
}
