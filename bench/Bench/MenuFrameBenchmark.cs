using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of the demo road with every screen built and one of them shown: the in-game overlay (a frame
/// of play), or the pause menu with the pointer sweeping over its buttons. The road alone is
/// <see cref="SceneFrameBenchmark"/>; the difference is what the menus cost a frame.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private Scene _scene = null!;
    private int _frame;

    [Params("in-game", "pause")]
    public string Menu { get; set; } = "in-game";

    [GlobalSetup]
    public void Setup()
    {
        _scene = BenchScene.Road();
        Engine.Input.SetScreenSize(1920, 1080);
        MenuPreview.Add(_scene, MenuPreview.Parse(Menu));
        for (int i = 0; i < 600; i++) Step();
    }

    [Benchmark]
    public void MenuFrame() => Step();

    private void Step()
    {
        _frame++;
        Engine.Input.MovePointer(new Vec2(_frame * 37 % 1920, _frame * 23 % 1080));
        _scene.Step(Frame);
    }
}
