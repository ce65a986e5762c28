using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of a scene of 200 nodes with 400 components doing trivial per-frame work and 100 trigger
/// volumes, one of which sweeps back and forth through the others.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private Scene _scene = null!;

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void Update() => _angle += TheTime.DeltaTime;
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void LateUpdate() => Frames++;
    }

    private sealed class Sweeper : Component
    {
        private float _t;
        protected override void FixedUpdate()
        {
            _t += EngineClock.FixedDeltaTime;
            Node.Position = new Vec3(0, 50f * MathF.Sin(_t), 0);
        }
        protected override void OnTriggerEnter(TriggerVolume other) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        _scene = new Scene("Bench");
        _scene.CreateNode("Clock").AddComponent<TheTime>();
        for (int i = 0; i < 198; i++)
        {
            var node = _scene.CreateNode("N" + i);
            node.Position = new Vec3(0, (i - 100) * 1.0f, 0);
            node.AddComponent<Spinner>();
            if (i < 99)
            {
                node.AddComponent<TriggerVolume>();
                node.Layer = 10;
            }
            else node.AddComponent<Counter>();
        }
        var mover = _scene.CreateNode("Mover");
        mover.AddComponent<TriggerVolume>().IsMovingBody = true;
        mover.AddComponent<Sweeper>();
        mover.AddComponent<Counter>();
        // Warm up: creation, first-frame calls and the contact tables' growth.
        for (int i = 0; i < 600; i++) _scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _scene.Step(1f / 60f);
}
