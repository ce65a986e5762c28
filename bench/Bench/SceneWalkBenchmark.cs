using BenchmarkDotNet.Attributes;
using Drovan.Desktop.Rendering;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// The renderer's one walk a frame over the demo road once its chain of dividers is laid: the cameras, mesh
/// renderers and world texts it collects for the passes. It must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneWalkBenchmark
{
    private Scene _scene = null!;
    private SceneWalk _walk = null!;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        _scene = new Scene("walk");
        RoadScene.Build(_scene);
        for (int i = 0; i < 300; i++) _scene.Step(1f / 60f);
        _walk = new SceneWalk();
        _walk.Track<Camera>();
        _walk.Track<MeshRenderer>();
        _walk.Track<WorldText>();
    }

    [Benchmark]
    public void WalkTheDemoRoad() => _walk.Walk(_scene);
}
