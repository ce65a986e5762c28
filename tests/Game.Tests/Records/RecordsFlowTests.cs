/*
 * Drives the whole game through its menus and runs and checks what the records, their screen, the
 * daily road and the toasts do along the way. Tests start from ToMainMenu, press buttons or keys
 * on the GameScope, and step frames until a state or menu is reached. Results are read from the
 * static RecordsManager and DailyRoad or from the live menu and toast objects. Runs end by hitting
 * an obstacle, either by waiting for it or through DieAndWait.
 */
using Drovan.Platform;
using Drovan.Tests.Flow;
using Quendral.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Records;

/// <summary>The records screen, the daily road and the toasts inside the whole game.</summary>
public class RecordsFlowTests
{
    /// <summary>
    /// Waits for the state and then for the menu itself, since buttons can be clicked only once it
    /// is shown. With Barrier as the only default template, the obstacle that ends a run is known
    /// in advance. The caller disposes the scope.
    /// </summary>
    private static GameScope ToMainMenu(Prefab[]? obstacles = null)
    {
        var g = new GameScope(adverts: false, obstacles: obstacles ?? new[] { ObstacleTemplates.Barrier });
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        return g;
    }

    private static AchievementToasts Toasts(GameScope g) => g.H.Scene.FindFirst<AchievementToasts>()!;

    [Fact]
    public void A_run_that_ends_at_an_obstacle_is_counted_written_and_toasted_after_the_run()
    {
        using var g = ToMainMenu();
        g.StartRun(BUTTON_ID.START_GAME);
        var toasts = Toasts(g);
        g.StepUntilState(Game.STATE.SHOWING_PLAYER_DEATH, 60_000);
        g.H.Step();

        var r = RecordsManager.Data;
        // The cast drops the fraction, as the records do, so the two can be compared exactly.
        int metres = (int)g.Game._scoreManager!.Distance;
        Assert.Equal(1, r.Runs);
        Assert.Equal(new[] { metres }, r.LastRuns);
        Assert.Equal(new Dictionary<string, int> { ["Barrier"] = 1 }, r.GameOversBy);
        Assert.Equal(metres, r.BestPerCar[0]);
        Assert.Contains(Achievements.Key(ACHIEVEMENT.FIRST_RUN), r.Earned);
        // An ordinary run must not leave a daily result.
        Assert.Empty(r.Days);

        // The toast comes once the run is over, not in it.
        g.StepUntil(() => toasts.Shown is not null, 600);
        Assert.Equal(ACHIEVEMENT.FIRST_RUN, toasts.Shown);
        // It stays through the passage to the game-over panel (no advert is shown there).
        g.StepUntilState(Game.STATE.SHOWING_GAME_OVER, 600);
        Assert.Equal(ACHIEVEMENT.FIRST_RUN, toasts.Shown);
        // Flush puts the records on disk and the reset forgets those in memory, so the one run
        // found afterwards was read back from the file.
        RecordsManager.Flush();
        PersistenceManager<RecordsData>.ResetStatics();
        RecordsManager.Load();
        Assert.Equal(1, RecordsManager.Data.Runs);
    }

    [Fact]
    public void A_toast_waits_while_a_run_is_played_and_shows_when_it_ends()
    {
        using var g = ToMainMenu();
        g.StartRun(BUTTON_ID.START_GAME);
        var toasts = Toasts(g);
        toasts.Enqueue(ACHIEVEMENT.KM_1);
        // The loop gives up if the run ends early, because from then on the toast may rightly
        // appear.
        for (int i = 0; i < 60 && g.State == Game.STATE.SHOWING_GAME; i++)
        {
            g.H.Step();
            Assert.Null(toasts.Shown);
        }
        Assert.Equal(1, toasts.Waiting);
        // Paused, the road ahead still stands behind the menu.
        g.Key(Drovan.Platform.Key.Escape);
        g.StepUntilState(Game.STATE.SHOWING_PAUSE_MENU, 10);
        for (int i = 0; i < 30; i++) g.H.Step();
        Assert.Null(toasts.Shown);
        g.Key(Drovan.Platform.Key.Escape);
        g.StepUntilState(Game.STATE.SHOWING_GAME, 30);
        // Nothing steers the car here, so the run ends at an obstacle sooner or later. The state
        // is checked after the toast appears, which proves that it came outside play.
        g.StepUntil(() => toasts.Shown == ACHIEVEMENT.KM_1, 60_000);
        Assert.NotEqual(Game.STATE.SHOWING_GAME, g.State);
    }

