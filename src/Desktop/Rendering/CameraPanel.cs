using System.Numerics;
using Raylib_cs;
using Velkarn;

namespace Drovan.Desktop.Rendering;

/// <summary>Draws the camera's tuning panel in the top right corner: its four labels, the chosen one marked.</summary>
public static class CameraPanel
{
    private const float Width = 190f, Row = 58f, TextSize = 20f;

    public static void Draw(WorldRenderer renderer, CameraUI panel, int screenWidth, int screenHeight)
    {
        float x = screenWidth - Width - 12f, y = 12f;
        Raylib.DrawRectangle((int)x - 8, (int)y - 6, (int)Width + 8, (int)(Row * 4 + 34), new Color(20, 22, 30, 170));
        for (int i = 0; i < 4; i++)
        {
            var slider = (CameraUI.SLIDER)i;
            if (panel.Label(slider) is not { } label) continue;
            float top = y + i * Row;
            if (slider == panel.Selected) Raylib.DrawRectangle((int)x - 8, (int)top - 2, 4, (int)Row - 6, new Color(255, 200, 60, 255));
            renderer.DrawScreenText(label, new Vector2(x, top), TextSize);
            // The slider's place between its ends.
            float p = Math.Clamp(panel.SliderValue(slider), 0f, 1f);
            Raylib.DrawRectangle((int)(x + 90f), (int)(top + 30f), 90, 4, new Color(120, 120, 130, 255));
            Raylib.DrawRectangle((int)(x + 90f + p * 86f), (int)(top + 24f), 4, 16, Color.RayWhite);
        }
        Raylib.DrawText("F9  up/down  left/right", (int)x, (int)(y + Row * 4), 14, new Color(220, 220, 230, 255));
    }
}
