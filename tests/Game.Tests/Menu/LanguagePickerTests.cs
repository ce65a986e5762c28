/*
 * Checks the choice of a language by pressing buttons on screens opened in a ScreensScope, then
 * reading back Texts, the stored preferences and the labels. Texts.CurrentLanguage is static state
 * that the picker changes, so a test that depends on the language sets it before it opens the menu
 * or calls the handler. The last test calls LanguagePicker.ButtonHandler directly, to feed it
 * pairs of button and menu without a click.
 */
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Menu;

/// <summary>The language picker: reached from the main menu, it makes a language the player's choice and every label follows at once.</summary>
public sealed class LanguagePickerTests
{
    /// <summary>
    /// Single throws when the menu has no button with this ID or more than one, so the lookup is
    /// itself a check.
    /// </summary>
    private static MenuButton ButtonOf(MenuBase menu, BUTTON_ID id) => menu._buttons!.Single(b => b.ID == id);

    /// <summary>
    /// Inactive nodes are included, so the labels of screens that are hidden at the moment are
    /// gathered too.
    /// </summary>
    private static List<(MultiLanguageText Text, Label Label)> LocalizedLabels(ScreensScope s) =>
        s.Screens.All.SelectMany(m => m.Node.GetComponentsInChildren<MultiLanguageText>(includeInactive: true))
            .Select(m => (m, m._uiText!)).ToList();

    [Theory]
    [InlineData(BUTTON_ID.ENGLISH, LANGUAGE.ENGLISH, "Back")]
    [InlineData(BUTTON_ID.RUSSIAN, LANGUAGE.RUSSIAN, "Назад")]
    [InlineData(BUTTON_ID.SPANISH, LANGUAGE.SPANISH, "Volver")]
    [InlineData(BUTTON_ID.FRENCH, LANGUAGE.FRENCH, "Retour")]
    [InlineData(BUTTON_ID.GERMAN, LANGUAGE.GERMAN, "Zurück")]
    [InlineData(BUTTON_ID.DUTCH, LANGUAGE.DUTCH, "Terug")]
    [InlineData(BUTTON_ID.ITALIAN, LANGUAGE.ITALIAN, "Indietro")]
    [InlineData(BUTTON_ID.CHINESE, LANGUAGE.CHINESE, "返回")]
    [InlineData(BUTTON_ID.PORTUGUESE, LANGUAGE.PORTUGUESE, "Voltar")]
    [InlineData(BUTTON_ID.KOREAN, LANGUAGE.KOREAN, "뒤로")]
    public void Choosing_a_language_stores_it_as_the_players_choice_and_refreshes_every_label_at_once(BUTTON_ID button, LANGUAGE language, string back)
    {
        using var s = new ScreensScope();
        // The start must differ from the language under test, or the press would change nothing:
        // GERMAN starts from DUTCH, the rest from GERMAN.
        var other = language == LANGUAGE.GERMAN ? LANGUAGE.DUTCH : LANGUAGE.GERMAN;
        // Set before Show, because the picker's first selection is the button of the language then
        // in use.
        Texts.CurrentLanguage = other;
        var menu = s.Show(MENU_ID.LANGUAGE_MENU);
        Assert.Same(ButtonOf(menu, Languages.All[(int)other].Button).Node, s.Selected);

        ButtonOf(menu, button)._button!.Press();

        Assert.Equal(language, Texts.CurrentLanguage);
        // The default of -1, and of 0 below, differs from the expected value, so a preference that
        // was never written fails.
        Assert.Equal((int)language, Engine.Prefs.GetInt(Texts.PREF_LANGUAGE, -1));
        Assert.Equal(1, Engine.Prefs.GetInt(Texts.PREF_LANGUAGE_SET, 0));
        var labels = LocalizedLabels(s);
        // Ten on the game's screens, and the settings screen's heading, rows and back button, the main menu's
        // daily road and the records screen's back button.
        Assert.Equal(10 + 1 + Velkarn.Settings.SettingsRow.All.Length + 1 + 2, labels.Count);
        // No frame is stepped between the press and this check, so the labels must be refreshed
        // within the press itself.
        Assert.All(labels, l => Assert.Equal(Texts.Get(l.Text.Contents), l.Label.Text));
        Assert.Equal(back, ButtonOf(menu, BUTTON_ID.MAIN_MENU).Node.GetComponentInChildren<Label>()!.Text);
        var marks = ((LanguageMenu)menu)._marks;
        // Marks are indexed by the language's number: for a language numbered 2, marks[2] is
        // active and the others are not.
        for (int i = 0; i < marks.Length; i++) Assert.Equal(i == (int)language, marks[i]!.ActiveSelf);
        s.H.StepFrames(3);
        Assert.True(menu.IsVisible(), "the picker stays, so the player sees the choice take");
    }

    [Fact]
    public void The_language_button_opens_the_picker_and_its_back_button_returns_to_the_main_menu()
    {
        using var s = new ScreensScope();
        var main = s.Show(MENU_ID.MAIN_MENU);
        ButtonOf(main, BUTTON_ID.LANGUAGE)._button!.Press();
        // Both conditions are awaited, because one screen can be visible before the other has
        // finished hiding.
        s.H.StepUntil(() => s.Screens.Language.IsVisible() && s.Screens.Main.State == MenuBase.STATE.HIDDEN, 300);
        Assert.Equal((BUTTON_ID.LANGUAGE, MENU_ID.MAIN_MENU), s.Clicks.Single());
        s.Key(Key.Escape);
        s.H.StepUntil(() => s.Screens.Main.IsVisible() && s.Screens.Language.State == MenuBase.STATE.HIDDEN, 300);
        // Coming back puts the selection on START_GAME, not on the language button that was
        // pressed before.
        Assert.Equal(BUTTON_ID.START_GAME, s.Selected!.GetComponent<MenuButton>()!.ID);
    }

    [Fact]
    public void Clicks_of_other_menus_choose_no_language()
    {
        using var s = new ScreensScope();
        Texts.CurrentLanguage = LANGUAGE.ITALIAN;
        var picker = s.Screens.Manager.Node.GetComponent<LanguagePicker>()!;
        // A language button from the wrong menu, a button without a language from the right menu,
        // then the back button's ID from another menu.
        picker.ButtonHandler(BUTTON_ID.RUSSIAN, MENU_ID.MAIN_MENU);
        picker.ButtonHandler(BUTTON_ID.CAR_1, MENU_ID.LANGUAGE_MENU);
        picker.ButtonHandler(BUTTON_ID.MAIN_MENU, MENU_ID.PAUSE_MENU);
        Assert.Equal(LANGUAGE.ITALIAN, Texts.CurrentLanguage);
        // An empty _showMenu means that none of the three calls asked for another screen.
        Assert.Empty(s.Screens.Manager._showMenu);
        Assert.Equal(LANGUAGE.NONE, Languages.OfButton(BUTTON_ID.CAR_1));
        Assert.Equal(LANGUAGE.NONE, Languages.OfButton((BUTTON_ID)110));
        Assert.Equal(LANGUAGE.NONE, Languages.OfButton(BUTTON_ID.NONE));
    }
}
