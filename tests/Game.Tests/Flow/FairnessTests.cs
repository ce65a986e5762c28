using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>Every template can be passed: the perfect bot gets through four of each, on its own road, in the whole game.</summary>
public class FairnessTests
{
    public static TheoryData<string, float> Templates()
    {
        var data = new TheoryData<string, float>();
        foreach (var t in ObstacleCatalogue.All)
        {
            data.Add(t.Name, 1f);
            data.Add(t.Name, 10f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_perfect_bot_passes_each_template(string name, float timeScale)
    {
        var template = ObstacleCatalogue.All.First(t => t.Name == name);
        using var g = new GameScope(obstacles: new[] { template });
        var bot = new AutoplayBot();
        long frame = 0;
        void Frame()
        {
            bot.Feed(g.H.Scene, g.H.Input, ++frame);
            g.H.Step();
        }
        while (g.State != Game.STATE.SHOWING_GAME && frame < 2000) Frame();
        Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
        float start = g.H.Clock.Time;
        int placed = 0;
        LevelObject? last = null;
        // Until four of them have come and the last has had time to pass the car.
        float passedBy = float.MaxValue;
        while (g.H.Clock.Time - start < 150f * timeScale && g.H.Clock.Time < passedBy && g.State == Game.STATE.SHOWING_GAME)
        {
            if (placed >= 4 && passedBy == float.MaxValue) passedBy = g.H.Clock.Time + 15f;
            // While the road clears the world runs ten times as fast; the game's own slow motion still has its say.
            if (timeScale != 1f && g.H.Clock.TimeScale == 1f) TheTime.Scale = timeScale;
            Frame();
            var pending = g.Game._spawner!.PendingObstacle;
            if (pending is not null && pending != last)
            {
                last = pending;
                placed++;
            }
        }
        Assert.True(g.State == Game.STATE.SHOWING_GAME, $"{name} at time scale {timeScale}: the bot died after {placed} of them, at {g.Game._scoreManager!.Distance:F0} m");
        Assert.True(placed >= 4, $"{name}: only {placed} placed");
    }
}
