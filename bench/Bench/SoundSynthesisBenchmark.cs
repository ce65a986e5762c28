using BenchmarkDotNet.Attributes;
using Velkarn;

namespace Drovan.Bench;

/// <summary>Making every game sound, as the game does once at start.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    [Benchmark]
    public void BuildAllSounds() => GameSounds.Build();

    /// <summary>The 64-second music loop, made on a worker at start.</summary>
    [Benchmark]
    public float[] RenderMusic() => MusicTrack.Render();
}
