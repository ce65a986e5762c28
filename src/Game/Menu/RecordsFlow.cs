using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Runs the records screen from the menus' clicks: the trophy on the main menu or the game-over panel opens
/// it, its page button turns between the records and the achievements, and its back button (or Escape, or the
/// pad's east button) returns to the menu it came from. Over the game-over panel, the panel steps aside and
/// comes back, so Space cannot start a run from behind the screen.
/// </summary>
public class RecordsFlow : Component
{
    public MenuManager? _manager;
    public MenuManager? _gameOverManager;
    public RecordsMenu? _menu;
    private Action<BUTTON_ID, MENU_ID>? _handler;
    private MENU_ID _from = MENU_ID.MAIN_MENU;

    protected override void Update()
    {
        if (_handler is not null || _manager is null) return;
        _handler = ButtonHandler;
        _manager.OnButtonClicked += _handler;
        if (_gameOverManager is not null) _gameOverManager.OnButtonClicked += _handler;
    }

    public void ButtonHandler(BUTTON_ID button, MENU_ID menu)
    {
        if (button == BUTTON_ID.SHOW_ACHIEVEMENTS)
        {
            _from = menu == MENU_ID.GAME_OVER_MENU ? MENU_ID.GAME_OVER_MENU : MENU_ID.MAIN_MENU;
            if (_from == MENU_ID.GAME_OVER_MENU) _gameOverManager?.Hide();
            _manager!.Show(MENU_ID.RECORDS_MENU, true);
            return;
        }
        if (menu != MENU_ID.RECORDS_MENU) return;
        if (button == BUTTON_ID.RECORDS_PAGE) _menu?.TogglePage();
        else if (button == BUTTON_ID.RECORDS_BACK) Back();
    }

    private void Back()
    {
        if (_from == MENU_ID.GAME_OVER_MENU && _gameOverManager is not null)
        {
            _manager!.Hide();
            _gameOverManager.Show(MENU_ID.GAME_OVER_MENU, true);
        }
        else _manager!.Show(MENU_ID.MAIN_MENU, true);
    }

    protected override void OnDestroy()
    {
        if (_handler is null) return;
        if (_manager is not null) _manager.OnButtonClicked -= _handler;
        if (_gameOverManager is not null) _gameOverManager.OnButtonClicked -= _handler;
    }
}
