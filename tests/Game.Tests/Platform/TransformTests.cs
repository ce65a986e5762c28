/*
 * Checks how a node's local position, rotation and scale combine with those of its ancestors, and
 * how world values are turned back into local ones. The hierarchy tests record a world placement,
 * change the parent or assign a position, and expect the node to stay where it should. The Euler
 * tests compare rotations by where they carry a vector, because different angles can describe the
 * same rotation.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Comparing by distance lets the rounding of chained transforms pass, while a NaN fails
    /// because it is never below the tolerance.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Detaching_and_reattaching_keeps_the_world_placement()
    {
        using var h = new SceneHarness();
        var parent = h.Node("parent");
        parent.Position = new Vec3(10, 20, -3);
        parent.LocalRotation = Mathx.Euler(0, 0, 90);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = h.Node("child", parent);
        child.LocalPosition = new Vec3(1, 0, 0);
        child.LocalRotation = Mathx.Euler(30, 0, 0);

        // The offset (1, 0, 0) is doubled, turned by 90° about z into (0, 2, 0) and added to the
        // parent's position, giving (10, 22, -3).
        var worldPos = child.Position;
        var worldRot = child.Rotation;
        Near(new Vec3(10, 22, -3), worldPos);

        child.SetParent(null);
        Near(worldPos, child.Position);
        // The sign counts here: the negated quaternion is the same rotation but would give a dot
        // near -1.
        Assert.True(Quat.Dot(worldRot, child.Rotation) > 0.9999f);
        // The parent no longer supplies the factor 2, so the child's own scale must take it over,
        // and drop it on return.
        Near(new Vec3(2, 2, 2), child.LocalScale);
        Assert.Contains(child, h.Scene.Roots);

        child.SetParent(parent);
        Near(worldPos, child.Position);
        Near(new Vec3(1, 0, 0), child.LocalPosition);
        Near(Vec3.One, child.LocalScale);
    }

    [Fact]
    public void An_unevenly_scaled_grandparent_stretches_along_its_own_axes_under_a_rotated_parent()
    {
        using var h = new SceneHarness();
        var grand = h.Node("grand");
        grand.LocalPosition = new Vec3(1, 2, 3);
        grand.LocalScale = new Vec3(1, 3, 1);
        var parent = h.Node("parent", grand);
        parent.LocalPosition = new Vec3(0, 1, 0);
        parent.LocalRotation = Mathx.Euler(0, 0, 90);
        var child = h.Node("child", parent);
        child.LocalPosition = new Vec3(1, 0, 0);

        // The parent turns the child's x into the grandparent's y, which the grandparent stretches threefold.
        Near(new Vec3(1, 5, 3), parent.Position);
        // The parent sits at y = 2 + 3 · 1 = 5. One unit along its x adds 3, giving 8, and two
        // units give 11.
        Near(new Vec3(1, 8, 3), child.Position);
        Near(new Vec3(1, 11, 3), parent.TransformPoint(new Vec3(2, 0, 0)));
        Near(new Vec3(2, 0, 0), parent.InverseTransformPoint(new Vec3(1, 11, 3)));

        // Moving y from 5 to 2 is -3 in the world, which the stretch of 3 turns into -1 along the
        // parent's x.
        child.Position = new Vec3(1, 2, 3);
        Near(new Vec3(-1, 0, 0), child.LocalPosition);
        child.SetParent(null);
        Near(new Vec3(1, 2, 3), child.Position);
        child.SetParent(parent);
        Near(new Vec3(1, 2, 3), child.Position);
    }

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { -90, 0, 0 }, { 45, -30, 200 }, { 10, 370, -10 }, { 89, 0, 0 }, { 0, 180, 0 }, { 359.5f, 0.5f, 720 },
        // Close to straight up or down, where only a precise pitch keeps the roll apart from the heading.
        { 89.8f, 30, 40 }, { -89.85f, 200, 15 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_are_reported_in_0_to_360_and_describe_the_same_rotation(float x, float y, float z)
    {
        using var h = new SceneHarness();
        var node = h.Node("n");
        node.EulerAngles = new Vec3(x, y, z);
        var e = node.EulerAngles;
        // The upper bound lies just under 360 because a full turn has to be reported as 0.
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // Same rotation: a rotated probe vector lands in the same place.
        var probe = new Vec3(0.3f, -0.7f, 1.1f);
        Near(Vec3.Transform(probe, Mathx.Euler(x, y, z)), Vec3.Transform(probe, Mathx.Euler(e)), 1e-3f);
    }

    [Fact]
    public void Euler_rotation_applies_z_then_x_then_y()
    {
        // Rotations do not commute, so the order shows: x goes to y, then z, then back to x. The
        // reverse order would end at -x.
        var q = Mathx.Euler(90, 90, 90);
        var expected = Vec3.Transform(Vec3.Transform(Vec3.Transform(Vec3.UnitX,
            Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2)), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2)),
            Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2));
        Near(expected, Vec3.Transform(Vec3.UnitX, q));
    }
}
