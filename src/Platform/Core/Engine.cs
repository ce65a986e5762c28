namespace Drovan.Platform;

/// <summary>
/// The engine's process-wide services. Everything starts in a headless, in-memory form that tests can use
/// as it is; the desktop host swaps in the file-backed stores. <see cref="Reset"/> returns to the start state.
/// </summary>
public static class Engine
{
    static Engine() => Reset();

    public static EngineClock Clock { get; private set; } = null!;

    public static InputState Input { get; private set; } = null!;

    public static DebugLog Log { get; set; } = null!;

    public static RandomSource Random { get; private set; } = null!;

    public static IPreferenceStore Prefs { get; set; } = null!;

    public static IApplicationServices App { get; set; } = null!;

    public static IAnalytics Analytics { get; set; } = null!;

    public static ResourceStore Resources { get; private set; } = null!;

    public static AppPaths Paths { get; set; } = null!;

    /// <summary>Listener volume, the living audio sources and the sound output.</summary>
    public static AudioSystem Audio { get; private set; } = null!;

    public static IWallClock WallClock { get; set; } = null!;

    /// <summary>The ad service; none by default (nothing is ever ready).</summary>
    public static IAdService Ads { get; set; } = null!;

    /// <summary>The scene most recently loaded.</summary>
    public static Scene? Scene { get; internal set; }

    /// <summary>Back to the start state: a fresh clock, input, log and in-memory services, seeded randomness.</summary>
    public static void Reset(int seed = 1)
    {
        Clock = new EngineClock();
        Input = new InputState();
        Log = new DebugLog();
        Random = new RandomSource(seed);
        Prefs = new MemoryPreferenceStore();
        App = new RecordingApplicationServices();
        Analytics = new MemoryAnalytics();
        Resources = new ResourceStore();
        Audio = new AudioSystem();
        var temp = Path.Combine(Path.GetTempPath(), "drovan-headless-" + Environment.ProcessId);
        Paths = new AppPaths(Path.Combine(temp, "data"), Path.Combine(temp, "config"));
        WallClock = new SystemWallClock();
        Ads = new NoAdService();
        Scene = null;
        EventSystem.ResetStatics();
    }
}
