namespace Drovan.Platform;

/// <summary>
/// A view of the world from its node. The view looks along the node's local +z with local +y up the screen
/// and local +x to the right, so a pitch of −48 degrees about x looks ahead (+y) and down onto the road (+z).
/// Disabling the component switches the view off.
/// </summary>
public class Camera : Component
{
    /// <summary>
    /// Field of view in degrees: vertical, or with <see cref="FramingAspect"/> set, across the longer side of a window
    /// of that shape.
    /// </summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Width over height of the window the view is framed for; 0 (the default) keeps <see cref="FieldOfView"/>
    /// vertical. With a shape set, every window keeps that shape's vertical angle: one of any other shape shows
    /// as much road ahead and behind, and only more or less to the sides, so nothing on the road shrinks.
    /// </summary>
    public float FramingAspect { get; set; }

    /// <summary>The vertical field of view in degrees for a target of <paramref name="aspect"/> (width over height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        float framing = FramingAspect;
        if (!(framing > 0f) || !(aspect > 0f)) return FieldOfView;
        float across = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return MathF.Atan(across / MathF.Max(framing, 1f / framing)) * 360f / MathF.PI;
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Views with a lower depth draw first.</summary>
    public int Depth { get; set; }

    public Vec3 Forward => Node.TransformDirection(Vec3.UnitZ);

    public Vec3 Up => Node.TransformDirection(Vec3.UnitY);

    public Vec3 Right => Node.TransformDirection(Vec3.UnitX);
}
