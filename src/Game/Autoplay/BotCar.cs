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

    public ArcMover Hop = new ArcMover().Use(CarArcs.Hop);

    public ArcMover Cross = new ArcMover().Use(CarArcs.Cross);

    public ArcMover Launch = new ArcMover().Use(CarArcs.Launch);

    public float RestX(bool left) => left ? LeftX : RightX;
}
