namespace Drovan.Platform;

/// <summary>
/// A view of the world from its node. The view looks along the node's local +z with local +y up the screen
/// and local +x to the right, so a pitch of −48 degrees about x looks ahead (+y) and down onto the road (+z).
/// Disabling the component switches the view off.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Views with a lower depth draw first.</summary>
    public int Depth { get; set; }

    public Vec3 Forward => Node.TransformDirection(Vec3.UnitZ);

    public Vec3 Up => Node.TransformDirection(Vec3.UnitY);

    public Vec3 Right => Node.TransformDirection(Vec3.UnitX);
}
