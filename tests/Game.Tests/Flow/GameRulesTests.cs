/*
 * Checks the rules of the whole game at their edges: late or doubled clicks, the price of cars,
 * the advert rhythm, and saves that fail. Most tests start from InRun, which takes a fresh
 * GameScope through the main menu into play, and SaveOf can put a chosen save in place before
 * that. Input arrives either as key presses and taps or by calling ButtonHandler directly, and
 * acts when a later step processes it. Saved data sits in static persistence state, so tests
 * compare the live Data, the written save and the game's state separately.
 */
using Drovan.Platform;
using Quendral.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

public class GameRulesTests
{
    /// <summary>
    /// The menu must be fully shown before the start button is used, hence the wait between
    /// reaching the state and StartRun. The caller owns the returned scope and disposes it.
    /// </summary>
    private static GameScope InRun(Action<string>? beforeStart = null, bool adverts = true)
    {
        var g = new GameScope(adverts, beforeStart);
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        g.StartRun(BUTTON_ID.START_GAME);
        return g;
    }

    /// <summary>A save of this balance and car written before the game starts.</summary>
    private static Action<string> SaveOf(int coins, int car) => _ =>
    {
        DrovanPersistenceManager.Load();
        var d = DrovanPersistenceManager.Data;
        // Emptying the balance first makes the result exactly the requested coins, whatever the
        // loaded data held.
        d.DeductBlocks(d.Blocks);
        d.AddBlocks(coins);
        d.SelectedCar = car;
        DrovanPersistenceManager.Save(true);
        // Drops the static data just written, so that the game's own start has to load it from the
        // save.
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
    };

    /// <summary>
    /// The limit lies at 0.75 of the height: 0.74 jumps and 0.80 does not. Space follows the same
    /// rule through the pointer's position, so the pointer is placed before the key is pressed.
    /// </summary>
    [Theory]
    [InlineData("tap", 0.80f, false)]
    [InlineData("tap", 0.74f, true)]
    [InlineData("space", 0.10f, true)]
    [InlineData("space", 0.80f, false)]
    public void A_press_jumps_only_below_the_top_quarter_of_the_screen(string how, float heightFromBottom, bool jumps)
    {
        using var g = InRun();
        g.H.StepFrames(5);
        var at = new Vec2(100f, g.H.Input.ScreenHeight * heightFromBottom);
        if (how == "tap") g.H.Tap(at.X, at.Y);
        else
        {
            g.H.Input.MovePointer(at);
            g.H.Press(Key.Space);
        }
        g.H.StepFrames(3);
        // Any state other than IDLE counts as a jump, as the car may have moved past the first
        // jump state within three frames.
        Assert.Equal(jumps, g.Game._player!.State != Velkarn.Player.STATE.IDLE);
    }

