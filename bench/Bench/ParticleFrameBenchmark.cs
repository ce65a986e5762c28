using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of the game's every particle effect at once, each emitter held at its particle limit (looped at a
/// rate it cannot keep up with): three coin bursts, three prop hits, both sparks, the smoke and the explosion.
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBenchmark
{
    private Scene _scene = null!;

    [Params(1, 4)]
    public int Copies;

    public int Particles;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        _scene = new Scene("Bench");
        _scene.CreateNode("Clock").AddComponent<TheTime>();
        var effects = new[]
        {
            ParticleEffects.CoinPickup, ParticleEffects.CoinPickup, ParticleEffects.CoinPickup,
            ParticleEffects.PropHit, ParticleEffects.PropHit, ParticleEffects.PropHit,
            ParticleEffects.SparksLeft, ParticleEffects.SparksRight, ParticleEffects.ExhaustSmoke, ParticleEffects.Explosion,
        };
        var emitters = new List<ParticleEmitter>();
        for (int c = 0; c < Copies; c++)
            foreach (var effect in effects)
                emitters.AddRange(_scene.Instantiate(effect, new Vec3(c, 0f, 0f)).GetComponentsInChildren<ParticleEmitter>());
        foreach (var e in emitters)
        {
            e.Looping = true;
            e.RateOverTime = e.MaxParticles * 10f;
            e.Play();
        }
        for (int i = 0; i < 300; i++) _scene.Step(1f / 60f);
        Particles = 0;
        foreach (var e in emitters) Particles += e.ParticleCount;
        Console.WriteLine($"// {emitters.Count} emitters, {Particles} particles alive");
    }

    [Benchmark]
    public void Frame() => _scene.Step(1f / 60f);
}
