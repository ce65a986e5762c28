using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>
/// The first seconds of every run, in the whole game: something to do arrives at once, from the first set, and a
/// car that does nothing meets it.
/// </summary>
public class RunPaceTests
{
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 5, 8, 13 };

    /// <summary>
    /// The first run and a retry: the first obstacle's stretch of road reaches the car between 2 s (time to read
    /// it) and 5 s after play begins, it is a plain barrier of the first set, and the distance starts at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_run_meets_its_first_obstacle_within_five_seconds_and_it_comes_from_the_first_set(int seed)
    {
        using var g = new GameScope(adverts: false, seed: seed);
        g.UntilShown(MENU_ID.MAIN_MENU);
        for (int run = 1; run <= 2; run++)
        {
            g.StartRun(run == 1 ? BUTTON_ID.START_GAME : BUTTON_ID.RETRY);
            var spawner = g.Game._spawner!;
            Assert.Equal(0, spawner.Difficulty);
            // The view has been on its way behind the car since the road began to clear: the car is in sight.
            var camera = g.Game._cameraControler!;
            Assert.Same(g.Game._player!.Node, camera.TrackTarget);
            var view = camera.View!;
            var toCar = g.Game._player.Node.Position - view.Node.Position;
            float below = MathF.Atan2(Vec3.Dot(toCar, -view.Up), Vec3.Dot(toCar, view.Forward)) * 180f / MathF.PI;
            Assert.True(below < view.VerticalFieldOfView(16f / 9f) / 2f, $"the car is {below:0.0} degrees below the middle of the view");
            float start = g.H.Clock.Time;
            g.StepUntil(spawner.ObstacleAtCar, 600);
            float wait = g.H.Clock.Time - start;
            Assert.InRange(wait, 2f, 5f);
            Assert.Equal(0, spawner.Difficulty);
            Assert.Equal(ObstacleTemplates.Barrier.Name, FrontObstacle(spawner).Node.Name);
            g.DieAndWait();
            Assert.True(g.Saved.Best > 0);
            g.UntilShown(MENU_ID.GAME_OVER_MENU);
        }
    }

    private static LevelObject FrontObstacle(ObstacleSpawner spawner)
    {
        var active = spawner.ActiveObjects;
        for (int i = 0; i < active.Count; i++)
            if (!active[i].IsDivider && active[i].Node.Position.Y + active[i].Length / 2f > -0.5f) return active[i];
        throw new Xunit.Sdk.XunitException("no obstacle at the car");
    }
}
