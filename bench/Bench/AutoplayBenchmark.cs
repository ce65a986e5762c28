using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// The bot's look before one frame: a car at rest and twenty trigger volumes ahead (barriers, switch zones,
/// holes, pads), with the road clear in the car's lane (0), a barrier seen far ahead (22 m) or one close
/// enough to aim a hop at (10 m). The scene stands still, so every look judges the same situation again.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmark
{
    private Scene _scene = null!;
    private AutoplayBot _bot = null!;
    private long _frame;

    [Params(0f, 22f, 10f)]
    public float BarrierAt;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        TheTime.DeltaTime = 1f / 60f;
        _scene = new Scene("Bench");
        var car = _scene.CreateNode("Car");
        car.Layer = TriggerLayer.Car;
        car.Position = new Vec3(-0.6f, 0f, 0f);
        var volume = car.AddComponent<TriggerVolume>();
        volume.Size = new Vec3(0.7f, 1.4f, 0.6f);
        volume.IsMovingBody = true;
        // The far lane is busy; the car's own lane holds the one barrier that matters, or nothing.
        int[] layers = { TriggerLayer.Obstacle, TriggerLayer.SwitchZone, TriggerLayer.Hole, TriggerLayer.JumpPad };
        for (int i = 0; i < 19; i++) Volume(layers[i % layers.Length], 0.6f, 10f + 5f * i);
        Volume(TriggerLayer.Obstacle, BarrierAt > 0f ? -0.6f : 0.6f, BarrierAt > 0f ? BarrierAt : 22f);
        _scene.FlushCreated();
        _scene.Step(1f / 60f);
        _bot = new AutoplayBot();
    }

    private SceneNode Volume(int layer, float x, float y)
    {
        var node = _scene.CreateNode("V" + y);
        node.Layer = layer;
        node.Position = new Vec3(x, y, 0f);
        node.AddComponent<TriggerVolume>().Size = new Vec3(1f, 1f, 1f);
        return node;
    }

    /// <summary>One look before a frame.</summary>
    [Benchmark]
    public void Look() => _bot.Feed(_scene, Engine.Input, ++_frame);
}
