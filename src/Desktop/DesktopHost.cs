using System.Diagnostics;
using System.Globalization;
using Drovan.Desktop.Audio;
using Drovan.Desktop.Input;
using Drovan.Desktop.Rendering;
using Drovan.Desktop.Text;
using Drovan.Desktop.Window;
using Drovan.Platform;
using Quendral.Tools.Debug;
using Raylib_cs;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Desktop;

/// <summary>The program people run: a window, the engine's services on disk, and the frame loop.</summary>
public static class DesktopHost
{
    private const string NoWindow = DisplayProbe.Prefix + "the window library could not make an OpenGL 3.3 window on this display (an old driver?).";

    public static int Run(string[] args)
    {
        CrashReport.Install();
        return CrashReport.Guard(() => Play(args), Console.Error);
    }

    private static int Play(string[] args)
    {
        StartupClock.Mark("main");
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(DesktopOptions.Usage + " (" + error + ")");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.HelpText());
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine("Drovan " + GameVersion.Text);
            return 0;
        }

        // Numbers in files, logs and labels read the same on every machine.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        if (options.WriteSounds is { } soundFolder) return SoundFiles.Write(soundFolder);

        if (options.Headless) return HeadlessHost.Run(options);

        StartupJit.Begin();

        using var folderLock = DataFolderLock.Take(AppPaths.ForUser(options.DataDir, options.ConfigDir).DataFolder, out var busy);
        // Asked on a worker while the services start: the test context costs a software driver some 70 ms. The
        // log file is opened only once the window is up, so a start that fails keeps the last good run's log.
        var probe = Task.Factory.StartNew(DisplayProbe.Problem, TaskCreationOptions.LongRunning);
        if (folderLock is null)
        {
            Console.Error.WriteLine(busy);
            // Started from an icon, the player sees no console: the line comes in a window too.
            if (probe.Result is null && DisplayProbe.Hold() is null)
            {
                MessageWindow.Show(busy!, options);
                DisplayProbe.Release();
            }
            return DataFolderLock.ExitCode;
        }
        using var signals = QuitSignals.Listen();
        var opening = GameSession.Prepare(options, Console.Out, Console.Error);
        if (opening is null) return 2;
        FontBook.RegisterDefault();
        StartupClock.Mark("services");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var antiAliasing = options.AntiAliasing ?? AntiAliasingSetting.Read(PlayerSettings.Current);
        // The scene is built beside the window, the shaders and the sound device, and the fonts are made on
        // workers: the start waits for the longest of these, not for their sum.
        var building = SceneBuilder.Start(opening);
        var font = new FontSlot(FontBook.Begin());
        var glyphs = GlyphAtlas.Begin(FontBook.PathOf(FontAsset.Default!));
        // Multisampling is the window's own: it is asked for before the window exists.
        var multisample = antiAliasing == AntiAliasing.Multisample ? ConfigFlags.Msaa4xHint : 0;
        string? failed = probe.Result;
        StartupClock.Mark("probe");
        failed ??= DisplayProbe.Hold();
        var window = failed is null ? DesktopWindow.Open(options, PlayerSettings.Current, multisample) : null;
        DisplayProbe.Release();
        StartupClock.Mark("window");
        var audio = new AudioOutput();
        WorldRenderer? renderer = null;
        UiRenderer? ui = null;
        // A context older than 3.3 (an old driver, or one told to claim less) cannot run the shaders.
        failed ??= window is null ? NoWindow : GlContext.Problem();
        if (failed is null)
        {
            try
            {
                renderer = new WorldRenderer(font, antiAliasing);
                ui = new UiRenderer(renderer.Gpu);
                ui.Preload(FontAsset.Default!, glyphs);
                renderer.WarmUp();
            }
            catch (InvalidOperationException e)
            {
                failed = "Drovan: " + e.Message;
            }
            StartupClock.Mark("renderer");
            audio.OpenDevice();
            StartupClock.Mark("audio");
        }
        // Waited for even when the start failed, so that the session's log is closed whole.
        using var session = building.Finish();
        StartupClock.Mark("scene");
        if (failed is not null || window is null || renderer is null || ui is null)
        {
            Console.Error.WriteLine(failed);
            ui?.Dispose();
            renderer?.Dispose();
            font.Dispose();
            audio.Dispose();
            if (window is not null) Raylib.CloseWindow();
            return 1;
        }
        opening.StartLog();
        // Escape belongs to the game (pause), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var pacer = new FramePacer();
        var notice = new LinkNotice(session.Scene);
        var shotNotice = new ScreenshotNotice(session.Scene);
        var stats = new FrameStats();

        audio.Attach();
        renderer.AddUi(ui);
        var antiAliasingRow = new AntiAliasingFollower(renderer, PlayerSettings.Current);
        var scale = new RenderScaler(RenderScaleSetting.Start(options.RenderScale, RenderScaleSetting.Read(PlayerSettings.Current), options.FixedStep is not null), PlayerSettings.Current);
        var input = new InputFeeder();
        PadMappings.Apply(Engine.Paths.ConfigFolder, Engine.Log);

        var scene = session.Scene;
        // A menu left alone lets its road come to a stand and the picture keep still; a fixed step is a
        // reproducible capture, played as it always was.
        var settle = session.Frame.Settle;
        settle.Enabled = options.FixedStep is null;
        var fpsText = session.FpsText;
        // Counted only while shown: its text is a new string every hundred frames.
        var fps = fpsText.Node.GetComponent<FPS>();
        if (fps is not null) fps.Enabled = false;
        renderer.Overlay.FrameRateText = fpsText;
        renderer.Profile.Synced = options.Profile;
        renderer.Occluder.Enabled = !options.NoOcclusion;
        var cameraPanel = scene.FindFirst<CameraUI>();
        if (cameraPanel is not null)
        {
            cameraPanel.Visible = options.CameraUI;
            renderer.AddPass(RenderStage.Debug, new CameraPanel(renderer, cameraPanel));
        }

        bool captured = false, screenshotFailed = false;
        int targetFps = int.MinValue;
        bool wasFocused = true;
        double lastTime = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && session.Running)
        {
            long start = Stopwatch.GetTimestamp();
            // Measured here rather than by the drawing, since a still frame is not drawn.
            double now = Raylib.GetTime();
            float delta = (float)Math.Max(0.0, now - lastTime);
            lastTime = now;
            // A fixed step runs as fast as it can; otherwise the game's wish for a frame rate holds.
            // A fixed step is a reproducible capture: it plays as if the window kept its focus.
            bool focused = Raylib.IsWindowFocused() || options.FixedStep is not null;
            if (focused != wasFocused) Engine.Log.Write(focused ? "Window: focus back" : "Window: focus lost");
            wasFocused = focused;
            bool inRun = session.InRun;
            // The idle rate is for a still picture: a crash, a road raced clear or a gliding menu keeps the run's.
            bool moving = inRun || Velkarn.ScreenMotion.Moving(scene);
            int wanted = options.FixedStep is null ? pacer.Target(PlayerSettings.Current[PlayerSettings.FpsCap], FramePacer.SceneOf(moving, Engine.Clock.TimeScale, Settled(settle)), focused, input.Active, delta) : 0;
            // The automatic render scale needs the frame's cost without the wait for the cap: it keeps the cap itself.
            int libraryCap = scale.IsAuto ? 0 : wanted;
            if (libraryCap != targetFps) Raylib.SetTargetFPS(targetFps = libraryCap);

            // Feed: the window's size, then the player's devices (or the script or bot standing in for them).
            Engine.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Feed(input, delta);
            // A stick nudged or the wheel turned: no press the game would see, but the player is back.
            if (input.Active) settle.Wake();
            // The window belongs to the player: resolution requests of the game are not applied.
            Engine.Input.TakeResolutionRequest();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.Overlay.Cycle();
                if (fps is not null) fps.Enabled = renderer.Overlay.Mode != 0;
            }
            window.HandleShortcuts(Engine.Input);
            if (input.Pads.ConnectionChanged)
            {
                Engine.Log.Write(input.Pads.AnyConnected ? "Pads: a pad came or went" : "Pads: none connected");
                FocusPause.PadChanged(scene, Engine.Input);
            }
            window.UpdateCursor(inRun, delta);
            // Step: the game's frame, the same one the headless run, the tests and the benches step.
            session.Step(options.FixedStep ?? delta, focused);
            if (session.Frames == 1) StartupClock.Mark("step");
            window.Follow(PlayerSettings.Current);
            antiAliasingRow.Follow(PlayerSettings.Current);
            scale.Follow(PlayerSettings.Current);

            // A paused or background game that nobody touches shows the same picture: it is kept on screen
            // (redrawn now and then) while the game steps on at a walking pace.
            // A screenshot asked for, or its note on screen, is drawn at once even on a still picture.
            bool shooting = input.ScreenshotAsked || shotNotice.Shown is not null;
            // Any input is a change: the frame that brings it is drawn. The settle is asked again: the step may
            // have woken it (a notice, a glide).
            bool changed = Raylib.IsWindowResized() || input.Active;
            if (options.FixedStep is null && !shooting && !pacer.ShouldDraw(FramePacer.SceneOf(inRun, Engine.Clock.TimeScale, Settled(settle)), focused, changed, delta))
            {
                Raylib.PollInputEvents();
                // The library's wait spins on the clock for the last part of every wait (most of a still
                // picture's processor time): nothing here needs that precision, so the thread sleeps.
                Thread.Sleep(1000 / FramePacer.StillStepFps);
                continue;
            }

            long drawing = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.ScalePercent = scale.Percent;
            renderer.ScaleAuto = scale.IsAuto;
            renderer.Draw(scene, w, h);
            // The whole frame is drawn and no note is on it yet: the picture the player sees.
            if (input.ScreenshotAsked)
            {
                input.ScreenshotAsked = false;
                shotNotice.Show(TakeScreenshot());
            }
            notice.Draw(renderer, w, h, delta);
            shotNotice.Draw(renderer, w, h, delta);
            if (options.Screenshot is { } file && options.Frames == session.Frames)
            {
                captured = true;
                screenshotFailed = !Capture(file);
            }
            long work = Stopwatch.GetTimestamp() - start;
            bool counted = session.Frames > FrameStats.WarmUpFrames;
            long shown;
            if (scale.IsAuto) renderer.PresentPaced(counted, start, wanted, out shown);
            else
            {
                renderer.Present(countedFrame: counted);
                shown = Stopwatch.GetTimestamp();
            }
            // What the frame cost up to the picture on screen (a driver draws most of it in the swap), not the wait.
            double cost = (shown - start) / (double)Stopwatch.Frequency, drawCost = (shown - drawing) / (double)Stopwatch.Frequency;
            scale.Observe(cost, drawCost, PlayerSettings.Current[PlayerSettings.FpsCap], renderer.Profile.Synced, counted);
            stats.FrameDrawn(work);
            if (session.Frames == 1) { StartupClock.Mark("drawn"); Engine.Log.Write(StartupClock.Summary()); }
        }

        if (options.Screenshot is { } last && !captured)
        {
            Raylib.BeginDrawing();
            renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            screenshotFailed = !Capture(last);
            Raylib.EndDrawing();
        }

        window.RememberWindowed();
        Engine.Log.Write(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        if (renderer.Profile.CountedFrames > 0) Engine.Log.Write(renderer.Profile.Summary());
        Engine.Log.Write(scale.Summary());
        Engine.Log.Write(ui.Summary());
        ui.Dispose();
        renderer.Dispose();
        font.Dispose();
        ParticleRenderer.Shared.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        if (session.CrashedOn is not null) return CrashReport.ExitCode;
        // A capture that was asked for and not written is a failed run.
        return screenshotFailed ? 3 : 0;
    }

    /// <summary>The menu's road stands and the last picture drawn had no particle left in the air.</summary>
    private static bool Settled(Velkarn.MenuSettle settle) => settle.Still && ParticleRenderer.Shared.LastParticleCount == 0;

    /// <summary>A screenshot by key, into the player's pictures folder.</summary>
    private static bool TakeScreenshot()
    {
        if (Screenshots.Folder() is not { } folder)
        {
            Engine.Log.Write("Screenshot failed: no home folder to keep pictures in");
            return false;
        }
        // The capture makes the folder; the name only needs to be free.
        return Capture(Screenshots.NewFile(folder, DateTime.Now));
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG.</summary>
    private static bool Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(file);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write("Screenshot failed: " + file + " (" + e.Message + ")");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Engine.Log.Write(ok ? "Screenshot: " + file : "Screenshot failed: " + file);
        return ok;
    }
}