    [Fact]
    public void The_exit_confirmation_goes_back_to_the_pause_menu_on_escape_no_and_back_and_back_is_ignored_outside_the_pause_menu()
    {
        using var g = InRun();
        g.Game.ButtonHandler(BUTTON_ID.BACK, MENU_ID.IN_GAME_MENU);
        g.H.Step();
        g.H.Press(Key.Escape);
        g.H.StepFrames(3);
        // A back pressed during play is not waiting to resume the pause at once.
        Assert.Equal(Game.STATE.SHOWING_PAUSE_MENU, g.State);
        // Each pass starts and ends in the pause menu, which lets the three ways back run one
        // after another in the same game. Time must stay stopped throughout.
        foreach (var back in new Action[] { () => g.H.Press(Key.Escape), () => g.Game.ButtonHandler(BUTTON_ID.NO, MENU_ID.EXIT_CONFIRM), () => g.Game.ButtonHandler(BUTTON_ID.BACK, MENU_ID.EXIT_CONFIRM) })
        {
            g.Game.ButtonHandler(BUTTON_ID.QUIT, MENU_ID.PAUSE_MENU);
            g.H.Step();
            Assert.Equal(Game.STATE.SHOWING_EXIT_CONFIRM, g.State);
            back();
            g.H.Step();
            Assert.Equal(Game.STATE.SHOWING_PAUSE_MENU, g.State);
            Assert.Equal(0f, g.H.Clock.TimeScale);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Pause_clicked_as_the_car_dies_or_just_after_does_not_pause_the_next_run(int framesAfterDeath)
    {
        using var g = InRun(adverts: false);
        g.StepUntil(() => g.Game._player!.Dead, 60_000);
        g.H.StepFrames(framesAfterDeath);
        // The click goes straight to the handler as a late one would, after the car is dead. If it
        // were kept, it would pause the next run during the ten frames stepped there.
        g.Game.ButtonHandler(BUTTON_ID.PAUSE, MENU_ID.IN_GAME_MENU);
        g.H.Step();
        g.StepUntilState(Game.STATE.SHOWING_GAME_OVER, 600);
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.StartRun(BUTTON_ID.RETRY);
        g.H.StepFrames(10);
        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
    }

    [Fact]
    public void Retry_clicked_as_the_game_over_menu_goes_does_not_skip_the_next_game_over()
    {
        using var g = InRun(adverts: false);
        g.DieAndWait();
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.Click(BUTTON_ID.RETRY);
        // A second tap on the menu on its way out, and one after the run began.
        g.Game.ButtonHandler(BUTTON_ID.RETRY, MENU_ID.GAME_OVER_MENU);
        g.StepUntilState(Game.STATE.SHOWING_GAME);
        g.Game.ButtonHandler(BUTTON_ID.RETRY, MENU_ID.GAME_OVER_MENU);
        g.DieAndWait();
        // A leftover Retry would start a run from the game over state; thirty frames give it time
        // to show.
        g.H.StepFrames(30);
        Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
    }

    [Fact]
    public void Quit_clicked_as_escape_resumes_and_yes_clicked_as_escape_leaves_the_question_are_dropped()
    {
        using var g = InRun();
        void Pause()
        {
            g.Game.ButtonHandler(BUTTON_ID.PAUSE, MENU_ID.IN_GAME_MENU);
            g.H.Step();
            g.UntilShown(MENU_ID.PAUSE_MENU);
        }

        // Quit in the frame Escape resumes: the next pause is a pause, not the exit question.
        Pause();
        g.H.Press(Key.Escape);
        // Escape and Quit are both waiting when the next step runs. Escape wins, and Quit must be
        // dropped with it rather than kept for the next pause.
        g.Game.ButtonHandler(BUTTON_ID.QUIT, MENU_ID.PAUSE_MENU);
        g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
        Pause();
        // A Quit still pending would open the exit question during these frames.
        g.H.StepFrames(5);
        Assert.Equal(Game.STATE.SHOWING_PAUSE_MENU, g.State);

        // Yes a frame after Escape left the exit question: the next Quit asks again.
        g.Game.ButtonHandler(BUTTON_ID.QUIT, MENU_ID.PAUSE_MENU);
        g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_EXIT_CONFIRM, g.State);
        g.H.Press(Key.Escape);
        g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_PAUSE_MENU, g.State);
        g.Game.ButtonHandler(BUTTON_ID.YES, MENU_ID.EXIT_CONFIRM);
        g.H.Step();
        // The question is opened again after the stale Yes. A remembered Yes would answer it at
        // once and request the quit, which the last two checks rule out.
        g.Game.ButtonHandler(BUTTON_ID.QUIT, MENU_ID.PAUSE_MENU);
        g.H.StepFrames(5);
        Assert.Equal(Game.STATE.SHOWING_EXIT_CONFIRM, g.State);
        Assert.False(g.App.QuitRequested);
    }

    /// <summary>
    /// The button number is one more than the stored car index, so CAR_3 is car 2. That makes the
    /// second row a free restart and the third a purchase that takes 1000 coins down to 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 2, BUTTON_ID.RETRY, 1000, 2)]   // retry keeps the saved car: free
    [InlineData(1000, 2, BUTTON_ID.CAR_3, 1000, 2)]   // the selected car's own button: free
    [InlineData(1000, 2, BUTTON_ID.CAR_1, 0, 0)]      // another car: 1000 coins
    [InlineData(999, 0, BUTTON_ID.CAR_2, 999, 0)]     // too few: refused, the menu stays
    public void Only_a_button_for_another_car_spends_coins(int coins, int car, BUTTON_ID press, int coinsAfter, int carAfter)
    {
        using var g = new GameScope(beforeStart: SaveOf(coins, car));
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        // The saved car is already the chosen one before any button is pressed.
        Assert.Equal(car, g.Game.NewCar);
        g.UntilShown(MENU_ID.MAIN_MENU);
        g.StartRun(BUTTON_ID.START_GAME);
        // Coins picked up in the run do not count: the balance is set at the game over.
        g.DieAndWait();
        Assert.True(g.RoadBusy, "the run must end with obstacles on the road: the next run clears them first");
        g.Data.DeductBlocks(g.Data.Blocks);
        g.Data.AddBlocks(coins);
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.Click(press);
        g.H.Step();
        // Only the refused row ends with 999 coins, so that number tells whether a run starts. A
        // new row that starts a run with 999 coins left would be misread here.
        bool starts = coinsAfter != 999;
        Assert.Equal(starts ? Game.STATE.CLEARING_PATH : Game.STATE.SHOWING_GAME_OVER, g.State);
        Assert.Equal((coinsAfter, carAfter), (g.Data.Blocks, g.Data.SelectedCar));
        Assert.Equal(carAfter, g.Saved.Car);
        if (!starts)
        {
            // A refused car does not leave Retry refused for the rest of the launch.
            g.Click(BUTTON_ID.RETRY);
            Assert.Equal(Game.STATE.CLEARING_PATH, g.State);
        }
    }

