using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn.Settings;

/// <summary>
/// A window that loses its focus in the middle of a run pauses the game, the way Escape would (the pause menu
/// comes up); in any menu nothing changes. Called by the window before the frame is stepped.
/// </summary>
public static class FocusPause
{
    /// <summary>Records the focus for this frame; true when the loss of it pressed Escape for the player.</summary>
    public static bool Update(Scene scene, InputState input, bool hasFocus)
    {
        bool lost = input.HasFocus && !hasFocus;
        input.HasFocus = hasFocus;
        if (!lost || !PlayerSettings.Current.IsOn(PlayerSettings.PauseOnFocusLoss)) return false;
        return Pause(scene, input);
    }

    /// <summary>
    /// A pad plugged in or pulled out mid-run pauses it as a lost focus does, whatever the focus setting says:
    /// the player may have just lost the controls. True when it pressed Escape.
    /// </summary>
    public static bool PadChanged(Scene scene, InputState input) => Pause(scene, input);

    private static bool Pause(Scene scene, InputState input)
    {
        if (!Pausable(scene)) return false;
        input.PressKey(Key.Escape);
        input.ReleaseKey(Key.Escape);
        return true;
    }

    /// <summary>
    /// The game's own state says when Escape pauses: the overlay still slides in just after a resume, and is
    /// already up while the road clears, when Escape means nothing.
    /// </summary>
    private static bool Pausable(Scene scene)
        => scene.FindFirst<Game>() is { } game ? game.State == Game.STATE.SHOWING_GAME : InRun(scene);

    /// <summary>A run is on while the in-game overlay is up, or while the play loop plays.</summary>
    public static bool InRun(Scene scene)
    {
        // The window asks every frame: the menus are gathered into one list kept for it, emptied after.
        var menus = _menus ??= new List<MenuBase>();
        scene.FindAll(menus);
        bool overlay = false;
        for (int i = 0; i < menus.Count && !overlay; i++)
            overlay = menus[i].ID == MENU_ID.IN_GAME_MENU && menus[i].IsVisible();
        menus.Clear();
        return overlay || scene.FindFirst<PlayLoop>() is { State: PlayLoop.STATE.PLAYING };
    }

    [ThreadStatic] private static List<MenuBase>? _menus;
}
