namespace Drovan.Desktop.Rendering;

/// <summary>
/// The automatic render scale: picks the largest step whose frames fit the frame-rate cap's budget, from the
/// measured cost of drawn frames. It judges the median of every <see cref="Window"/> frames (a stall or a busy
/// moment of the machine does not move it), steps down at once when a frame takes more than
/// <see cref="DownShare"/> of the budget and up only when a larger picture would still take less than
/// <see cref="UpShare"/> of it, judged as if the whole cost grew with the pixels, which it never does faster:
/// a step up never lands above the line for a step down, so the scale does not hunt. Room must last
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

    private readonly double[] _costs = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _filled, _step, _roomy;

    /// <summary>The scale in use now, in per cent.</summary>
    public int Percent => Steps[_step];

    /// <summary>Starts again at full size (the choice was switched to automatic).</summary>
    public void Reset()
    {
        _step = 0;
        _filled = 0;
        _roomy = 0;
    }

    /// <summary>
    /// One drawn frame that cost <paramref name="seconds"/> (everything but waiting for the cap) with
    /// <paramref name="budget"/> seconds a frame to fill. Returns true when the scale changed.
    /// </summary>
    public bool Observe(double seconds, double budget)
    {
        _costs[_filled++] = seconds;
        if (_filled < Window) return false;
        _filled = 0;
        double typical = Median();
        int at = _step;
        if (typical > budget * DownShare)
        {
            _roomy = 0;
            if (at == Steps.Length - 1) return false;
            // Straight to the step the pixels say fits; the costs that do not shrink are caught at the next judgement.
            int to = at + 1;
            while (to < Steps.Length - 1 && typical * Ratio(Steps[to], Steps[at]) > budget * DownShare) to++;
            _step = to;
            return true;
        }
        if (_step == 0 || typical * Ratio(Steps[_step - 1], Steps[_step]) >= budget * UpShare)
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

    private double Median()
    {
        Array.Copy(_costs, _sorted, Window);
        Array.Sort(_sorted);
        return 0.5 * (_sorted[Window / 2 - 1] + _sorted[Window / 2]);
    }
}
