using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of play of the whole game's scene (road, car, obstacles, feedback, screens, advert, game flow),
/// the bot playing; with the bot's look before the frame, or the frame alone. The frame is the game's own, as
/// the window and the headless run step it (focus pause, the settings' keys, the scene, the sound's timing).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private Scene _scene = null!;
    private Game _game = null!;
    private AutoplayBot _bot = null!;
    private GameFrame _gameFrame = null!;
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
        _game = GameScene.Build(_scene);
        _bot = new AutoplayBot();
        _gameFrame = new GameFrame(_scene);
        // Into a run, and a minute of it so that every pool is filled.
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
        _gameFrame.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameWithBot() => Frame();

    [Benchmark]
    public void FrameAlone() => _gameFrame.Step(1f / 60f);
}
