using System.Diagnostics;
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
    private const string NoWindow = "Drovan: no window could be opened (it needs a display with OpenGL 3.3; DISPLAY is not set or not reachable).";

    public static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(DesktopOptions.Usage + " (" + error + ")");
            return 2;
        }

        Engine.Reset(options.Seed ?? Environment.TickCount);
        var paths = AppPaths.ForUser(options.DataDir, options.ConfigDir);
        Engine.Paths = paths;
        Engine.Prefs = new FilePreferenceStore(paths.ConfigFolder, Engine.Log);
        Engine.App = new DesktopApplicationServices(Engine.Log);
        Engine.Analytics = new JsonLinesAnalytics(paths.DataFolder, Engine.Log, enabled: !options.NoAnalytics);
        using var logFile = LogFile.Open(paths.DataFolder);
        Engine.Log.Echo = logFile is null ? Console.Out : new TeeWriter(Console.Out, logFile);
        Engine.Resources.AddAssembly(typeof(TheTime).Assembly);
        FontBook.RegisterDefault();

        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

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
        try
        {
            renderer = new WorldRenderer(font, antiAliasing);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Drovan: " + e.Message);
            audio.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        var input = new InputFeeder();

        var scene = new Scene("Main");
        RoadScene.Build(scene);
        var fpsNode = scene.CreateNode("FPS");
        var fpsText = fpsNode.AddComponent<WorldText>();
        // Shown in the corner by the host (F3), not in the world.
        fpsText.Enabled = false;
        var fps = fpsNode.AddComponent<FPS>();
        fps.DebugText = fpsText;
        // Counted only while shown: its text is a new string every hundred frames.
        fps.Enabled = false;
        renderer.Overlay.FrameRateText = fpsText;
        renderer.Profile.Synced = options.Profile;

        bool captured = false, screenshotFailed = false;
        int frame = 0, targetFps = int.MinValue;
        while (!Raylib.WindowShouldClose() && !Engine.App.QuitRequested && (options.Frames is not { } limit || frame < limit))
        {
            long start = Stopwatch.GetTimestamp();
            // A fixed step runs as fast as it can; otherwise the game's wish for a frame rate holds.
            int wanted = options.FixedStep is null ? Math.Max(Engine.Clock.TargetFrameRate, 0) : 0;
            if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);

            input.Feed(Engine.Input);
            // The window belongs to the player: resolution requests of the game are not applied.
            Engine.Input.TakeResolutionRequest();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.Overlay.Cycle();
                fps.Enabled = renderer.Overlay.Mode != 0;
            }
            scene.Step(options.FixedStep ?? Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.Draw(scene, w, h);
            frame++;
            if (options.Screenshot is { } file && options.Frames == frame)
            {
                captured = true;
                screenshotFailed = !Capture(file);
            }
            long work = Stopwatch.GetTimestamp() - start;
            renderer.Present(countedFrame: frame > FrameStats.WarmUpFrames);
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
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        Engine.Prefs.Flush();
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
