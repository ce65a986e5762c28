namespace Velkarn;

/// <summary>The collision layers that tell the car what it has touched; every trigger volume of the level is on one.</summary>
public static class TriggerLayer
{
    public const int SwitchZone = 9;
    public const int Obstacle = 10;
    public const int Car = 11;
    public const int Hole = 13;
    public const int CoinBundle = 14;
    public const int Coin = 15;
    public const int FocusZone = 16;
    public const int GrindRail = 17;
    public const int JumpPad = 18;
    public const int LaunchRamp = 19;

    /// <summary>The roadside props: the car's contact with one only makes it wobble.</summary>
    public const int Prop = 20;
}
