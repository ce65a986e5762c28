namespace Drovan.Platform;

/// <summary>A direction of keyboard or gamepad navigation.</summary>
public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
}
