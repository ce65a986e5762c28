/*
 * Draws the camera tuning overlay from what CameraUI reports at each Draw, keeping no state of its
 * own between frames. Labels go through WorldRenderer; boxes, sliders and the key hint go straight
 * to raylib.
 */
using System.Numerics;
using Raylib_cs;
using Velkarn;

namespace Drovan.Desktop.Rendering;

/// <summary>The camera's tuning panel in the top right corner while it is shown: its four labels, the chosen one marked, and each slider's place.</summary>
public sealed class CameraPanel : IRenderPass
{
    private const float Width = 190f, Row = 58f, TextSize = 20f;
    private static readonly Color Back = new(20, 22, 30, 170), Mark = new(255, 200, 60, 255), Track = new(120, 120, 130, 255);
    private readonly WorldRenderer _renderer;
    private readonly CameraUI _panel;

    public CameraPanel(WorldRenderer renderer, CameraUI panel)
    {
        _renderer = renderer;
        _panel = panel;
    }

    public string Name => "camera panel";

    public void Draw(FrameView view, FrameProfile profile)
    {
        if (!_panel.Visible) return;
        float x = view.Width - Width - 12f, y = 12f;
        // Four rows of 58 plus 34 give a height of 266, which leaves room for the hint under the
        // last row.
        Raylib.DrawRectangle((int)x - 8, (int)y - 6, (int)Width + 8, (int)(Row * 4 + 34), Back);
        for (int i = 0; i < 4; i++)
        {
            var slider = (CameraUI.SLIDER)i;
            // A slider without a label is skipped, but its row stays blank because top depends on
            // i.
            if (_panel.Label(slider) is not { } label) continue;
            float top = y + i * Row;
            if (slider == _panel.Selected) Raylib.DrawRectangle((int)x - 8, (int)top - 2, 4, (int)Row - 6, Mark);
            _renderer.DrawScreenText(label, new Vector2(x, top), TextSize);
            // Clamped to keep the handle on its track: at 1 it spans x + 176 to x + 180, the
            // track's end.
            float p = Math.Clamp(_panel.SliderValue(slider), 0f, 1f);
            Raylib.DrawRectangle((int)(x + 90f), (int)(top + 30f), 90, 4, Track);
            Raylib.DrawRectangle((int)(x + 90f + p * 86f), (int)(top + 24f), 4, 16, Color.RayWhite);
        }
        Raylib.DrawText("F9  up/down  left/right", (int)x, (int)(y + Row * 4), 14, Color.RayWhite);
    }
}
