using Drovan.Platform;
using Quendral.Tools.Debug;
using Raylib_cs;
using Velkarn;

namespace Drovan.Desktop;

/// <summary>The program people run: a window, the engine's services on disk, and the frame loop.</summary>
public static class DesktopHost
{
    public static int Run(string[] args)
    {
        int frames = -1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) frames = n;
            else
            {
                Console.Error.WriteLine("usage: Drovan [--frames N]");
                return 2;
            }
        }

        var paths = AppPaths.ForUser();
        Engine.Paths = paths;
        Engine.Prefs = new FilePreferenceStore(paths.ConfigFolder, Engine.Log);
        Engine.App = new DesktopApplicationServices(Engine.Log);
        Engine.Log.Echo = Console.Out;

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(960, 540, "Drovan");
        // Escape belongs to the game (pause), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        var scene = new Scene("Main");
        scene.CreateNode("Clock").AddComponent<TheTime>();
        var label = scene.CreateNode("FPS");
        var text = label.AddComponent<WorldText>();
        label.AddComponent<FPS>().DebugText = text;

        int frame = 0;
        while (!Raylib.WindowShouldClose() && !Engine.App.QuitRequested && (frames < 0 || frame < frames))
        {
            Engine.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            scene.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 38, 255));
            Raylib.DrawText(text.Text, 10, 10, 20, Color.RayWhite);
            Raylib.EndDrawing();
            frame++;
        }

        Raylib.CloseWindow();
        Engine.Prefs.Flush();
        return 0;
    }
}
