namespace Drovan.Platform;

/// <summary>
/// A box trigger volume on a node. Overlaps are looked for between pairs in which at least one volume
/// belongs to a moving body; both nodes' components hear enter, stay (once per physics step) and leave.
/// </summary>
public sealed class TriggerVolume : Component
{
    internal int _id;
    internal int _worldIndex = -1;
    internal int _registration;
    internal bool _registeredMoving; // what IsMovingBody said when the volume was enabled // counts enables, so a report made before a switch off and on is known as stale
    internal Vec3 _min, _max;

    /// <summary>Centre of the box in the node's local space.</summary>
    public Vec3 Center { get; set; }

    /// <summary>Size of the box in the node's local space.</summary>
    public Vec3 Size { get; set; } = Vec3.One;

    /// <summary>True for a volume that belongs to a moving body (the car). Static volumes only meet moving ones.</summary>
    public bool IsMovingBody { get; set; }

    /// <summary>The collision layer of the volume: its node's layer.</summary>
    public int Layer => Node.Layer;

    protected override void OnEnable() => Scene.Triggers.Register(this);

    protected override void OnDisable() => Scene.Triggers.Unregister(this);

    /// <summary>
    /// The world-space box that the volume covers now: the bounds of its box carried through the node's
    /// whole transform, so that a turned child of an unevenly scaled parent (a sheared box) is covered too.
    /// </summary>
    public (Vec3 Min, Vec3 Max) WorldBounds()
    {
        var m = Node.LocalToWorld;
        var centre = Vec3.Transform(Center, m);
        var half = Vec3.Abs(Size) * 0.5f;
        var ext = new Vec3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre - ext, centre + ext);
    }
}
