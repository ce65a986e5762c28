using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Quendral.Core.Timers;
using Quendral.Tools.Motion;
using Quendral.Tools.Phaser;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of a scene where every running tool is busy: a mover shuttling between two targets,
/// a rotator, a phaser driving a transform phaser and a cooldown timer cycling. Shows what a frame
/// of the tools costs and that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ToolsFrameBenchmark
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        _scene = new Scene("Bench");

        var a = _scene.CreateNode("A");
        var b = _scene.CreateNode("B");
        b.Position = new Vec3(3f, 1f, -2f);
        b.EulerAngles = new Vec3(20f, 200f, 10f);
        var mover = _scene.CreateNode("Mover").AddComponent<Mover>();
        mover.ObjectToMove = _scene.CreateNode("Body");
        mover.Target = new[] { a, b };
        mover.TraversalTime = new[] { 0.5f, 0.5f };
        mover.OnArrived += () =>
        {
            mover.SetTarget(mover.CurrentTarget == 0 ? 1 : 0);
            mover.GoToTarget();
        };
        mover.SetTarget(1);
        mover.GoToTarget();

        var rotator = _scene.CreateNode("Spinner").AddComponent<Rotator>();
        rotator.Speed = new Vec3(10f, 45f, 0f);
        rotator.Go();

        var phaser = _scene.CreateNode("Phaser").AddComponent<Phaser>();
        phaser.Channels = new[]
        {
            new Channel { Amplitude = 1f, Frequency = 2f },
            new Channel { Amplitude = 0.5f, Offset = 1f, Frequency = 3f, Shift = 90f },
            new Channel { Amplitude = 0.2f, Frequency = 5f },
        };
        var follower = _scene.CreateNode("Follower").AddComponent<TransformPhaser>();
        follower.Phaser = phaser;
        follower.Mode = TransformPhaser.MODE.MOVE;
        phaser.Go();

        var timer = _scene.CreateNode("Timer").AddComponent<CooldownTimer>();
        timer.OnReady += timer.Go;
        timer.Init(0.2f, 0.3f);

        for (int i = 0; i < 10; i++) _scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _scene.Step(1f / 60f);
}
