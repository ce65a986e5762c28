using Raylib_cs;

namespace Drovan.Desktop.Window;

/// <summary>
/// A small window with one message, for a start that cannot go on and a player who started the game from an
/// icon and sees no console. It closes on Enter, Escape, a click or its close button (or after --frames).
/// </summary>
public static class MessageWindow
{
    private const int Width = 640, Height = 200, TextSize = 20, Margin = 24;

    public static void Show(string message, DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Drovan");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        // The window is the game's own: no need to name it again.
        var lines = Wrap(message.StartsWith("Drovan: ", StringComparison.Ordinal) ? message[8..] : message, Width - 2 * Margin);
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frames++;
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 24, 28, 255));
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], Margin, Margin + i * (TextSize + 8), TextSize, new Color(255, 214, 90, 255));
            Raylib.DrawText("Enter or Escape closes this window.", Margin, Height - Margin - TextSize, TextSize, new Color(200, 200, 200, 255));
            if (options.Screenshot is { } file && frames == (options.Frames ?? 1))
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (options.Frames is { } limit && frames >= limit) break;
        }
        Raylib.CloseWindow();
    }

    /// <summary>The message broken at spaces into lines no wider than <paramref name="width"/> pixels.</summary>
    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, TextSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
