/*
 * Plays the headless game through its menus with button clicks and Escape, then checks the state,
 * the menu on show and, for a car purchase, the balance. The tests start from AtMainMenu, which
 * hands over a GameScope the caller must dispose. Click and Key step a single frame, so the state
 * can be asserted right after them, while UntilShown lets the menu finish appearing before the
 * next press.
 */
using Drovan.Platform;
using Quendral.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>The ways between the menus: quitting from the main menu, and from the game over back to it or to a car.</summary>
public sealed class MenuFlowTests
{
    private static GameScope AtMainMenu(Action<string>? beforeStart = null)
    {
        var g = new GameScope(adverts: false, beforeStart);
        // The state changes before the menu is fully shown, so both are waited for.
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        return g;
    }

    /// <summary>
    /// Builds the beforeStart step that writes a save holding exactly this many coins. GameScope
    /// runs it once the paths point at its own folder and before the scene is built. Deducting the
    /// present balance first keeps any starting coins out of the sum.
    /// </summary>
    private static Action<string> Balance(int coins) => _ =>
    {
        DrovanPersistenceManager.Load();
        var d = DrovanPersistenceManager.Data;
        d.DeductBlocks(d.Blocks);
        d.AddBlocks(coins);
        DrovanPersistenceManager.Save(true);
        // Must follow the save: it drops the loaded data, so the game starts from the file.
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
    };

    public static TheoryData<string, string> QuitWays() => new()
    {
        // how the question is asked, how it is answered no
        { "escape", "escape" },
        { "escape", "no" },
        { "quit button", "no" },
        { "quit button", "escape" },
    };

    [Theory]
    [MemberData(nameof(QuitWays))]
    public void The_main_menu_asks_before_quitting_and_no_goes_back_to_it(string ask, string answer)
    {
        using var g = AtMainMenu();
        if (ask == "escape") g.Key(Key.Escape);
        else g.Click(BUTTON_ID.QUIT);
        Assert.Equal(Game.STATE.SHOWING_EXIT_CONFIRM, g.State);
        g.UntilShown(MENU_ID.EXIT_CONFIRM);
        if (answer == "escape") g.Key(Key.Escape);
        else g.Click(BUTTON_ID.NO);
        Assert.Equal(Game.STATE.SHOWING_MAIN_MENU, g.State);
        g.UntilShown(MENU_ID.MAIN_MENU);
        Assert.False(g.App.QuitRequested);
        // Answering yes shows that the flag checked above does get set by this route.
        g.Click(BUTTON_ID.QUIT);
        g.UntilShown(MENU_ID.EXIT_CONFIRM);
        g.Click(BUTTON_ID.YES);
        Assert.True(g.App.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_language_menu_goes_back_without_asking_to_quit()
    {
        using var g = AtMainMenu();
        g.Click(BUTTON_ID.LANGUAGE);
        g.UntilShown(MENU_ID.LANGUAGE_MENU);
        g.Key(Key.Escape);
        g.UntilShown(MENU_ID.MAIN_MENU);
        Assert.Equal(Game.STATE.SHOWING_MAIN_MENU, g.State);
        Assert.False(g.Menu(MENU_ID.EXIT_CONFIRM).IsVisible());
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void The_game_over_leads_back_to_the_main_menu_and_a_run_starts_from_there(string how)
    {
        using var g = AtMainMenu();
        g.StartRun(BUTTON_ID.START_GAME);
        g.DieAndWait();
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        if (how == "button") g.Click(BUTTON_ID.MAIN_MENU);
        else g.Key(Key.Escape);
        Assert.Equal(Game.STATE.SHOWING_MAIN_MENU, g.State);
        g.UntilShown(MENU_ID.MAIN_MENU);
        g.StepUntil(() => g.Menu(MENU_ID.GAME_OVER_MENU).State == MenuBase.STATE.HIDDEN, 600);
        Assert.True(g.Game._title!.Node.ActiveSelf);
        g.StartRun(BUTTON_ID.START_GAME);
        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
    }

    /// <summary>
    /// Coins and missing add up to 1000 in both rows. Coins picked up during the run shrink the
    /// gap, so missing is only an upper limit: 640 saved and 10 picked up would leave 350, not 360.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(640, 360)]
    public void A_car_the_balance_cannot_buy_keeps_the_game_over_and_says_how_many_coins_are_missing(int coins, int missing)
    {
        using var g = AtMainMenu(Balance(coins));
        g.StartRun(BUTTON_ID.START_GAME);
        g.DieAndWait();
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        var panel = (GameOverMenu)g.Menu(MENU_ID.GAME_OVER_MENU);
        // Read after the crash, so it includes what the run picked up.
        int balance = g.Data.Blocks;
        g.Click(BUTTON_ID.CAR_3);
        g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
        Assert.Equal(0, g.Data.SelectedCar);
        Assert.Equal(balance, g.Data.Blocks);
        Assert.Equal(GameOverMenu.Shortfall(balance), panel.Missing);
        Assert.InRange(panel.Missing, 1, missing);
        // Retry still starts a run with the car the player has.
        g.Click(BUTTON_ID.RETRY);
        g.StepUntilState(Game.STATE.SHOWING_GAME);
    }
}
