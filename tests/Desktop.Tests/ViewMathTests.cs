/*
 * Checks two pieces of rendering mathematics by their results. Project sends a world point through
 * a tilted camera's view and perspective matrices, so one test can assert screen directions
 * without rendering. The other test feeds bend parameters to RoadBendMath through the static
 * ShaderGlobals, which is why it resets them at its start and end.
 */
using System.Numerics;
using Drovan.Desktop.Rendering;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

public class ViewMathTests
{
    /// <summary>Where a world point lands on screen, in normalised device coordinates (x right, y up).</summary>
    private static Vector2 Project(Vector3 point)
    {
        var eye = new Vector3(0f, -9f, -12f);
        var rotation = Mathx.Euler(-48f, 0f, 0f);
        // The view takes the camera's axes already rotated, so all three must come from the same
        // rotation as the tilt.
        var view = ViewMath.View(eye, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation));
        // System.Numerics uses row vectors: the view must stand left of the projection.
        var clip = Vector4.Transform(new Vector4(point, 1f), view * ViewMath.Perspective(80f, 16f / 9f, 0.3f, 300f));
        Assert.True(clip.W > 0f, "the point is in front of the view");
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Fact]
    public void The_left_side_of_the_road_shows_on_the_left_and_the_road_recedes_upwards()
    {
        Assert.True(Project(new Vector3(-0.6f, 0f, 0f)).X < 0f);
        Assert.True(Project(new Vector3(0.6f, 0f, 0f)).X > 0f);
        Assert.True(Project(new Vector3(0f, 40f, 0f)).Y > Project(new Vector3(0f, 0f, 0f)).Y);
        // Up from the road (−z) is up on screen.
        Assert.True(Project(new Vector3(0f, 0f, -2f)).Y > Project(new Vector3(0f, 0f, 0f)).Y);
    }

    [Fact]
    public void The_bend_on_the_cpu_matches_the_world_program()
    {
        ShaderGlobals.ResetStatics();
        var bend = new RoadBendMath();
        ShaderGlobals.SetGlobalInt("_Flat", 0);
        ShaderGlobals.SetGlobalFloat("_HorizontalOffset", 0f);
        ShaderGlobals.SetGlobalFloat("_HorizontalOffsetNext", 100f);
        ShaderGlobals.SetGlobalFloat("_HorizontalBend", 0.01f);
        ShaderGlobals.SetGlobalFloat("_HorizontalBendNext", -0.01f);
        ShaderGlobals.SetGlobalFloat("_VerticalBend", 0.002f);
        ShaderGlobals.SetGlobalFloat("_VerticalBendNext", 0.002f);

        Assert.Equal(new Vector3(1f, -5f, 0f), bend.Apply(new Vector3(1f, -5f, 0f))); // behind the origin: straight
        var at50 = bend.Apply(new Vector3(1f, 50f, 0f));
        Assert.Equal(1f + 0.01f * 2500f, at50.X, 3);
        Assert.Equal(0.002f * 2500f, at50.Z, 3);
        // Past the hand-over the next bend takes over: 0.01·120² − 0.02·20².
        Assert.Equal(0.01f * 14400f - 0.02f * 400f, bend.Apply(new Vector3(0f, 120f, 0f)).X, 2);

        ShaderGlobals.SetGlobalInt("_Flat", 1);
        // In flat mode z is the distance and the vertical bend goes to y: 0.01·50² = 25 and
        // 0.002·50² = 5.
        var flat = bend.Apply(new Vector3(0f, 0f, 50f));
        Assert.Equal(25f, flat.X, 3);
        Assert.Equal(5f, flat.Y, 3);
        ShaderGlobals.ResetStatics();
    }
}
