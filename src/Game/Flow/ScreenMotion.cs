using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Whether something on screen is moving that the window must show at full rate though no one touches the input:
/// the crash and its slow motion, the road raced clear before a run, a menu gliding in or out, the title sign
/// flying. The idle rate of the menus is for a picture that keeps still but for the road behind it. The window
/// asks every frame, so the pieces are looked up once per scene and only read after that.
/// </summary>
public sealed class ScreenMotion
{
    private readonly Scene _scene;
    private readonly Game? _game;
    private readonly PlayLoop? _loop;
    private readonly HoverObject? _title;
    private readonly List<MenuBase> _menus;

    private ScreenMotion(Scene scene)
    {
        _scene = scene;
        _game = scene.FindFirst<Game>(includeInactive: true);
        _loop = scene.FindFirst<PlayLoop>(includeInactive: true);
        _title = scene.FindRoot("TitleSign")?.GetComponent<HoverObject>();
        _menus = scene.FindAll<MenuBase>(includeInactive: true);
    }

    [ThreadStatic] private static ScreenMotion? _last;

    /// <summary>Lets go of the last scene looked at, which would otherwise stay alive.</summary>
    public static void ResetStatics() => _last = null;

    public static bool Moving(Scene scene)
    {
        var motion = _last;
        if (motion is null || !ReferenceEquals(motion._scene, scene)) _last = motion = new ScreenMotion(scene);
        return motion.Moving();
    }

    private bool Moving()
    {
        if (_game is { IsActiveAndEnabled: true } game)
        {
            if (game.State is Game.STATE.SHOWING_PLAYER_DEATH or Game.STATE.CLEARING_PATH or Game.STATE.SHOWING_AD) return true;
            // Between the crash and the game over's glide: the frames before the menu starts to come.
            if (game.State == Game.STATE.SHOWING_GAME_OVER
                && game._gameOverMenuManager?.Find(MENU_ID.GAME_OVER_MENU) is { State: not MenuBase.STATE.SHOWING }) return true;
        }
        if (_loop is { IsActiveAndEnabled: true, State: PlayLoop.STATE.DYING or PlayLoop.STATE.CLEARING_PATH }) return true;
        if (_title is { Exists: true, State: HoverObject.STATE.MOVING_IN or HoverObject.STATE.MOVING_OUT }) return true;
        for (int i = 0; i < _menus.Count; i++)
        {
            var menu = _menus[i];
            if (menu.Exists && menu.IsActiveAndEnabled && menu.State is MenuBase.STATE.UNVEILING or MenuBase.STATE.HIDING) return true;
        }
        return false;
    }
}
