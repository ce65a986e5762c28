namespace Velkarn;

/// <summary>The two sides of the road the car runs on: left at negative x, right at positive x.</summary>
public enum SIDE
{
    LEFT = 0,
    RIGHT = 1,
}
