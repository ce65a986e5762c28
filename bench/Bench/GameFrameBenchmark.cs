using BenchmarkDotNet.Attributes;

namespace Drovan.Bench;

/// <summary>
/// One frame of play of the whole game's scene (road, car, obstacles, feedback, screens, advert, game flow),
/// the bot playing; with the bot's look before the frame, or the frame alone. The frame is the game's own, as
/// the window and the headless run step it (focus pause, the settings' keys, the scene, the sound's timing).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private PlayingGame _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new PlayingGame();

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void FrameWithBot() => _game.FrameWithBot();

    [Benchmark]
    public void FrameAlone() => _game.FrameAlone();
}
