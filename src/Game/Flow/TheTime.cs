using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The game clock: one guarded frame delta per frame for everything that moves, and the only way the
/// game changes the time scale. Runs in the late phase, so a frame's steps read the previous frame's deltas.
/// </summary>
public class TheTime : Component
{
    private const float DEFAULT_DELTA_TIME = 0.03f;
    private const float MAX_DELTA_TIME = 0.07f;

    /// <summary>Game-time (scaled) length of the last frame.</summary>
    public static float DeltaTime = DEFAULT_DELTA_TIME;

    /// <summary>Real-time length of the last frame.</summary>
    public static float UnscaledDeltaTime = DEFAULT_DELTA_TIME;

    /// <summary>Raised after every change of the time scale through <see cref="Scale"/>.</summary>
    public static Action? OnTimeScale;

    /// <summary>Sets the engine's time scale and tells the listeners, even when the value is unchanged.</summary>
    public static float Scale
    {
        set
        {
            Engine.Clock.TimeScale = value;
            OnTimeScale?.Invoke();
        }
    }

    /// <summary>Back to the state before the first frame (for tests).</summary>
    public static void ResetStatics()
    {
        DeltaTime = DEFAULT_DELTA_TIME;
        UnscaledDeltaTime = DEFAULT_DELTA_TIME;
        OnTimeScale = null;
    }

    protected override void Start() => Engine.Clock.TargetFrameRate = 60;

    // A world settling behind a menu runs at the clock's pace too: a long frame there counts as a default frame at that pace.
    protected override void LateUpdate() => Measure(Engine.Clock.DeltaTime, Engine.Clock.UnscaledDeltaTime, Engine.Clock.TimeScale * Engine.Clock.Pace);

    /// <summary>The guard: a frame longer than 0.07 s of real time (or negative) counts as a default frame of 0.03 s.</summary>
    internal static void Measure(float d, float u, float s)
    {
        if (s == 0f) s = EngineClock.Epsilon;
        DeltaTime = d / s > MAX_DELTA_TIME || d < 0f ? s * DEFAULT_DELTA_TIME : d;
        UnscaledDeltaTime = u > MAX_DELTA_TIME || u < 0f ? DEFAULT_DELTA_TIME : u;
    }
}
