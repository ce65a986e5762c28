namespace Drovan.Desktop.Window;

/// <summary>
/// How fast to draw. A run draws at the player's cap (0: as fast as vsync or the machine allows); menus and the
/// pause menu, which change little, draw slowly once the player has left the input alone for a moment, and a
/// window out of focus slower still, so that an idle game leaves the processor alone.
/// </summary>
public sealed class FramePacer
{
    public const int MenuFps = 30;
    public const int PausedFps = 15;
    public const int UnfocusedFps = 10;

    /// <summary>Seconds of full rate after the last input, so that the menus answer at once.</summary>
    public const float AwakeSeconds = 1f;

    private float _quietFor = AwakeSeconds;

    public enum Scene { Run, Menu, Paused }

    public static Scene SceneOf(bool inRun, float timeScale) => timeScale == 0f ? Scene.Paused : inRun ? Scene.Run : Scene.Menu;

    /// <summary>Frames a second wanted for the next frame; 0 is no cap.</summary>
    public int Target(int cap, Scene scene, bool focused, bool input, float realDelta)
    {
        _quietFor = input ? 0f : _quietFor + realDelta;
        int idle = !focused ? UnfocusedFps : scene switch
        {
            Scene.Paused => PausedFps,
            Scene.Menu => MenuFps,
            _ => 0,
        };
        if (idle == 0 || (focused && _quietFor < AwakeSeconds)) return cap;
        return cap == 0 ? idle : Math.Min(cap, idle);
    }
}
