using BenchmarkDotNet.Attributes;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of play of the whole game over a road of jumps, switch walls, grind rails and coins, the bot
/// playing: what the run's record keeping costs while it counts jumps, switches, zones and rail metres.
/// </summary>
[MemoryDiagnoser]
public class RecordsFrameBenchmark
{
    private PlayingGame _game = null!;

    [GlobalSetup]
    public void Setup() =>
        _game = new PlayingGame(new[] { ObstacleTemplates.JumpPad, ObstacleTemplates.SwitchWall, ObstacleTemplates.GrindRail, ObstacleTemplates.CoinLine });

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A frame of the run in play (the state is read after it, so a frame of a run's end would show).</summary>
    [Benchmark]
    public Game.STATE PlayFrame()
    {
        _game.FrameWithBot();
        return _game.Game.State;
    }
}
