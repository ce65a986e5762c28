namespace Velkarn.Settings;

/// <summary>Gamepad buttons an action can be bound to, by position (south is A on most pads, Cross on others).</summary>
public enum PadButton
{
    South = 1,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
}
