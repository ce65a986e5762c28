using Drovan.Platform;

namespace Quendral.Core;

/// <summary>A designer-set pair of floats that yields a uniformly random value between them, in either order.</summary>
public class FloatRange
{
    public float Min;

    public float Max;

    /// <summary>A uniform value with both ends included; <see cref="Min"/> itself, without a draw, when the ends are equal.</summary>
    public float GetRandomValue()
    {
        if (Min == Max) return Min;
        return Min < Max ? Engine.Random.Range(Min, Max) : Engine.Random.Range(Max, Min);
    }
}
