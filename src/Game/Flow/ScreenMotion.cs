using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Whether something on screen is moving that the window must show at full rate though no one touches the input:
/// the crash and its slow motion, the road raced clear before a run, a menu gliding in or out, the title sign
/// flying. The idle rate of the menus is for a picture that keeps still but for the road behind it.
/// </summary>
public static class ScreenMotion
{
    public static bool Moving(Scene scene)
    {
        if (scene.FindFirst<Game>() is { } game)
        {
            if (game.State is Game.STATE.SHOWING_PLAYER_DEATH or Game.STATE.CLEARING_PATH or Game.STATE.SHOWING_AD) return true;
            // Between the crash and the game over's glide: the frames before the menu starts to come.
            if (game.State == Game.STATE.SHOWING_GAME_OVER
                && game._gameOverMenuManager?.Find(MENU_ID.GAME_OVER_MENU) is { State: not MenuBase.STATE.SHOWING }) return true;
        }
        if (scene.FindFirst<PlayLoop>() is { State: PlayLoop.STATE.DYING or PlayLoop.STATE.CLEARING_PATH }) return true;
        if (scene.FindRoot("TitleSign")?.GetComponent<HoverObject>() is { State: HoverObject.STATE.MOVING_IN or HoverObject.STATE.MOVING_OUT })
            return true;
        // The window asks every frame: the menus are gathered into one list kept for it, emptied after.
        var menus = _menus ??= new List<MenuBase>();
        scene.FindAll(menus);
        bool gliding = false;
        for (int i = 0; i < menus.Count && !gliding; i++)
            gliding = menus[i].State is MenuBase.STATE.UNVEILING or MenuBase.STATE.HIDING;
        menus.Clear();
        return gliding;
    }

    [ThreadStatic] private static List<MenuBase>? _menus;
}
