using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Flow;

public class RunAllocationTests
{
    /// <summary>
    /// The whole game in a run, the bot driving over coin lines and bundles: past 300 m, where a number's text
    /// stops being one the runtime keeps ready, and with a balance in the thousands, the distance label changes
    /// every metre and the coin label at every pickup, and none of it allocates.
    /// </summary>
    [Fact]
    public void Frames_of_a_run_whose_distance_and_coin_labels_change_allocate_nothing()
    {
        using var g = new GameScope(adverts: false, beforeStart: _ =>
        {
            DrovanPersistenceManager.Load();
            DrovanPersistenceManager.Data.AddBlocks(5000);
            DrovanPersistenceManager.Save(true);
            PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        }, obstacles: new[] { ObstacleTemplates.CoinLine, ObstacleTemplates.HoleBundle, ObstacleTemplates.JumpPad });
        var bot = new AutoplayBot();
        long frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n && g.State == Game.STATE.SHOWING_GAME; i++)
            {
                bot.Feed(g.H.Scene, g.H.Input, ++frame);
                g.H.Step();
            }
        }
        while (g.State != Game.STATE.SHOWING_GAME && frame < 2000)
        {
            bot.Feed(g.H.Scene, g.H.Input, ++frame);
            g.H.Step();
        }
        var score = g.Game._scoreManager!;
        // Past 300 m and a first round of pickups.
        while (score.Distance < 320f && g.State == Game.STATE.SHOWING_GAME) Frames(60);
        string distanceBefore = g.Game._score!.Text, coinsBefore = g.Game._gold!.Text;
        int balanceBefore = g.Data.Blocks;

        long allocated = SteadyAllocation.Of(() => Frames(1500));

        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
        Assert.True(g.Data.Blocks - balanceBefore >= 10, $"the bot should pick up coins ({g.Data.Blocks - balanceBefore})");
        Assert.Equal(0, allocated);
        // The labels read as they did as strings.
        Assert.NotEqual(distanceBefore, g.Game._score.Text);
        Assert.Equal(((int)score.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Game._score.Text);
        Assert.NotEqual(coinsBefore, g.Game._gold.Text);
        Assert.Equal(g.Data.Blocks.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Game._gold.Text);
    }

    /// <summary>
    /// The whole game in a run with the bot, stepped as the window steps it: the focus pause asked every frame,
    /// and a frame time that is fixed, or that changes every frame as a window's does (the bot then plans its
    /// arcs for a new step every frame); an ordinary road or a daily one, whose obstacles draw their lanes and
    /// coins anew each time they are taken. Once warm, a frame allocates nothing and searches the scene nowhere.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Frames_of_play_with_the_bot_allocate_nothing_and_search_nothing_at_any_frame_time(bool varying, bool daily)
    {
        using var g = new GameScope(adverts: false, beforeStart: _ => DailyRoad.Forced = daily ? new DateOnly(2027, 1, 2) : null);
        var bot = new AutoplayBot();
        var jitter = new Random(7);
        long frame = 0;
        void Frame()
        {
            bot.Feed(g.H.Scene, g.H.Input, ++frame);
            Velkarn.Settings.FocusPause.Update(g.H.Scene, g.H.Input, hasFocus: true);
            Velkarn.Settings.FocusPause.InRun(g.H.Scene);
            g.H.Step(varying ? 1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f : 1f / 60f);
        }
        while (g.State != Game.STATE.SHOWING_GAME && frame < 3000) Frame();
        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
        Assert.Equal(daily, DailyRoad.Active is not null);
        // Past the first obstacles, so that every kind of look the bot takes has been taken once.
        for (int i = 0; i < 1200 && g.State == Game.STATE.SHOWING_GAME; i++) Frame();

        long searches = g.H.Scene.Searches;
        long allocated = SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 600 && g.State == Game.STATE.SHOWING_GAME; i++) Frame();
        });

        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
        Assert.Equal(0, allocated);
        Assert.Equal(searches, g.H.Scene.Searches);
    }
}
