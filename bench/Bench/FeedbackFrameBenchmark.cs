using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of the demo road with its feedback layer live: the road streaming and bending, the score counting
/// with the level label, a level board riding past, a message growing and coin floaters drifting. Every
/// 100 frames the frame also starts a message, two floaters and the level board again, so that all of it is
/// always in play while the frame is measured; every five minutes of play a new run starts, so the distances
/// stay those of real runs however many frames are measured.
/// </summary>
[MemoryDiagnoser]
public class FeedbackFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private Scene _scene = null!;
    private HoverObject _levelBoard = null!;
    private SceneNode _car = null!;
    private ScoreManager _score = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = BenchScene.Road();
        _car = _scene.FindRoot("Car")!;
        _score = _scene.FindFirst<ScoreManager>()!;
        _levelBoard = _scene.FindFirst<LevelMarker>()!._hover!;
        // Warm up: pools filled, the title in and out, and the first level passed.
        for (int i = 0; i < 1800; i++) Step();
    }

    [Benchmark]
    public void FeedbackFrame() => Step();

    private void Step()
    {
        if (++_frame % 100 == 0)
        {
            MessageManager.ShowMessage(MessageSlots.LEVEL_UP);
            ScoreManager.ShowGoldMessage(ScoreManager.COIN_FLOATERS, _car.Position);
            ScoreManager.ShowGoldMessage(ScoreManager.BUNDLE_FLOATERS, _car.Position);
            _levelBoard.MoveIn();
            _levelBoard.MoveOut();
        }
        if (_frame % 18_000 == 0) _score.ResetScore();
        _scene.Step(Frame);
    }
}
