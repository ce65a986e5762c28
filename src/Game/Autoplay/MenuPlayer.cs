using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// The bot's hand on the menus: once a menu is fully shown and it has looked at it for a moment, it presses
/// Play on the main menu and, on the game-over menu, the next car when the balance pays for it, else Retry.
/// It presses the button as a player's click would; it never pauses or quits.
/// </summary>
public sealed class MenuPlayer
{
    /// <summary>Real seconds a shown menu is looked at before a button is pressed.</summary>
    public float LookSeconds = 0.4f;

    private MenuBase[]? _menus;
    private MenuBase? _looking;
    private float _shownSince;

    /// <summary>Buttons pressed, by identity, in order.</summary>
    public List<BUTTON_ID> Pressed { get; } = new();

    /// <summary>True when a menu has the bot's attention (nothing else should be pressed in this frame).</summary>
    public bool Feed(Scene scene)
    {
        // Menus are scene content made up front: looked up once.
        _menus ??= scene.FindAll<MenuBase>(includeInactive: true).ToArray();
        MenuBase? shown = null;
        for (int i = 0; i < _menus.Length && shown is null; i++)
            if (_menus[i].IsVisible() && Wanted(_menus[i]) != BUTTON_ID.NONE) shown = _menus[i];
        float now = Engine.Clock.RealTime;
        if (shown != _looking)
        {
            _looking = shown;
            _shownSince = now;
        }
        if (shown is null) return false;
        if (now - _shownSince < LookSeconds) return true;
        var id = Wanted(shown);
        var button = Find(shown, id);
        if (button?._button is { IsInteractable: true } ui)
        {
            ui.Press();
            Pressed.Add(id);
            // One press per showing: the menu goes away or refuses; look again when it shows anew.
            _shownSince = float.MaxValue;
        }
        return true;
    }

    /// <summary>What a keen player presses on this menu: Play, the next car when affordable, else Retry; NONE elsewhere.</summary>
    public static BUTTON_ID Wanted(MenuBase menu)
    {
        if (Find(menu, BUTTON_ID.START_GAME) is not null) return BUTTON_ID.START_GAME;
        if (Find(menu, BUTTON_ID.RETRY) is null) return BUTTON_ID.NONE;
        var data = DrovanPersistenceManager.Data;
        if (data is not null && data.SelectedCar < 2 && data.Blocks >= GameOverMenu.CAR_PRICE)
        {
            var next = BUTTON_ID.CAR_1 + data.SelectedCar + 1;
            if (Find(menu, next) is not null) return next;
        }
        return BUTTON_ID.RETRY;
    }

    private static MenuButton? Find(MenuBase menu, BUTTON_ID id)
    {
        var buttons = menu._buttons;
        if (buttons is null) return null;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] is { } b && b.ID == id && b.IsActiveAndEnabled) return b;
        return null;
    }
}
