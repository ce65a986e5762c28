/*
 * Checks on each draw for an address that could not be opened, and shows it as the suffix of a
 * localized text in a band along the bottom until its time runs out.
 */
using System.Numerics;
using Drovan.Desktop.Rendering;
using Drovan.Platform;
using Quendral.Language;
using Raylib_cs;

namespace Drovan.Desktop.Window;

/// <summary>When the browser could not be opened, the address stays on screen for a while so that it can be typed in.</summary>
public sealed class LinkNotice
{
    public const float Seconds = 20f;

    private readonly WorldText _text;
    private readonly MultiLanguageText _localized;
    private float _left;

    public LinkNotice(Scene scene) => (_text, _localized) = WindowText.Make(scene, "LinkNotice", TEXTS.NO_BROWSER);

    public string? Shown => _left > 0f ? _text.Text : null;

    public void Draw(WorldRenderer renderer, int width, int height, float realDelta)
    {
        if (Engine.App is DesktopApplicationServices app && app.TakeFailedUrl() is { } url)
        {
            // A further failure while the notice is up replaces the address and restarts the full
            // time.
            _localized.Suffix = url;
            _left = Seconds;
        }
        if (_left <= 0f) return;
        _left -= realDelta;
        // At height 1080 the size is 36 and the band 79 pixels tall; below 480 the size stays 16.
        float size = MathF.Max(16f, height / 30f);
        Raylib.DrawRectangle(0, height - (int)(size * 2.2f), width, (int)(size * 2.2f), new Color(20, 16, 24, 220));
        renderer.DrawScreenText(_text, new Vector2(size * 0.6f, height - size * 1.6f), size);
    }
}
