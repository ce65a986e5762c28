using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn.Settings;

/// <summary>
/// A window that loses its focus in the middle of a run pauses the game, the way Escape would (the pause menu
/// comes up); in any menu nothing changes. Called by the window before the frame is stepped. It reads the
/// game's own state through references taken once per scene: asked every frame, it searches nothing.
/// </summary>
public sealed class FocusPause
{
    private readonly Game? _game;
    private readonly PlayLoop? _loop;
    private readonly MenuBase? _inGameMenu;

    private FocusPause(Scene scene)
    {
        Scene = scene;
        _game = scene.FindFirst<Game>(includeInactive: true);
        _loop = scene.FindFirst<PlayLoop>(includeInactive: true);
        foreach (var menu in scene.FindAll<MenuBase>(includeInactive: true))
            if (menu.ID == MENU_ID.IN_GAME_MENU) _inGameMenu = menu;
    }

    public Scene Scene { get; }

    [ThreadStatic] private static FocusPause? _last;

    /// <summary>The focus pause of <paramref name="scene"/>, looked up when the scene is first asked about.</summary>
    public static FocusPause For(Scene scene)
    {
        var last = _last;
        if (last is not null && ReferenceEquals(last.Scene, scene)) return last;
        return _last = new FocusPause(scene);
    }

    /// <summary>Forgets the scene looked up last (it would keep that scene alive).</summary>
    public static void ResetStatics() => _last = null;

    /// <summary>Records the focus for this frame; true when the loss of it pressed Escape for the player.</summary>
    public static bool Update(Scene scene, InputState input, bool hasFocus) => For(scene).Update(input, hasFocus);

    /// <inheritdoc cref="InRun()"/>
    public static bool InRun(Scene scene) => For(scene).InRun();

    /// <summary>Records the focus for this frame; true when the loss of it pressed Escape for the player.</summary>
    public bool Update(InputState input, bool hasFocus)
    {
        bool lost = input.HasFocus && !hasFocus;
        input.HasFocus = hasFocus;
        if (!lost || !PlayerSettings.Current.IsOn(PlayerSettings.PauseOnFocusLoss)) return false;
        return Pause(input);
    }

    /// <summary>
    /// A pad plugged in or pulled out mid-run pauses it as a lost focus does, whatever the focus setting says:
    /// the player may have just lost the controls. True when it pressed Escape.
    /// </summary>
    public static bool PadChanged(Scene scene, InputState input) => For(scene).Pause(input);

    private bool Pause(InputState input)
    {
        if (!Pausable()) return false;
        input.PressKey(Key.Escape);
        input.ReleaseKey(Key.Escape);
        return true;
    }

    /// <summary>
    /// The game's own state says when Escape pauses: the overlay still slides in just after a resume, and is
    /// already up while the road clears, when Escape means nothing.
    /// </summary>
    private bool Pausable() => _game is { Exists: true } game ? game.State == Game.STATE.SHOWING_GAME : InRun();

    /// <summary>A run is on while the in-game overlay is up, or while the play loop plays.</summary>
    public bool InRun()
    {
        if (_inGameMenu is { IsActiveAndEnabled: true } menu && menu.IsVisible()) return true;
        return _loop is { IsActiveAndEnabled: true, State: PlayLoop.STATE.PLAYING };
    }
}
