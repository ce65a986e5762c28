namespace Velkarn;

/// <summary>
/// What the bot knows of the car, as a player learns it by driving: where it rests on each side, the arcs of
/// a hop, a side switch and a launch, and how many frames pass from a press to the first move.
/// </summary>
public sealed class BotCar
{
    public float LeftX = -0.6f;
    public float RightX = 0.6f;

    /// <summary>Frames from the frame of the press until the car takes it (0: in the same frame's step; its arc moves from the next).</summary>
    public int PressLatencyFrames;

    public ArcMover Hop = new() { Axis = ArcMover.AXIS.X, _offset = 0.8f, _invertedOffset = -0.8f, _distanceArc1 = 2f, _distanceArc2 = 0.5f };

    public ArcMover Cross = new() { Axis = ArcMover.AXIS.X, _offset = 0.8f, _invertedOffset = -0.8f, _distanceArc1 = 3f, _distanceArc2 = 0.5f };

    public ArcMover Launch = new() { Axis = ArcMover.AXIS.Z, _offset = 0f, _invertedOffset = 0f, _distanceArc1 = 2f, _distanceArc2 = 1f };

    public float RestX(bool left) => left ? LeftX : RightX;
}