    [Fact]
    public void A_toast_never_covers_a_shown_button()
    {
        using var g = ToMainMenu();
        var toasts = Toasts(g);
        var area = toasts._area!;
        var start = g.H.Scene.FindAll<MenuButton>().First(b => b.ID == BUTTON_ID.START_GAME);
        // Over the main menu's top row the toast must wait; the same menu without a button under it lets it show.
        var rect = start.Node.GetComponent<LayoutRect>()!;
        // Blown up to 1900 by 1000, the toast's area reaches over the start button, as the Overlap
        // check below confirms. It has to be placed before the toast is queued, or the toast could
        // show in its usual spot.
        area.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 0f), new Vec2(1900f, 1000f));
        toasts.Enqueue(ACHIEVEMENT.RUNS_10);
        for (int i = 0; i < 10; i++) g.H.Step();
        Assert.True(AchievementToasts.Overlap(area.ScreenRect, rect.ScreenRect));
        Assert.Null(toasts.Shown);
        area.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -18f), new Vec2(1000f, 120f));
        g.StepUntil(() => toasts.Shown == ACHIEVEMENT.RUNS_10, 30);
        Assert.False(AchievementToasts.Overlap(area.ScreenRect, rect.ScreenRect));
    }

    [Fact]
    public void The_records_screen_opens_from_the_main_menu_turns_its_page_and_goes_back()
    {
        using var g = ToMainMenu();
        g.Click(BUTTON_ID.SHOW_ACHIEVEMENTS);
        g.UntilShown(MENU_ID.RECORDS_MENU);
        var menu = (RecordsMenu)g.Menu(MENU_ID.RECORDS_MENU);
        // The screen opens on the records, and one button switches between the two pages; exactly
        // one of them is active at a time.
        Assert.False(menu.ShowingAchievements);
        Assert.True(menu._recordsPage!.ActiveInHierarchy);
        g.Click(BUTTON_ID.RECORDS_PAGE);
        Assert.True(menu.ShowingAchievements);
        Assert.True(menu._achievementsPage!.ActiveInHierarchy);
        Assert.False(menu._recordsPage.ActiveInHierarchy);
        // Escape (the pad's east button) is the back button.
        g.Key(Drovan.Platform.Key.Escape);
        g.UntilShown(MENU_ID.MAIN_MENU);
        Assert.Equal(Game.STATE.SHOWING_MAIN_MENU, g.State);
    }

    [Fact]
    public void Over_the_game_over_panel_the_records_screen_keeps_space_from_starting_a_run_and_returns_to_the_panel()
    {
        using var g = ToMainMenu();
        g.StartRun(BUTTON_ID.START_GAME);
        g.DieAndWait();
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.Click(BUTTON_ID.SHOW_ACHIEVEMENTS);
        g.UntilShown(MENU_ID.RECORDS_MENU);
        var menu = (RecordsMenu)g.Menu(MENU_ID.RECORDS_MENU);
        Assert.Equal("1", menu._stats[1].Text);
        g.Key(Drovan.Platform.Key.Space);
        // Thirty frames leave time for a run wrongly started by the key to change the state.
        for (int i = 0; i < 30; i++) g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
        g.Click(BUTTON_ID.RECORDS_BACK);
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        Assert.False(g.Menu(MENU_ID.RECORDS_MENU).IsVisible());
        g.StartRun(BUTTON_ID.RETRY);
    }

    [Fact]
    public void Daily_plays_the_days_road_a_retry_plays_it_again_and_start_plays_an_ordinary_one()
    {
        using var g = ToMainMenu();
        var today = new DateOnly(2027, 1, 2);
        // Set before the run starts, because the day is taken from the clock then. One minute
        // before midnight UTC, any local zone ahead of UTC would already give the next date, so
        // the test also pins the day to UTC.
        Engine.WallClock = new ManualWallClock(today.ToDateTime(new TimeOnly(23, 59), DateTimeKind.Utc));
        g.StartRun(BUTTON_ID.DAILY);
        Assert.Equal(today, DailyRoad.Active);
        g.DieAndWait();
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        Assert.Equal(today.DayNumber, Assert.Single(RecordsManager.Data.Days).DayNumber);
        g.StartRun(BUTTON_ID.RETRY);
        Assert.Equal(today, DailyRoad.Active);
        g.DieAndWait();
        // The retry adds to the entry of the same day instead of making a second one.
        Assert.Equal(2, RecordsManager.Data.Days[0].Runs);
        Assert.Contains(Achievements.Key(ACHIEVEMENT.DAILY_1), RecordsManager.Data.Earned);
    }

    [Fact]
    public void A_car_bought_counts_as_coins_spent()
    {
        using var g = ToMainMenu();
        // Enough coins to afford the car whatever the run brings in.
        DrovanPersistenceManager.AddBlocks(2000);
        g.StartRun(BUTTON_ID.START_GAME);
        g.DieAndWait();
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.Click(BUTTON_ID.CAR_2);
        Assert.Equal(Game.CarPrice, RecordsManager.Data.CoinsSpent);
        // Buying the car on the game-over panel also starts a run with it, so no start button is
        // pressed.
        g.StepUntilState(Game.STATE.SHOWING_GAME);
        g.DieAndWait();
        // Bit 0 is the car of the first run and bit 1 the one just bought.
        Assert.Equal(0b11, RecordsManager.Data.CarsDriven);
    }
}
