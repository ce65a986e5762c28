using System.Diagnostics;
using System.Globalization;
using Drovan.Desktop.Audio;
using Drovan.Desktop.Input;
using Drovan.Desktop.Rendering;
using Drovan.Desktop.Text;
using Drovan.Platform;
using Quendral.Tools.Debug;
using Raylib_cs;
using Velkarn;

namespace Drovan.Desktop;

/// <summary>The program people run: a window, the engine's services on disk, and the frame loop.</summary>
public static class DesktopHost
{
    private const string NoWindow = DisplayProbe.Prefix + "the window library could not make an OpenGL 3.3 window on this display (an old driver?).";

    public static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(DesktopOptions.Usage + " (" + error + ")");
            return 2;
        }

        // Numbers in files, logs and labels read the same on every machine.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        if (options.WriteSounds is { } soundFolder) return SoundFiles.Write(soundFolder);

        if (options.Headless) return HeadlessHost.Run(options);

        // Before the session opens: a start that fails here keeps the last good run's log.
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        using var session = GameSession.Open(options, Console.Out, Console.Error);
        if (session is null) return 2;

        var stats = new FrameStats();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var antiAliasing = options.AntiAliasing ?? AntiAliasingSetting.Read(Engine.Prefs);
        // Multisampling is the window's own: it is asked for before the window exists.
        var multisample = antiAliasing == AntiAliasing.Multisample ? ConfigFlags.Msaa4xHint : 0;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | multisample);
        Raylib.InitWindow(options.Width, options.Height, "Drovan");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }
        // Escape belongs to the game (pause), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Full screen only when the player asks, and without changing the monitor's mode.
        if (options.FullScreen) Raylib.ToggleBorderlessWindowed();

        var audio = new AudioOutput();
        audio.Open();
        var font = FontBook.Load();
        WorldRenderer renderer;
        UiRenderer ui;
        try
        {
            renderer = new WorldRenderer(font, antiAliasing);
            ui = new UiRenderer();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Drovan: " + e.Message);
            audio.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        renderer.AddUi(ui);
        var input = new InputFeeder();

        var scene = session.Scene;
        var fpsText = session.FpsText;
        // Counted only while shown: its text is a new string every hundred frames.
        var fps = fpsText.Node.GetComponent<FPS>();
        if (fps is not null) fps.Enabled = false;
        renderer.Overlay.FrameRateText = fpsText;
        renderer.Profile.Synced = options.Profile;
        var cameraPanel = scene.FindFirst<CameraUI>();
        if (cameraPanel is not null)
        {
            cameraPanel.Visible = options.CameraUI;
            renderer.AddPass(RenderStage.Debug, new CameraPanel(renderer, cameraPanel));
        }

        bool captured = false, screenshotFailed = false;
        int targetFps = int.MinValue;
        while (!Raylib.WindowShouldClose() && session.Running)
        {
            long start = Stopwatch.GetTimestamp();
            // A fixed step runs as fast as it can; otherwise the game's wish for a frame rate holds.
            int wanted = options.FixedStep is null ? Math.Max(Engine.Clock.TargetFrameRate, 0) : 0;
            if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);

            // Scripted or automatic input stands in for the player's, so that a run repeats exactly.
            if (session.InputFromOutside) Engine.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            else input.Feed(Engine.Input);
            session.FeedInput();
            // The window belongs to the player: resolution requests of the game are not applied.
            Engine.Input.TakeResolutionRequest();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.Overlay.Cycle();
                if (fps is not null) fps.Enabled = renderer.Overlay.Mode != 0;
            }
            session.Step(options.FixedStep ?? Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.Draw(scene, w, h);
            if (options.Screenshot is { } file && options.Frames == session.Frames)
            {
                captured = true;
                screenshotFailed = !Capture(file);
            }
            long work = Stopwatch.GetTimestamp() - start;
            renderer.Present(countedFrame: session.Frames > FrameStats.WarmUpFrames);
            stats.FrameDrawn(work);
        }

        if (options.Screenshot is { } last && !captured)
        {
            Raylib.BeginDrawing();
            renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            screenshotFailed = !Capture(last);
            Raylib.EndDrawing();
        }

        Engine.Log.Write(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        if (renderer.Profile.CountedFrames > 0) Engine.Log.Write(renderer.Profile.Summary());
        Engine.Log.Write(ui.Summary());
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        ui.Dispose();
        renderer.Dispose();
        ParticleRenderer.Shared.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        // A capture that was asked for and not written is a failed run.
        return screenshotFailed ? 3 : 0;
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
