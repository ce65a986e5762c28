using Drovan.Platform;
using Quendral.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

public class GameFlowTests
{
    private static int Events(GameScope g, string name) => g.Analytics.Events.Count(e => e.Name == name);

    [Fact]
    public void The_whole_path_from_launch_through_runs_adverts_and_a_purchase_to_quitting()
    {
        using var g = new GameScope();
        // Splash: at least three seconds of game time before the main menu.
        g.StepUntilState(Game.STATE.SHOWING_SPLASH, 200);
        float splashAt = g.H.Clock.Time;
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        Assert.True(g.H.Clock.Time - splashAt > 3f);
        g.UntilShown(MENU_ID.MAIN_MENU);

        // Play: the road clears at ten times speed until sixteen dividers, the run is laid on it still at ten
        // times, and play begins at 1 with the first obstacle a few seconds ahead.
        g.Click(BUTTON_ID.START_GAME);
        Assert.Equal(Game.STATE.CLEARING_PATH, g.State);
        Assert.Equal(10f, g.H.Clock.TimeScale);
        g.StepUntilState(Game.STATE.SHOWING_GAME, 2000);
        Assert.Equal(1f, g.H.Clock.TimeScale);
        Assert.InRange(g.Game._spawner!.ActiveObjects.NearestObstacleFrom(0f), 20f, ObstacleSpawner.FirstObstacleLead);
        Assert.Equal(0f, g.Game._scoreManager!.Distance);
        Assert.Equal(1, Events(g, "start_game"));

        // Pause with Escape and resume with the scale that was in force.
        g.H.StepFrames(30);
        g.H.Press(Key.Escape);
        g.H.Step();
        Assert.Equal((Game.STATE.SHOWING_PAUSE_MENU, 0f), (g.State, g.H.Clock.TimeScale));
        g.H.StepFrames(10);
        g.H.Press(Key.Escape);
        g.H.Step();
        Assert.Equal((Game.STATE.SHOWING_GAME, 1f), (g.State, g.H.Clock.TimeScale));

        // Four runs end in deaths; the fourth game over brings the advert, skipped after two seconds.
        for (int run = 1; run <= 4; run++)
        {
            if (run > 1)
            {
                g.UntilShown(MENU_ID.GAME_OVER_MENU);
                g.StartRun(BUTTON_ID.RETRY);
            }
            g.StepUntilState(Game.STATE.SHOWING_PLAYER_DEATH, 60_000);
            float deathAt = g.H.Clock.RealTime;
            int distance = (int)g.Game._scoreManager!.Distance;
            g.StepUntilState(Game.STATE.SHOWING_AD, 600);
            Assert.InRange(g.H.Clock.RealTime - deathAt, 2f, 2.05f);
            var saved = g.Saved;
            Assert.True(saved.Best >= distance);
            Assert.Equal(g.Data.Blocks, saved.Coins);
            var last = g.Analytics.Events.Last(e => e.Name == "game_over");
            Assert.Equal(distance, last.Data!["score"]);
            if (run < 4)
            {
                g.H.Step();
                Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
                Assert.Null(g.Ads.Showing);
            }
        }
        Assert.Equal("video", g.Ads.Showing);
        float adAt = g.H.Clock.RealTime;
        g.H.StepUntil(() => g.H.Clock.RealTime - adAt >= 2.1f);
        Assert.Equal(Game.STATE.SHOWING_AD, g.State);
        g.H.Press(Key.Space);
        g.H.Step();
        Assert.Null(g.Ads.Showing);
        g.H.Step();
        Assert.Equal(Game.STATE.SHOWING_GAME_OVER, g.State);
        Assert.Equal(4, Events(g, "game_over"));

        // Too few coins for another car: refused, nothing spent, the menu stays.
        g.UntilShown(MENU_ID.GAME_OVER_MENU);
        int coins = g.Data.Blocks;
        Assert.True(coins < 1000, "a few runs do not make a rich player");
        g.Click(BUTTON_ID.CAR_2);
        g.H.Step();
        Assert.Equal((Game.STATE.SHOWING_GAME_OVER, coins, 0), (g.State, g.Data.Blocks, g.Data.SelectedCar));

        // With enough, the pickup is bought, saved, and the run starts with it.
        DrovanPersistenceManager.AddBlocks(1000 - coins);
        g.Click(BUTTON_ID.CAR_2);
        Assert.Equal(Game.STATE.CLEARING_PATH, g.State);
        Assert.Equal((0, 1), (g.Data.Blocks, g.Data.SelectedCar));
        Assert.Equal((0, 1), (g.Saved.Coins, g.Saved.Car));
        g.StepUntilState(Game.STATE.SHOWING_GAME, 2000);

        // Quit from the pause menu's confirmation: nothing is saved.
        g.H.StepFrames(20);
        var before = g.SaveFileBytes;
        g.H.Press(Key.Escape);
        g.H.Step();
        g.UntilShown(MENU_ID.PAUSE_MENU);
        g.Click(BUTTON_ID.QUIT);
        g.UntilShown(MENU_ID.EXIT_CONFIRM);
        g.Click(BUTTON_ID.YES);
        Assert.Equal(Game.STATE.QUITTING, g.State);
        Assert.True(g.App.QuitRequested);
        Assert.Equal(before, g.SaveFileBytes);
    }
}
