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
}
