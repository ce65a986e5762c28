using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// One arc of the car, sampled: the coordinate it gives after each step of a fixed game time, from the first
/// step after the arc starts until it is complete. The bot looks ahead with it.
/// </summary>
public sealed class ArcProfile
{
    private float[] _values;
    private float[] _progress;
    private int _count;
    private readonly ArcMover _arc = new();

    /// <summary>An empty profile, to be filled by <see cref="Resample"/>.</summary>
    internal ArcProfile()
    {
        _values = new float[64];
        _progress = new float[64];
    }

    /// <summary>Game seconds between two samples.</summary>
    public float Step { get; private set; }

    /// <summary>Samples until the arc is complete.</summary>
    public int Steps => _count;

    /// <summary>The coordinate after <paramref name="steps"/> steps (1 is the first moving step); the last once complete.</summary>
    public float After(int steps) => _values[Math.Clamp(steps, 1, _count) - 1];

    /// <summary>The arc's progress (0 to 1) after <paramref name="steps"/> steps; 0 before the first.</summary>
    public float ProgressAfter(int steps) => steps < 1 ? 0f : _progress[Math.Min(steps, _count) - 1];

    /// <summary>
    /// The number of steps done when the arc shows <paramref name="value"/> moving the way <paramref name="change"/>
    /// says (the change since the frame before): the closest such sample.
    /// </summary>
    public int StepsAt(float value, float change)
    {
        int best = 1;
        float bestError = float.MaxValue;
        for (int i = 0; i < _count; i++)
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
        var profile = new ArcProfile();
        profile.Resample(settings, step, invertArc, absoluteArc);
        return profile;
    }

    /// <summary>
    /// As <see cref="Sample"/>, into this profile's own room: a frame time that changes every frame (a window's)
    /// samples again without allocating, once the room has grown to the smallest step's length.
    /// </summary>
    public void Resample(ArcMover settings, float step, bool invertArc, bool absoluteArc)
    {
        var arc = _arc;
        arc.CopySettings(settings);
        Step = step;
        _count = 0;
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
                if (_count == _values.Length)
                {
                    Array.Resize(ref _values, _count * 2);
                    Array.Resize(ref _progress, _count * 2);
                }
                _values[_count] = arc.Axis switch { ArcMover.AXIS.X => pos.X, ArcMover.AXIS.Y => pos.Y, _ => pos.Z };
                _progress[_count] = arc._percentage;
                _count++;
            }
            while (!complete && _count < 100_000);
        }
        finally
        {
            TheTime.DeltaTime = saved;
        }
    }
}
