namespace Drovan.Desktop.Window;

/// <summary>
/// How fast to draw. A run draws at the player's cap (0: as fast as vsync or the machine allows); menus and the
/// pause menu, which change little, draw slowly once the player has left the input alone for a moment, and a
/// window out of focus slower still, so that an idle game leaves the processor alone. A pause, and a menu whose
/// road has come to a stand, show a still picture.
/// </summary>
public sealed class FramePacer
{
    public const int MenuFps = 15;
    public const int PausedFps = 15;
    public const int UnfocusedFps = 10;

    /// <summary>Seconds of full rate after the last input, so that the menus answer at once.</summary>
    public const float AwakeSeconds = 1f;

    /// <summary>Steps a second of a still game, which is not drawn.</summary>
    public const int StillStepFps = 20;

    /// <summary>A still picture is drawn again this often anyway (a window uncovered, a clock that moved).</summary>
    public const float StillRedrawSeconds = 1f;

    private float _quietFor = AwakeSeconds;
    private float _sinceDrawn;

    public enum Scene { Run, Menu, Paused, Settled }

    /// <summary>
    /// Whether to draw this frame: always, except in a pause, a settled menu or an unfocused window that the player
    /// has left alone, where nothing moves that needs showing; then only every <see cref="StillRedrawSeconds"/> or on
    /// a change (any input is one). Called after <see cref="Target"/> for the same frame.
    /// </summary>
    public bool ShouldDraw(Scene scene, bool focused, bool changed, float realDelta)
    {
        _sinceDrawn += realDelta;
        bool still = (scene is Scene.Paused or Scene.Settled || !focused) && _quietFor >= AwakeSeconds;
        if (still && !changed && _sinceDrawn < StillRedrawSeconds) return false;
        _sinceDrawn = 0f;
        return true;
    }

    /// <summary>The kind of frame: <paramref name="settled"/> says that the menu's road stands and nothing else moves.</summary>
    public static Scene SceneOf(bool inRun, float timeScale, bool settled = false) =>
        timeScale == 0f ? Scene.Paused : inRun ? Scene.Run : settled ? Scene.Settled : Scene.Menu;

    /// <summary>Frames a second wanted for the next frame; 0 is no cap.</summary>
    public int Target(int cap, Scene scene, bool focused, bool input, float realDelta)
    {
        _quietFor = input ? 0f : _quietFor + realDelta;
        int idle = !focused ? UnfocusedFps : scene switch
        {
            Scene.Paused or Scene.Settled => PausedFps,
            Scene.Menu => MenuFps,
            _ => 0,
        };
        if (idle == 0 || (focused && _quietFor < AwakeSeconds)) return cap;
        return cap == 0 ? idle : Math.Min(cap, idle);
    }
}
