using Drovan.Platform;

namespace Quendral.Tools;

/// <summary>The frame delta that the motion tools step with: the engine's own, never more than a tenth of a second.</summary>
public static class FrameDelta
{
    /// <summary>A longer frame (a stall, a breakpoint) would make things jump; it counts as this much.</summary>
    public const float MAX_DELTA = 0.1f;

    /// <summary>
    /// The engine's unscaled or scaled delta, capped at <see cref="MAX_DELTA"/>. A negative measurement
    /// counts as 0, so nothing is ever stepped backwards.
    /// </summary>
    public static float Get(bool unscaled)
    {
        var clock = Engine.Clock;
        float delta = unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (delta >= MAX_DELTA) return MAX_DELTA;
        return delta > 0f ? delta : 0f;
    }
}
