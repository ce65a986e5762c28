namespace Drovan.Platform;

/// <summary>
/// The engine's clock. The frame loop advances it once per frame; game code reads the deltas, the two
/// running clocks and the time scale. Time is kept in doubles inside and reported as 32-bit floats.
/// </summary>
public sealed class EngineClock
{
    /// <summary>Length of one fixed physics step, in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The smallest positive value used where a division by a zero scale must stay defined.</summary>
    public const float Epsilon = float.Epsilon;

    private double _time;
    private double _fullPaceTime;
    private double _realTime;
    private double _levelLoadTime;
    private float _timeScale = 1f;
    private float _pace = 1f;

    /// <summary>Scaled length of the current frame (real delta × time scale × pace).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The current frame's game time as if at full <see cref="Pace"/>: effects in flight age by it, so they fade out rather than hang while the world settles.</summary>
    public float FullPaceDeltaTime { get; private set; }

    /// <summary>Real length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start: advances by the scaled delta.</summary>
    public float Time => (float)_time;

    /// <summary>Game time at full pace: advances by <see cref="FullPaceDeltaTime"/>, and keeps with <see cref="Time"/> while the pace is 1.</summary>
    public float FullPaceTime => (float)_fullPaceTime;

    /// <summary>Real time since start: advances by the unscaled delta.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Game time since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(_time - _levelLoadTime);

    /// <summary>Frames stepped since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Non-negative factor by which game time runs; a negative or non-finite value is taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// A second factor on game time, in [0, 1], apart from the time scale that the game's flow owns (slow motion,
    /// the race before a run, the pause): a menu left alone eases it to 0 so that the world behind it comes to a
    /// stand, and back to 1 when the player returns. A negative value is taken as 0, a larger or undefined one as 1.
    /// </summary>
    public float Pace
    {
        get => _pace;
        set => _pace = value >= 0f && value < 1f ? value : value < 0f ? 0f : 1f;
    }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host (vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void MarkLevelLoaded() => _levelLoadTime = _time;

    internal void Advance(float realDelta)
    {
        // The host measures; a negative measurement is passed on as it is (the game clock guards it).
        UnscaledDeltaTime = realDelta;
        FullPaceDeltaTime = realDelta * _timeScale;
        DeltaTime = FullPaceDeltaTime * _pace;
        if (realDelta > 0f)
        {
            _realTime += realDelta;
            _time += DeltaTime;
            _fullPaceTime += FullPaceDeltaTime;
        }
        FrameCount++;
    }
}
