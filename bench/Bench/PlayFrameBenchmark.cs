using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of play: the road cleared and the run going, the car driving through holes, jump pads, launches,
/// grind rails, coin lines and bundles (the templates a car gets through without a tap, so the run never ends
/// while it is measured), the camera following, the spawner placing and retiring the obstacles.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var survivable = new[]
        {
            ObstacleTemplates.Hole, ObstacleTemplates.JumpPad, ObstacleTemplates.Launch, ObstacleTemplates.GrindRail,
            ObstacleTemplates.CoinLine, ObstacleTemplates.HoleBundle,
        };
        Engine.Paths = new AppPaths(Path.Combine(Path.GetTempPath(), "drovan-bench-play"), Path.Combine(Path.GetTempPath(), "drovan-bench-play"));
        _scene = BenchScene.Road("Play", survivable, play: true);
        var loop = _scene.FindFirst<PlayLoop>()!;
        // Warm up: pools filled, the road cleared, and a minute of the run.
        for (int i = 0; i < 600 && loop.State != PlayLoop.STATE.PLAYING; i++) _scene.Step(Frame);
        for (int i = 0; i < 3600; i++) _scene.Step(Frame);
        if (loop.State != PlayLoop.STATE.PLAYING) throw new InvalidOperationException("the run did not last the warm-up");
    }

    [Benchmark]
    public void PlayFrame() => _scene.Step(Frame);
}
