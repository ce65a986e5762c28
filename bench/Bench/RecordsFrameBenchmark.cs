using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of play of the whole game over a road of jumps, switch walls, grind rails and coins, the bot
/// playing: what the run's record keeping costs while it counts jumps, switches, zones and rail metres.
/// </summary>
[MemoryDiagnoser]
public class RecordsFrameBenchmark
{
    private Scene _scene = null!;
    private Game _game = null!;
    private AutoplayBot _bot = null!;
    private long _frame;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        _folder = Directory.CreateTempSubdirectory("drovan-bench-").FullName;
        Engine.Paths = new AppPaths(_folder, _folder);
        Engine.Ads = new HouseAdService(new HouseAdSettings { Enabled = false });
        _scene = new Scene("Bench");
        _game = GameScene.Build(_scene, new[] { ObstacleTemplates.JumpPad, ObstacleTemplates.SwitchWall, ObstacleTemplates.GrindRail, ObstacleTemplates.CoinLine });
        _bot = new AutoplayBot();
        while (_game.State != Game.STATE.SHOWING_GAME) Frame();
        for (int i = 0; i < 3600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private void Frame()
    {
        _bot.Feed(_scene, Engine.Input, ++_frame);
        _scene.Step(1f / 60f);
    }

    /// <summary>A frame of the run in play (the state is read after it, so a frame of a run's end would show).</summary>
    [Benchmark]
    public Game.STATE PlayFrame()
    {
        Frame();
        return _game.State;
    }
}
