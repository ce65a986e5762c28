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
    private readonly SettingWatch _watch;

    public AntiAliasingFollower(WorldRenderer renderer, PlayerSettings settings)
    {
        _renderer = renderer;
        _watch = new SettingWatch(PlayerSettings.AntiAliasing, settings);
        settings.AntiAliasingInUse = (int)_renderer.AntiAliasing;
    }

    /// <summary>Once a frame: a changed choice is applied from the next frame on, as far as the window allows.</summary>
    public void Follow(PlayerSettings settings)
    {
        var change = _watch.Check(settings);
        if (change == SettingWatch.Change.NewSettings) settings.AntiAliasingInUse = (int)_renderer.AntiAliasing;
        if (change != SettingWatch.Change.NewValue) return;
        int chosen = _watch.Value;
        var before = _renderer.AntiAliasing;
        var now = _renderer.Use((AntiAliasing)chosen);
        settings.AntiAliasingInUse = (int)now;
        Engine.Log.Write(now == (AntiAliasing)chosen
            ? "Anti-aliasing: " + AntiAliasingSetting.Describe(now) + (now == before ? "" : " from now on")
            : "Anti-aliasing: " + AntiAliasingSetting.Describe((AntiAliasing)chosen) + " at the next start; " + AntiAliasingSetting.Describe(now) + " until then");
    }
}
