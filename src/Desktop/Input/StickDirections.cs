using Drovan.Platform;

namespace Drovan.Desktop.Input;

/// <summary>
/// The pad's left stick as the d-pad's four directions for the menus: a push past <see cref="Press"/> presses the
/// direction once, and it is let go only when the stick comes back inside <see cref="Release"/>, so a stick held
/// near the edge does not chatter. One direction at a time: the stronger axis wins.
/// </summary>
public sealed class StickDirections
{
    public const float Press = 0.6f;
    public const float Release = 0.3f;

    private Key _held = Key.None;

    /// <summary>The direction pressed by this frame's stick position (x right, y down), or None.</summary>
    public Key Feed(float x, float y)
    {
        if (!float.IsFinite(x)) x = 0f;
        if (!float.IsFinite(y)) y = 0f;
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        if (_held != Key.None)
        {
            if (MathF.Max(ax, ay) >= Release) return Key.None;
            _held = Key.None;
        }
        if (MathF.Max(ax, ay) < Press) return Key.None;
        _held = ax >= ay ? (x < 0f ? Key.GamepadLeft : Key.GamepadRight) : (y < 0f ? Key.GamepadUp : Key.GamepadDown);
        return _held;
    }

    /// <summary>The stick let go (the pad went away).</summary>
    public void Reset() => _held = Key.None;
}
