using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

public class ScreenAllocationTests
{
    /// <summary>How each screen is reached in the whole game: from the main menu, or from a run.</summary>
    private static void Open(GameScope g, MENU_ID screen)
    {
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        switch (screen)
        {
            case MENU_ID.SETTINGS_MENU: g.Click(BUTTON_ID.SETTINGS); break;
            case MENU_ID.LANGUAGE_MENU: g.Click(BUTTON_ID.LANGUAGE); break;
            case MENU_ID.PAUSE_MENU:
            case MENU_ID.EXIT_CONFIRM:
            case MENU_ID.GAME_OVER_MENU:
            case MENU_ID.IN_GAME_MENU:
                g.StartRun(BUTTON_ID.START_GAME);
                if (screen == MENU_ID.GAME_OVER_MENU) g.DieAndWait();
                else if (screen != MENU_ID.IN_GAME_MENU) g.Key(Key.Escape);
                if (screen == MENU_ID.EXIT_CONFIRM)
                {
                    g.UntilShown(MENU_ID.PAUSE_MENU);
                    g.Click(BUTTON_ID.QUIT);
                }
                break;
        }
        g.UntilShown(screen);
    }

    /// <summary>
    /// Every screen of the game, held for ten seconds once it is up (the road streaming behind the menus, the
    /// bot-free run going on under the in-game overlay): none of their frames allocates.
    /// </summary>
    [Theory]
    [InlineData(MENU_ID.MAIN_MENU)]
    [InlineData(MENU_ID.SETTINGS_MENU)]
    [InlineData(MENU_ID.LANGUAGE_MENU)]
    [InlineData(MENU_ID.IN_GAME_MENU)]
    [InlineData(MENU_ID.PAUSE_MENU)]
    [InlineData(MENU_ID.EXIT_CONFIRM)]
    [InlineData(MENU_ID.GAME_OVER_MENU)]
    public void Frames_of_a_screen_that_stays_up_allocate_nothing(MENU_ID screen)
    {
        using var g = new GameScope(adverts: false);
        Open(g, screen);
        var menu = g.Menu(screen);
        g.H.StepFrames(120);

        long allocated = SteadyAllocation.Of(() => g.H.StepFrames(200));

        Assert.True(menu.IsVisible(), $"{screen} should still be up");
        Assert.Equal(0, allocated);
    }
}
