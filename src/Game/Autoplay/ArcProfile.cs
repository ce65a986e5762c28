using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// One arc of the car, sampled: the coordinate it gives after each step of a fixed game time, from the first
/// step after the arc starts until it is complete. The bot looks ahead with it.
/// </summary>
public sealed class ArcProfile
{
    private readonly float[] _values;
    private readonly float[] _progress;

    private ArcProfile(float[] values, float[] progress, float step)
    {
        _values = values;
        _progress = progress;
        Step = step;
    }

    /// <summary>Game seconds between two samples.</summary>
    public float Step { get; }

    /// <summary>Samples until the arc is complete.</summary>
    public int Steps => _values.Length;

    /// <summary>The coordinate after <paramref name="steps"/> steps (1 is the first moving step); the last once complete.</summary>
    public float After(int steps) => _values[Math.Clamp(steps, 1, _values.Length) - 1];

    /// <summary>The arc's progress (0 to 1) after <paramref name="steps"/> steps; 0 before the first.</summary>
    public float ProgressAfter(int steps) => steps < 1 ? 0f : _progress[Math.Min(steps, _progress.Length) - 1];

    /// <summary>
    /// The number of steps done when the arc shows <paramref name="value"/> moving the way <paramref name="change"/>
    /// says (the change since the frame before): the closest such sample.
    /// </summary>
    public int StepsAt(float value, float change)
    {
        int best = 1;
        float bestError = float.MaxValue;
        for (int i = 0; i < _values.Length; i++)
        {
            float before = i > 0 ? _values[i - 1] : 0f;
            if (change != 0f && MathF.Sign(_values[i] - before) != MathF.Sign(change)) continue;
            float error = MathF.Abs(_values[i] - value);
            if (error < bestError)
            {
                bestError = error;
                best = i + 1;
            }
        }
        return best;
    }

    /// <summary>
    /// Runs a copy of the arc's settings through the game's own arc motion at <paramref name="step"/> game
    /// seconds per frame. The game clock's delta is lent for the sampling and given back as it was.
    /// </summary>
    public static ArcProfile Sample(ArcMover settings, float step, bool invertArc, bool absoluteArc)
    {
        var arc = new ArcMover
        {
            Axis = settings.Axis,
            _offset = settings._offset,
            _invertedOffset = settings._invertedOffset,
            _distanceArc1 = settings._distanceArc1,
            _distanceArc2 = settings._distanceArc2,
            _speedArc1Up = settings._speedArc1Up,
            _speedArc1Down = settings._speedArc1Down,
            _speedArc2Up = settings._speedArc2Up,
            _speedArc2Down = settings._speedArc2Down,
            _accelerationArc1Up = settings._accelerationArc1Up,
            _accelerationArc1Down = settings._accelerationArc1Down,
            _accelerationArc2Up = settings._accelerationArc2Up,
            _accelerationArc2Down = settings._accelerationArc2Down,
        };
        var values = new List<float>();
        var progress = new List<float>();
        float saved = TheTime.DeltaTime;
        try
        {
            TheTime.DeltaTime = step;
            arc.Restart();
            var pos = Vec3.Zero;
            bool complete;
            do
            {
                complete = arc.UpdatePos(ref pos, invertArc, absoluteArc);
                values.Add(arc.Axis switch { ArcMover.AXIS.X => pos.X, ArcMover.AXIS.Y => pos.Y, _ => pos.Z });
                progress.Add(arc._percentage);
            }
            while (!complete && values.Count < 100_000);
        }
        finally
        {
            TheTime.DeltaTime = saved;
        }
        return new ArcProfile(values.ToArray(), progress.ToArray(), step);
    }
}
