using Drovan.Platform;
using Velkarn.Settings;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Applies the settings screen's anti-aliasing row while the game runs and tells the row what is drawn, so that
/// it can say when the choice waits for the next start (multisampling comes and goes with the window).
/// What the window started with stands (<c>--antialiasing</c> may differ from the stored choice) until the
/// player changes the row.
/// </summary>
public sealed class AntiAliasingFollower
{
    private readonly WorldRenderer _renderer;
    private PlayerSettings? _settings;
    private int _seenVersion, _seenChoice;

    public AntiAliasingFollower(WorldRenderer renderer, PlayerSettings settings)
    {
        _renderer = renderer;
        Watch(settings);
    }

    /// <summary>Once a frame: a changed choice is applied from the next frame on, as far as the window allows.</summary>
    public void Follow(PlayerSettings settings)
    {
        if (!ReferenceEquals(settings, _settings))
        {
            Watch(settings);
            return;
        }
        if (settings.Version == _seenVersion) return;
        _seenVersion = settings.Version;
        int chosen = settings[PlayerSettings.AntiAliasing];
        if (chosen == _seenChoice) return;
        _seenChoice = chosen;
        var before = _renderer.AntiAliasing;
        var now = _renderer.Use((AntiAliasing)chosen);
        settings.AntiAliasingInUse = (int)now;
        Engine.Log.Write(now == (AntiAliasing)chosen
            ? "Anti-aliasing: " + AntiAliasingSetting.Describe(now) + (now == before ? "" : " from now on")
            : "Anti-aliasing: " + AntiAliasingSetting.Describe((AntiAliasing)chosen) + " at the next start; " + AntiAliasingSetting.Describe(now) + " until then");
    }

    private void Watch(PlayerSettings settings)
    {
        _settings = settings;
        _seenChoice = settings[PlayerSettings.AntiAliasing];
        settings.AntiAliasingInUse = (int)_renderer.AntiAliasing;
        _seenVersion = settings.Version;
    }
}
