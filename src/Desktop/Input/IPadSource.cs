using Raylib_cs;

namespace Drovan.Desktop.Input;

/// <summary>The pads as the window library sees them this frame (a fake in tests).</summary>
public interface IPadSource
{
    bool IsAvailable(int pad);

    bool IsDown(int pad, GamepadButton button);

    /// <summary>From −1 to 1; a stick's up is negative.</summary>
    float Axis(int pad, GamepadAxis axis);
}
