using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Runs the language picker from a menu manager's clicks: the language button shows the picker, a language
/// button makes that language the player's choice (every label refreshes at once), and the picker's back
/// button returns to the main menu.
/// </summary>
public class LanguagePicker : Component
{
    public MenuManager? _manager;
    private bool _hooked;

    protected override void Update()
    {
        if (_hooked || _manager is null) return;
        _manager.OnButtonClicked += ButtonHandler;
        _hooked = true;
    }

    public void ButtonHandler(BUTTON_ID button, MENU_ID menu)
    {
        if (button == BUTTON_ID.LANGUAGE)
        {
            _manager!.Show(MENU_ID.LANGUAGE_MENU, true);
            return;
        }
        if (menu != MENU_ID.LANGUAGE_MENU) return;
        if (button == BUTTON_ID.MAIN_MENU)
        {
            _manager!.Show(MENU_ID.MAIN_MENU, true);
            return;
        }
        var language = Languages.OfButton(button);
        if (language != LANGUAGE.NONE) Texts.CurrentLanguage = language;
    }

    protected override void OnDestroy()
    {
        if (_hooked && _manager is not null) _manager.OnButtonClicked -= ButtonHandler;
    }
}
