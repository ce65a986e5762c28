using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The looping track: gentle and sharp bends both ways. Every curve starts and ends straight, so one
/// part hands over to the next without a kink. Positive values bend the road to the right (+x).
/// </summary>
public static class TrackCurves
{
    public static Curve GentleRight() => new(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.9f), new Keyframe(1f, 0f));

    public static Curve SharpLeft() => new(new Keyframe(0f, 0f), new Keyframe(0.3f, -2.4f), new Keyframe(0.7f, -2.2f), new Keyframe(1f, 0f));

    public static Curve GentleLeft() => new(new Keyframe(0f, 0f), new Keyframe(0.45f, -0.8f), new Keyframe(1f, 0f));

    public static Curve SharpRight() => new(new Keyframe(0f, 0f), new Keyframe(0.35f, 2.6f), new Keyframe(0.75f, 1.8f), new Keyframe(1f, 0f));

    /// <summary>The parts in the order they are driven.</summary>
    public static Curve[] Loop() => new[] { GentleRight(), SharpLeft(), GentleLeft(), SharpRight() };
}
