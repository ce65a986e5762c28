using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn.Settings;

/// <summary>
/// Runs the settings screen from a menu manager's clicks: the gear on the main or pause menu opens it, its back
/// button and Escape return to the menu it came from, a row's click steps the row on or starts waiting for a
/// key. Before each frame it takes what the screen needs from the input (the key to bind, the Escape that
/// goes back), so that the game never sees those presses.
/// </summary>
public class SettingsFlow : Component
{
    private static SettingsFlow? _instance;

    public MenuManager? _manager;
    public SettingsMenu? _menu;
    private bool _hooked;
    private MENU_ID _from = MENU_ID.MAIN_MENU;

    /// <summary>The menu the screen goes back to.</summary>
    public MENU_ID From => _from;

    protected override void Awake() => _instance = this;

    /// <summary>Back to the process start state: no screen runs.</summary>
    public static void ResetStatics() => _instance = null;

    protected override void Update()
    {
        if (_hooked || _manager is null) return;
        _manager.OnButtonClicked += ButtonHandler;
        _hooked = true;
    }

    public void ButtonHandler(BUTTON_ID button, MENU_ID menu)
    {
        if (button == BUTTON_ID.SETTINGS)
        {
            _from = menu == MENU_ID.PAUSE_MENU ? MENU_ID.PAUSE_MENU : MENU_ID.MAIN_MENU;
            _manager!.Show(MENU_ID.SETTINGS_MENU, true);
            return;
        }
        if (menu != MENU_ID.SETTINGS_MENU) return;
        if (button == BUTTON_ID.SETTINGS_BACK)
        {
            Back();
            return;
        }
        if (SettingsRow.Of(button) is not { } row || _menu is null) return;
        if (row.Kind is SettingsRow.KIND.KEY or SettingsRow.KIND.PAD) _menu.StartWaiting(row);
        else row.Advance(PlayerSettings.Current);
        _menu.Refresh();
    }

    private void Back()
    {
        _menu?.StopWaiting();
        _manager!.Show(_from, true);
    }

    /// <summary>Before the frame is stepped: a waited-for key or button is bound, Escape goes back.</summary>
    public static void BeforeStep(InputState input)
    {
        var flow = _instance;
        if (flow is null || !flow.Exists || flow._menu is not { } menu || flow._manager is null) return;
        if (menu.Waiting is { } row)
        {
            if (!menu.IsVisible())
            {
                menu.StopWaiting();
                return;
            }
            bool escape = input.RawKey == Key.Escape;
            if (escape) menu.StopWaiting();
            else if (row.Kind == SettingsRow.KIND.KEY && input.RawKey != Key.None)
            {
                var key = input.RawKey;
                bool bound = PlayerSettings.Current.BindKey(row.Setting!, key, out var why);
                Finish(menu, row, bound, SettingsRow.KeyName(key), why);
            }
            else if (row.Kind == SettingsRow.KIND.PAD && input.RawPadButton != 0)
            {
                var button = (PadButton)input.RawPadButton;
                bool bound = PlayerSettings.Current.BindPad(row.Setting!, button, out var why);
                Finish(menu, row, bound, SettingsRow.PadName(button), why);
            }
            else return;
            // The press was for the binding, not for the menus or the game.
            input.ConsumeAllKeys();
            return;
        }
        if (menu.IsVisible() && input.GetKeyDown(Key.Escape))
        {
            input.ConsumeKey(Key.Escape);
            flow.Back();
            return;
        }
        if (!menu.IsVisible()) return;
        // Left and right (minus and plus too) change the selected row's value; on a row without values they move
        // between the columns, as up and down move between the rows.
        int direction = Pressed(input, Key.Minus, Key.Left, Key.GamepadLeft) ? -1 : Pressed(input, Key.Equal, Key.Right, Key.GamepadRight) ? 1 : 0;
        if (direction != 0 && SelectedRow(menu) is { } selected)
        {
            Consume(input, Key.Minus, Key.Left, Key.GamepadLeft, Key.Equal, Key.Right, Key.GamepadRight);
            menu.Step(selected, direction);
            return;
        }
        int vertical = Pressed(input, Key.Up, Key.GamepadUp) ? -1 : Pressed(input, Key.Down, Key.GamepadDown) ? 1 : 0;
        if (vertical != 0 && SelectedIndex(menu) is int from and >= 0)
        {
            Consume(input, Key.Up, Key.GamepadUp, Key.Down, Key.GamepadDown);
            if (NextInOrder(menu, from, vertical) is { } next) EventSystem.Current?.SetSelectedObject(next.Node);
        }
    }

    /// <summary>
    /// Up and down walk the rows in reading order: down the left column, on from the top of the right one, then
    /// the back button. The first row and the back button are the ends: nothing wraps round.
    /// </summary>
    public static MenuButton? NextInOrder(SettingsMenu menu, int from, int direction)
    {
        var rows = menu._rows;
        for (int i = from + direction; i >= 0 && i <= rows.Length; i += direction)
        {
            var button = i == rows.Length ? menu._backButton : rows[i];
            if (button is not null && button.Node.ActiveInHierarchy && button._button is { IsInteractable: true }) return button;
        }
        return null;
    }

    /// <summary>The selected row's index, the row count for the back button, or null when neither is selected.</summary>
    private static int? SelectedIndex(SettingsMenu menu)
    {
        var node = EventSystem.Current?.CurrentSelectedObject;
        if (node is null) return null;
        for (int i = 0; i < menu._rows.Length; i++)
            if (menu._rows[i] is { } row && row.Node == node) return i;
        return menu._backButton is { } back && back.Node == node ? menu._rows.Length : null;
    }

    private static bool Pressed(InputState input, Key a, Key b, Key c = Key.None) =>
        input.GetKeyDown(a) || input.GetKeyDown(b) || (c != Key.None && input.GetKeyDown(c));

    private static void Consume(InputState input, params ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys) input.ConsumeKey(key);
    }

    private static SettingsRow? SelectedRow(SettingsMenu menu)
    {
        var node = EventSystem.Current?.CurrentSelectedObject;
        if (node is null) return null;
        for (int i = 0; i < menu._rows.Length; i++)
            if (menu._rows[i] is { } row && row.Node == node && SettingsRow.All[i].Steps) return SettingsRow.All[i];
        return null;
    }

    private static void Finish(SettingsMenu menu, SettingsRow row, bool bound, string name, string? why)
    {
        menu.StopWaiting();
        if (!bound) menu.Refused(row, name, why!);
    }

    protected override void OnDestroy()
    {
        if (_hooked && _manager is not null) _manager.OnButtonClicked -= ButtonHandler;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
