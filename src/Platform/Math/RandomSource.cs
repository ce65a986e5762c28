namespace Drovan.Platform;

/// <summary>Seedable random numbers with the ranges the game relies on.</summary>
public sealed class RandomSource
{
    // 2^24 steps: every float in the inclusive range is reachable at 32-bit precision, both ends included.
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public RandomSource(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float t = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        float v = min + (max - min) * t;
        // Guard against rounding past either end.
        if (min <= max) return v < min ? min : v > max ? max : v;
        return v > min ? min : v < max ? max : v;
    }

    /// <summary>A uniform integer in [0, n); 0 when n is not positive.</summary>
    public int Range(int n) => n <= 0 ? 0 : _random.Next(n);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
