using System.Globalization;
using System.Text;
using Drovan.Platform;
using Velkarn.Settings;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Which render scale the frame uses: the settings row's choice, a fixed percentage or automatic
/// (<see cref="AutoRenderScale"/>). What the program started with (<c>--render-scale</c> may differ from the stored
/// choice) stands until the player changes the row. Counts the frames drawn at each scale for the closing summary.
/// </summary>
public sealed class RenderScaler
{
    private readonly AutoRenderScale _auto = new();
    private readonly int[] _frames = new int[RenderScaleSetting.Full + 1];
    private readonly SettingWatch _watch;

    public RenderScaler(int start, PlayerSettings settings)
    {
        Choice = start;
        _watch = new SettingWatch(PlayerSettings.RenderScale, settings);
    }

    /// <summary><see cref="RenderScaleSetting.Auto"/> or a percentage.</summary>
    public int Choice { get; private set; }

    public bool IsAuto => Choice == RenderScaleSetting.Auto;

    /// <summary>The scale to draw the next frame at, in per cent.</summary>
    public int Percent => IsAuto ? _auto.Percent : Choice;

    /// <summary>Once a frame: a changed row applies from the next frame on.</summary>
    public void Follow(PlayerSettings settings)
    {
        if (_watch.Check(settings) != SettingWatch.Change.NewValue) return;
        Choice = _watch.Value;
        if (IsAuto) _auto.Reset();
        Engine.Log.Write("Render scale: " + RenderScaleSetting.Describe(Choice) + " from now on");
    }

    /// <summary>
    /// A drawn frame that cost <paramref name="seconds"/>, <paramref name="drawing"/> of them drawing, under a frame cap
    /// of <paramref name="fpsCap"/> (0: none, judged as 60); <paramref name="timedPasses"/> frames wait for the driver
    /// after every pass and say nothing of the frame's cost.
    /// </summary>
    public void Observe(double seconds, double drawing, int fpsCap, bool timedPasses, bool counted)
    {
        if (counted) _frames[Percent]++;
        if (!IsAuto || timedPasses) return;
        int before = _auto.Percent;
        if (_auto.Observe(seconds, drawing, 1.0 / (fpsCap > 0 ? fpsCap : 60)))
            Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Render scale: auto, {before} % to {_auto.Percent} % (median frame {_auto.LastMedian * 1000:F1} ms)"));
    }

    /// <summary>One closing line: the choice, and how many counted frames were drawn at each scale.</summary>
    public string Summary()
    {
        var line = new StringBuilder("Render scale: ").Append(RenderScaleSetting.Describe(Choice)).Append(", counted frames at");
        bool any = false;
        for (int p = RenderScaleSetting.Full; p >= 0; p--)
        {
            if (_frames[p] == 0) continue;
            line.Append(any ? ", " : " ").Append(p.ToString(CultureInfo.InvariantCulture)).Append(" %: ").Append(_frames[p].ToString(CultureInfo.InvariantCulture));
            any = true;
        }
        return any ? line.ToString() : line.Append(" none").ToString();
    }
}
