/*
 * Passes pad queries straight to raylib and holds no state itself, so answers change only when
 * raylib polls input, normally in EndDrawing.
 */
using Raylib_cs;

namespace Drovan.Desktop.Input;

/// <summary>The window library's pads.</summary>
public sealed class RaylibPads : IPadSource
{
    public static readonly RaylibPads Shared = new();

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
