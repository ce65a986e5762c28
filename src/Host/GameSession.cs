using Drovan.Platform;
using Quendral.Language;
using Quendral.Tools.Debug;
using Velkarn;

namespace Drovan.Host;

/// <summary>
/// What the window and the headless run share: the engine's services on disk, the game's scene, and the
/// drivers from outside the game (scripted input, the bot, the trace). It owns the frame: both loops feed it
/// (<see cref="Feed"/>), step it (<see cref="Step"/>) and close it; the window draws in between.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StreamWriter? _traceFile;
    private readonly ScriptedInput? _script;
    private readonly AutoplayBot? _bot;

    private GameSession(DesktopOptions options, StreamWriter? traceFile, ScriptedInput? script, Scene scene, WorldText fpsText)
    {
        Options = options;
        _traceFile = traceFile;
        _script = script;
        Scene = scene;
        Frame = new GameFrame(scene);
        FpsText = fpsText;
        if (options.Autoplay) _bot = new AutoplayBot(reactionMs: options.AutoplayReactionMs, seed: options.Seed ?? 1);
        if (traceFile is not null) Trace = GameTrace.ForScene(scene, traceFile);
    }

    public DesktopOptions Options { get; }

    public Scene Scene { get; }

    /// <summary>The game's frame, as every host steps it.</summary>
    public GameFrame Frame { get; }

    /// <summary>Whether a run is on (the window's cursor and frame pacing follow it).</summary>
    public bool InRun => Frame.InRun;

    /// <summary>The frame-rate text the window shows in its corner (F3).</summary>
    public WorldText FpsText { get; }

    public GameTrace? Trace { get; }

    /// <summary>True when something outside the player drives the input, so the window's own input is left out.</summary>
    public bool InputFromOutside => _script is not null || Options.Autoplay;

    /// <summary>Frames stepped.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Sets up the services and builds the scene; null (with a line on <paramref name="error"/>) when the
    /// input script or the trace file cannot be used.
    /// </summary>
    /// <param name="console">Where the log's lines are echoed besides the log file.</param>
    public static GameSession? Open(DesktopOptions options, TextWriter console, TextWriter error)
    {
        var opening = Prepare(options, console, error);
        if (opening is null) return null;
        opening.StartLog();
        return opening.Build();
    }

    /// <summary>
    /// The first half of <see cref="Open"/>: the services, the settings and the log. The scene is built by
    /// <see cref="Opening.Build"/>, which touches neither the window nor the graphics, so the window may open meanwhile.
    /// </summary>
    public static Opening? Prepare(DesktopOptions options, TextWriter console, TextWriter error)
    {
        Engine.Reset(options.Seed ?? Environment.TickCount);
        Velkarn.DailyRoad.ResetStatics();
        Velkarn.DailyRoad.Forced = options.Daily;
        // Every line reaches the console from the first one, and the log file once it is open.
        Engine.Log.Echo = console;
        var paths = AppPaths.ForUser(options.DataDir, options.ConfigDir);
        Engine.Paths = paths;
        Engine.Prefs = new FilePreferenceStore(paths.ConfigFolder, Engine.Log);
        Engine.App = new DesktopApplicationServices(Engine.Log);
        Engine.Analytics = new JsonLinesAnalytics(paths.DataFolder, Engine.Log, enabled: !options.NoAnalytics);
        Engine.Ads = new HouseAdService(new HouseAdSettings { Enabled = !options.NoAds });
        Engine.Resources.AddAssembly(typeof(TheTime).Assembly);

        ScriptedInput? script = null;
        Scene? sceneRef = null;
        if (options.InputFile is { } inputFile)
        {
            var parsed = InputScript.Load(inputFile, ShownButtons.IsIdentity, out var why);
            if (parsed is null)
            {
                error.WriteLine($"Drovan: --input {inputFile} {why}");
                return null;
            }
            // A script's keys are the player's keys: they go through the player's bindings.
            script = new ScriptedInput(parsed, id => sceneRef is null ? null : ShownButtons.Find(sceneRef, id), Velkarn.Settings.KeyBindings.Tap);
        }
        StreamWriter? traceFile = null;
        if (options.TraceFile is { } tracePath)
        {
            if (GameFiles.Owns(paths, tracePath))
            {
                error.WriteLine($"Drovan: --trace {tracePath} is one of the game's own files; choose another name");
                return null;
            }
            try
            {
                var dir = Path.GetDirectoryName(tracePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                traceFile = new StreamWriter(tracePath, append: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Drovan: --trace {tracePath} cannot be written ({e.Message})");
                return null;
            }
        }

        // Written back whole, so that a bad value is mended in the file and every choice is listed in it.
        Velkarn.Settings.PlayerSettings.Use(Engine.Prefs, Engine.Log).Save();
        Engine.Log.Write("Settings: " + Velkarn.Settings.PlayerSettings.Current.Describe());
        var crash = CrashReport.TakePending(paths.DataFolder);

        // As if the player had picked it: shown at once and kept for the next start.
        if (options.Language is { } language) Texts.CurrentLanguage = language;

        return new Opening(options, traceFile, script, scene =>
        {
            sceneRef = scene;
            if (crash is not null) scene.FindFirst<NoticeBanner>(includeInactive: true)?.Show(CrashReport.Notice(crash));
        });
    }

    /// <summary>A session whose services are up and whose scene is still to be built.</summary>
    public sealed class Opening
    {
        private readonly DesktopOptions _options;
        private readonly StreamWriter? _traceFile;
        private readonly ScriptedInput? _script;
        private readonly Action<Scene> _built;

        internal Opening(DesktopOptions options, StreamWriter? traceFile, ScriptedInput? script, Action<Scene> built)
        {
            _options = options;
            _traceFile = traceFile;
            _script = script;
            _built = built;
        }

        /// <summary>
        /// Opens the log file, the last run's kept aside. Called once the start cannot fail any more (the
        /// window is up), so that failed starts keep the last good run's log; the lines logged so far (a
        /// damaged preferences file) go into it first.
        /// </summary>
        public void StartLog() => LogFile.Start(Engine.Log, Engine.Paths.DataFolder);

        public GameSession Build()
        {
            var scene = BuildScene(_options);
            _built(scene);
            var fpsNode = scene.CreateNode("FPS");
            var fpsText = fpsNode.AddComponent<WorldText>();
            // Shown in the corner by the window (F3), not in the world.
            fpsText.Enabled = false;
            fpsNode.AddComponent<FPS>().DebugText = fpsText;
            return new GameSession(_options, _traceFile, _script, scene, fpsText);
        }
    }

    private static Scene BuildScene(DesktopOptions options)
    {
        // One broken component is logged and switched off; it does not end the player's game.
        var scene = new Scene("Main") { ContainFaults = true };
        var obstacles = options.Obstacles is { } names ? StarterSets.Find(names) : null;
        // The game itself, unless a developer's view of one part is asked for.
        bool developerView = options.Demo || obstacles is not null || options.ShowMenu is not null || options.ShowAdvert;
        if (developerView)
        {
            RoadScene.Build(scene, obstacles, play: !options.Demo && options.ShowMenu is null && !options.ShowAdvert);
            AdvertContent.Build(scene);
        }
        else
        {
            GameScene.Build(scene);
        }
        if (options.ShowMenu is { } menu) MenuPreview.Add(scene, menu);
        if (options.ShowAdvert) scene.CreateNode("AdvertPreview").AddComponent<AdvertPreview>();
        return scene;
    }

    /// <summary>
    /// The input of the frame about to be stepped: the player's own devices, unless something outside the player
    /// drives the game (a script or the bot stand in for them, so that a run repeats exactly).
    /// </summary>
    public void Feed(IPlayerInput? player, float delta)
    {
        var input = Engine.Input;
        if (!InputFromOutside) player?.Feed(input, delta);
        long frame = Frames + 1;
        _script?.Feed(frame, input);
        _bot?.Feed(Scene, input, frame);
    }

    /// <summary>
    /// One frame of <paramref name="realDelta"/> seconds (the focus pause, the settings' keys, the scene, the sound's
    /// timing) and the trace's look at it; <paramref name="focused"/> says whether the window has the focus.
    /// </summary>
    public void Step(float realDelta, bool focused = true)
    {
        Frame.Step(realDelta, focused);
        Frames++;
        Trace?.Sample(Frames);
        if (Scene.EssentialFault is { } broken && CrashedOn is null) EndOnFault(broken);
    }

    /// <summary>
    /// Set when a component the game cannot run without failed, and the session ends: the path of the report
    /// written then ("" when the data folder would not take one).
    /// </summary>
    public string? CrashedOn { get; private set; }

    /// <summary>
    /// With the game's flow or the car switched off no run could end and nothing would be saved again: the
    /// coins and best held so far are saved, a crash report is written (the next start shows where), and the
    /// session ends rather than leave the player on a screen that no longer answers.
    /// </summary>
    private void EndOnFault(Component broken)
    {
        CrashedOn = CrashReport.Write(broken.GetType().Name + " on " + Scene.PathOf(broken.Node), Scene.EssentialFaultError!) ?? "";
        // What the record holds was whole at the end of every earlier frame; the failed frame adds single values.
        Scene.AcceptFaultedFrame();
        DrovanPersistenceManager.SaveIfDirty(true);
    }

    /// <summary>Should the loop go on after this frame?</summary>
    public bool Running => !Engine.App.QuitRequested && !QuitSignals.Received && CrashedOn is null && (Options.Frames is not { } limit || Frames < limit);

    public void Dispose()
    {
        // The last save reaches the disk, and how it went the log, before the process ends.
        DrovanPersistenceManager.Flush();
        Velkarn.RecordsManager.Flush();
        Engine.Prefs.Flush();
        // A trace on a full disk has already said so; its writer still holds what it could not write.
        try { Trace?.Dispose(); _traceFile?.Dispose(); }
        catch (IOException) { }
        Engine.Log.Echo = null;
        var logFile = Engine.Log.File;
        Engine.Log.File = null;
        logFile?.Dispose();
    }
}
