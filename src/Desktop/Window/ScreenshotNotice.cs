using System.Numerics;
using Drovan.Desktop.Rendering;
using Drovan.Platform;
using Quendral.Language;
using Raylib_cs;

namespace Drovan.Desktop.Window;

/// <summary>A small note in a corner, in the player's language, once a screenshot taken by key is saved (or not).</summary>
public sealed class ScreenshotNotice
{
    public const float Seconds = 2.5f;

    private readonly WorldText _text;
    private readonly MultiLanguageText _localized;
    private float _left;

    public ScreenshotNotice(Scene scene) => (_text, _localized) = WindowText.Make(scene, "ScreenshotNotice", TEXTS.SCREENSHOT_SAVED);

    /// <summary>The note shown now, or null.</summary>
    public string? Shown => _left > 0f ? _text.Text : null;

    public void Show(bool saved)
    {
        _localized.SetText(saved ? TEXTS.SCREENSHOT_SAVED : TEXTS.SCREENSHOT_FAILED);
        _left = Seconds;
    }

    public void Draw(WorldRenderer renderer, int width, int height, float realDelta)
    {
        if (_left <= 0f) return;
        _left -= realDelta;
        float size = MathF.Max(14f, height / 36f);
        float textWidth = renderer.MeasureScreenText(_text, size);
        float pad = size * 0.6f;
        int boxWidth = (int)(textWidth + pad * 2f), boxHeight = (int)(size * 1.8f);
        // Bottom left: the score, coins and pause button hold the top, the hint band sits above the bottom middle.
        int x = (int)pad, y = height - boxHeight - (int)pad;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, boxWidth, boxHeight), 0.4f, 6, new Color(20, 16, 24, 210));
        renderer.DrawScreenText(_text, new Vector2(x + pad, y + (boxHeight - size) * 0.5f), size);
    }
}