    [Fact]
    public void Space_starts_the_next_run_only_once_the_game_over_menu_is_fully_shown()
    {
        using var g = InRun(SaveOf(1000, 2));
        g.CrashNow();
        // The state is already game over but the menu is not yet visible. The first Space falls in
        // this gap and must neither start a run nor be remembered.
        Assert.False(g.Menu(MENU_ID.GAME_OVER_MENU).IsVisible());
        g.H.Press(Key.Space);
        g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.H.Press(Key.Space);
        g.H.Step();
        Assert.Equal(Game.STATE.CLEARING_PATH, g.State);
        // Space keeps the saved car, at no cost.
        Assert.Equal((2, 1000), (g.Data.SelectedCar, g.Data.Blocks - g.Game._scoreManager!.CoinsThisSession));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advert_comes_after_the_fourth_and_eighth_game_over_and_switched_off_the_menu_follows_at_once(bool adverts)
    {
        using var g = InRun(adverts: adverts);
        var adverted = new List<int>();
        for (int over = 1; over <= 8; over++)
        {
            if (over > 1)
            {
                g.UntilShown(MENU_ID.GAME_OVER_MENU);
                g.StartRun(BUTTON_ID.RETRY);
            }
            // Each game over passes through SHOWING_AD even when no advert is due. One more step
            // tells the cases apart: without an advert the state has moved on to the game over,
            // with one it stays.
            g.CrashNow(Game.STATE.SHOWING_AD);
            g.H.Step();
            if (g.State == Game.STATE.SHOWING_AD)
            {
                adverted.Add(over);
                Assert.Equal("video", g.Ads.Showing);
                // Not skipped: it runs its five seconds.
                g.StepUntilState(Game.STATE.SHOWING_GAME_OVER, 400);
            }
            Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
        }
        Assert.Equal(adverts ? new[] { 4, 8 } : Array.Empty<int>(), adverted);
    }

    [Fact]
    public void A_save_that_fails_at_a_death_is_told_once_and_the_game_goes_on_to_the_game_over_and_saves_at_the_next_death()
    {
        using var g = InRun();
        var good = Engine.Paths;
        // An ordinary file stands where a parent folder is needed, so the data folder cannot be
        // created under it and writing there fails. The good paths are kept so that saving can
        // work again later.
        var blocker = Path.Combine(g.Folder, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        Engine.Paths = new AppPaths(Path.Combine(blocker, "data"), good.ConfigFolder);
        g.CrashNow();
        // The log and notice checks depend on how the writes ended, so they come after this call.
        g.SavesWritten();
        Assert.Equal(1, g.Analytics.Events.Count(e => e.Name == "game_over"));
        // The records beside it fail too, and say so on their own line.
        Assert.Single(g.H.Log.Lines, l => l.StartsWith("Save failed", StringComparison.Ordinal) && l.Contains("persistent.bin", StringComparison.Ordinal));
        Assert.Single(g.H.Log.Lines, l => l.StartsWith("Save failed", StringComparison.Ordinal) && l.Contains("records.bin", StringComparison.Ordinal));
        Assert.NotNull(g.Game._notice!.Shown);
        // The data stays marked as unsaved, and the next death, with good paths again, writes it
        // and clears the mark.
        Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);

        Engine.Paths = good;
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.StartRun(BUTTON_ID.RETRY);
        g.CrashNow();
        Assert.False(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Equal(g.Data.HighScore[0], g.Saved.Best);
    }

    [Fact]
    public void The_coin_message_shows_once_the_balance_is_200_above_its_baseline_and_the_next_pickup_sets_a_new_one()
    {
        using var g = InRun();
        var messages = MessageManager.Instance!;
        g.H.Step();
        // The start of a run may have queued messages of its own, so the test compares with this
        // count instead of zero.
        int queued = messages.Queued;
        void Balance(int b)
        {
            g.Data.DeductBlocks(g.Data.Blocks);
            g.Data.AddBlocks(b);
            g.Game.GoldChanged(b);
        }
        // Zero means that no baseline is set. The balance 1000 then becomes the baseline, 1199 is
        // only 199 above it, and 1200 reaches 200, which queues the message and puts the field
        // back to zero. The next balance, 1201, becomes the new baseline.
        g.Game._lastGold = 0;
        Balance(1000);                   // the baseline
        Balance(1199);
        Assert.Equal(queued, messages.Queued);
        Balance(1200);
        Assert.Equal(queued + 1, messages.Queued);
        Assert.Equal(0, g.Game._lastGold);
        Balance(1201);                   // a new baseline, no message
        Assert.Equal((queued + 1, 1201), (messages.Queued, g.Game._lastGold));
    }

    [Fact]
    public void Privacy_opens_the_page_once_per_click_and_stays_on_the_main_menu()
    {
        using var g = new GameScope();
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        g.Click(BUTTON_ID.PRIVACY);
        g.H.Step();
        g.Click(BUTTON_ID.PRIVACY);
        // The extra frames would reveal a click that opens the page again on later steps; two
        // clicks must leave exactly two addresses.
        g.H.StepFrames(3);
        Assert.Equal(Game.STATE.SHOWING_MAIN_MENU, g.State);
        Assert.Equal(2, g.App.OpenedUrls.Count);
        Assert.All(g.App.OpenedUrls, u => Assert.EndsWith("/privacy/privacy.html", u, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "file://")]
    [InlineData("https://games.example.org/", "https://games.example.org/privacy/privacy.html")]
    public void Privacy_opens_the_shipped_page_unless_the_deployment_names_a_site(string site, string start)
    {
        var game = new Game { PrivacySite = site };
        Assert.StartsWith(start, game.PrivacyUrl, StringComparison.Ordinal);
        Assert.EndsWith("/privacy/privacy.html", game.PrivacyUrl, StringComparison.Ordinal);
        // The file address is turned back into a local path, so the comparison does not depend on
        // how separators or special characters are written in a URI.
        if (site.Length == 0) Assert.Equal(Path.Combine(AppContext.BaseDirectory, "privacy", "privacy.html"), new Uri(game.PrivacyUrl).LocalPath);
    }

    [Fact]
    public void A_save_file_that_cannot_be_read_is_told_once_and_the_game_starts_once_from_the_backup_or_defaults()
    {
        // A folder with the save file's name makes the path exist while it cannot be opened as a
        // file, which is a read failure and not a missing save.
        using var g = new GameScope(beforeStart: folder => Directory.CreateDirectory(Path.Combine(folder, "persistent.bin")));
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        Assert.Equal("The save file cannot be read; progress is not saved until it can.", g.Game._notice!.Shown);
        // The first step ran once: one coin handler of the game's, whatever the load said.
        Assert.Single(DrovanPersistenceManager.OnBlocksChanged!.GetInvocationList(), d => d.Target is Game);
        Assert.Equal(35, g.Data.Blocks);
    }

    [Fact]
    public void A_car_bought_when_the_save_cannot_be_written_is_kept_in_memory_and_the_player_is_told()
    {
        using var g = InRun();
        g.DieAndWait();
        Assert.True(g.RoadBusy, "the run must end with obstacles on the road: the next run clears them first");
        g.Data.AddBlocks(1000);
        var blocker = Path.Combine(g.Folder, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The paths are switched only after the death, so the failing write is the one made for
        // the purchase.
        Engine.Paths = new AppPaths(Path.Combine(blocker, "data"), Engine.Paths.ConfigFolder);
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        g.Click(BUTTON_ID.CAR_3);
        g.SavesWritten();
        Assert.Equal(Game.STATE.CLEARING_PATH, g.State);
        // The purchase stands in memory and the run starts, while the unsaved mark checked below
        // keeps the change due for a later save.
        Assert.Equal(2, g.Data.SelectedCar);
        Assert.Equal("The new car may not be kept: the save file could not be written.", g.Game._notice!.Shown);
        Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);
    }
}
