namespace Velkarn;

/// <summary>The car's three arcs, for the car itself and for the bot's model of it.</summary>
public static class CarArcs
{
    /// <summary>A hop on the same side: up off the road and back.</summary>
    public static readonly ArcMover.Shape Hop = new(ArcMover.AXIS.X, 0.8f, -0.8f, 2f, 0.5f);

    /// <summary>A switch across to the road's other side.</summary>
    public static readonly ArcMover.Shape Cross = new(ArcMover.AXIS.X, 0.8f, -0.8f, 3f, 0.5f);

    /// <summary>Off a launch ramp, up along the road.</summary>
    public static readonly ArcMover.Shape Launch = new(ArcMover.AXIS.Z, 0f, 0f, 2f, 1f);
}
