using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

public class PlayAllocationTests
{
    /// <summary>
    /// Frames of a run over holes, pads and launches (a car gets through them without a tap) make nothing once
    /// the run is going: every obstacle comes out of a pool filled before the first run, none is built on the way.
    /// </summary>
    [Fact]
    public void Frames_of_play_build_no_obstacle_and_allocate_nothing_after_the_start()
    {
        using var folder = new TempFolder();
        using var h = new SceneHarness(1) { FrameTime = 1f / 60f };
        Engine.Paths = new AppPaths(folder.Path, folder.Path);
        ShaderGlobals.ResetStatics();
        ObstacleSpawner.ResetStatics();
        RoadScene.Build(h.Scene, new[] { ObstacleTemplates.Hole, ObstacleTemplates.JumpPad, ObstacleTemplates.Launch }, play: true);
        var loop = h.Scene.FindFirst<PlayLoop>()!;
        h.StepUntil(() => loop.State == PlayLoop.STATE.PLAYING, maxFrames: 600);
        h.StepFrames(3600); // a minute of the run, past the first one-off costs of the score and its signs
        int objects = h.Scene.FindAll<LevelObject>(includeInactive: true).Count;
        long made = SteadyAllocation.Of(() => h.StepFrames(1000));
        Assert.Equal(PlayLoop.STATE.PLAYING, loop.State);
        Assert.Equal(0, made);
        Assert.Equal(objects, h.Scene.FindAll<LevelObject>(includeInactive: true).Count);
    }
}
