using Drovan.Platform;
using Velkarn;

namespace Quendral.UI.Menu;

/// <summary>
/// Owns a set of menus: starts them, waits until all have initialised, then shows one at a time from a
/// queue of show requests (showing one asks the others to hide) and can hide them all. Relays every click
/// of its menus upwards, and switches the sound itself on <see cref="BUTTON_ID.SOUND_TOGGLE"/>.
/// </summary>
public class MenuManager : Component
{
    // Without it no run ends and nothing is saved: a fault here ends the session with a report.
    public override bool Essential => true;

    public enum STATE
    {
        LIMBO = 0,
        LOADING = 1,
        READY = 2,
        TRANSITIONING = 3,
        SHOWING_MENU = 4,
        HIDING = 5,
    }

    public readonly record struct SHOW_EVENT(MENU_ID ID, bool BackButton);

    public MenuBase[] _menus = Array.Empty<MenuBase>();
    internal int _totalMenus;
    internal STATE _state = STATE.LIMBO;
    internal bool _go;
    internal bool _hide;
    internal readonly List<SHOW_EVENT> _showMenu = new();
    internal bool _initialized;

    public Action<BUTTON_ID, MENU_ID>? OnButtonClicked;

    internal STATE State => _state;

    public void Go() => _go = true;

    public void Show(MENU_ID menu, bool showBackButton) => _showMenu.Add(new SHOW_EVENT(menu, showBackButton));

    public void Hide() => _hide = true;

    public bool IsInitialized() => _initialized;

    public void ResetEvents()
    {
        _go = false;
        _hide = false;
    }

    public void ButtonClickedHandler(BUTTON_ID buttonID, MENU_ID menuID)
    {
        if (buttonID == BUTTON_ID.SOUND_TOGGLE) SoundManager.ToggleSound();
        OnButtonClicked?.Invoke(buttonID, menuID);
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_go) break;
                _go = false;
                InitializeMenus();
                _state = STATE.LOADING;
                break;
            case STATE.LOADING:
                if (!MenusReady()) break;
                _initialized = true;
                _state = STATE.READY;
                break;
            case STATE.TRANSITIONING:
                // A hide asked for in the frame the show was taken is kept for SHOWING_MENU.
                _go = false;
                _state = STATE.SHOWING_MENU;
                break;
            // A hide asked for in READY is served like one in SHOWING_MENU: a menu may still be unveiling.
            case STATE.READY:
            case STATE.SHOWING_MENU:
                if (_hide)
                {
                    HideMenus();
                    _state = STATE.HIDING;
                }
                else if (ShowMenu())
                {
                    _state = STATE.TRANSITIONING;
                }
                break;
            case STATE.HIDING:
                _go = false;
                _hide = false;
                _state = STATE.READY;
                break;
        }
    }

    public void InitializeMenus()
    {
        var menus = _menus;
        _totalMenus = menus.Length;
        for (int i = 0; i < menus.Length; i++)
        {
            menus[i].OnMenuButtonClick += ButtonClickedHandler;
            menus[i].Go();
        }
    }

    public bool MenusReady()
    {
        for (int i = 0; i < _totalMenus; i++)
            if (!_menus[i].IsReady()) return false;
        return true;
    }

    public bool ShowMenu()
    {
        if (_showMenu.Count == 0) return false;
        var request = _showMenu[0];
        bool found = false;
        var menus = _menus;
        for (int i = 0; i < menus.Length; i++)
        {
            if (menus[i].ID == request.ID)
            {
                menus[i].Show(request.BackButton);
                found = true;
            }
            else
            {
                menus[i].Hide();
            }
        }
        _showMenu.RemoveAt(0);
        return found;
    }

    public void HideMenus()
    {
        var menus = _menus;
        for (int i = 0; i < menus.Length; i++) menus[i].Hide();
    }

    /// <summary>The first of this manager's menus with that identity, or null when it has none.</summary>
    public MenuBase? Find(MENU_ID id)
    {
        var menus = _menus;
        for (int i = 0; i < menus.Length; i++)
            if (menus[i].ID == id) return menus[i];
        return null;
    }
}
