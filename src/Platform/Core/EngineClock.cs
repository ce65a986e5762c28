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
    private double _realTime;
    private double _levelLoadTime;
    private float _timeScale = 1f;

    /// <summary>Scaled length of the current frame (real delta × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start: advances by the scaled delta.</summary>
    public float Time => (float)_time;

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

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host (vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void MarkLevelLoaded() => _levelLoadTime = _time;

    internal void Advance(float realDelta)
    {
        // The host measures; a negative measurement is passed on as it is (the game clock guards it).
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        if (realDelta > 0f)
        {
            _realTime += realDelta;
            _time += DeltaTime;
        }
        FrameCount++;
    }
}
