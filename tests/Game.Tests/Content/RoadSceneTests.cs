/*
 * Checks the demo road as it is built and as it runs: the camera's pose, the facing of the
 * triangles, the scrolling texture, the chain of dividers, the scenery beside the road, the
 * turning wheels and the memory used per frame. Tests of the whole scene start from Build, which
 * clears the shared statics first; those of a single template instantiate it in a bare harness.
 * Time moves only when a test steps the harness, so speeds and distances can be worked out exactly
 * from frame count and frame time.
 */
using Drovan.Platform;
using Tarsel;
using Velkarn;

namespace Drovan.Tests.Content;

public class RoadSceneTests
{
    /// <summary>
    /// The statics have to be cleared before the road is built, or values from an earlier scene
    /// would carry over. The seed fixes the random choices, and the caller disposes the harness.
    /// </summary>
    private static SceneHarness Build(int seed = 1)
    {
        var h = new SceneHarness(seed);
        ShaderGlobals.ResetStatics();
        ObstacleSpawner.ResetStatics();
        RoadScene.Build(h.Scene);
        return h;
    }

    [Fact]
    public void The_view_stands_at_its_default_pose_over_the_road_and_the_car_rests_on_the_left()
    {
        using var h = Build();
        h.StepFrames(3);
        var camera = h.Scene.FindFirst<Camera>()!;
        Assert.Equal(56f, camera.FieldOfView);
        Assert.Equal(16f / 9f, camera.FramingAspect);
        Assert.Equal(293f, camera.Node.EulerAngles.X, 3); // −67 degrees
        Assert.Equal(new Vec3(0f, CameraController.PlayY, -7f), camera.Node.Position);
        // Looking ahead and down onto the road (down is +z), more ahead than down.
        Assert.True(camera.Forward.Y > 0.9f && camera.Forward.Z > 0.35f);
        Assert.Equal(new Vec3(-0.6f, 0f, 0f), h.Scene.FindRoot("Car")!.Position);
    }

    /// <summary>
    /// Faces turned away from the view are left out when drawn: that is right only where a triangle's corners go
    /// counter-clockwise round its normal. Every one-sided mesh of the scene, dividers included, must hold to it.
    /// </summary>
    [Fact]
    public void Every_triangle_drawn_one_sided_goes_counter_clockwise_round_its_normal()
    {
        using var h = Build();
        h.StepFrames(200);
        int meshes = 0;
        foreach (var r in h.Scene.FindAll<MeshRenderer>(includeInactive: true))
        {
            // Renderers without a mesh or a material are passed over, and so are double-sided
            // ones, whose faces show from both sides.
            if (r.Mesh is not { } mesh || r.Material is not { DoubleSided: false }) continue;
            meshes++;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                // A mesh without an index list uses its vertices three by three: triangle 2 is
                // made of vertices 6, 7 and 8.
                int a = mesh.Triangles?[3 * t] ?? 3 * t, b = mesh.Triangles?[3 * t + 1] ?? 3 * t + 1, c = mesh.Triangles?[3 * t + 2] ?? 3 * t + 2;
                // The cross product points to the side from which the corners run
                // counter-clockwise. Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1), so a normal
                // towards +z passes. A triangle with no area gives zero and fails too.
                var turn = Vec3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                Assert.True(Vec3.Dot(turn, mesh.Normals[a]) > 0f, $"{mesh.Name}, triangle {t}, goes clockwise round its normal");
            }
        }
        // Without this count the test would pass on a scene where every mesh was skipped.
        Assert.True(meshes > 20, $"only {meshes} one-sided meshes in the scene");
    }

    [Fact]
    public void A_triangle_turned_to_face_away_from_the_inside_takes_its_corners_and_their_texture_coordinates_along()
    {
        // Counter-clockwise seen from +z, but the inside lies at +z: it must face −z.
        var mesh = new MeshBuilder()
            .Triangle(Vec3.Zero, Vec3.UnitX, Vec3.UnitY, Color32.White, new Vec3(0.2f, 0.2f, 1f), new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 1))
            .Build("one");
        // The second and third corners have changed places, which turns the cross product from
        // (0,0,1) to (0,0,-1). The texture coordinates must change places with them, or the
        // picture would be mirrored on the triangle.
        Assert.Equal(new[] { Vec3.Zero, Vec3.UnitY, Vec3.UnitX }, mesh.Vertices);
        Assert.Equal(new[] { new Vec2(0, 0), new Vec2(0, 1), new Vec2(1, 0) }, mesh.UV);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vec3.UnitZ, n));
    }

    [Fact]
    public void The_road_is_written_upright_and_its_texture_passes_the_car_at_the_level_speed()
    {
        using var h = Build();
        h.FrameTime = 0.02f;
        h.StepFrames(2);
        Assert.Equal(0, ShaderGlobals.GetGlobalInt("_Flat"));
        Assert.True(ShaderGlobals.GetGlobalFloat("_VerticalBend") > 0f, "the world curves away to make a horizon");

        var road = ContentMaterials.Road;
        var bender = h.Scene.FindFirst<RoadBender>()!;
        float before = road.MainTextureOffset.Y;
        h.StepFrames(50); // one second of game time
        // The offset falls as the road streams past, so the earlier value comes first to give a
        // positive distance. ScrollFactor turns texture offset into distance along the road.
        float moved = (before - road.MainTextureOffset.Y) * bender.ScrollFactor;
        Assert.Equal(GameSettings.LevelSpeed * 50 * 0.02f, moved, 2);
    }

    [Fact]
    public void The_spawner_lays_both_divider_templates_end_to_end_without_end()
    {
        using var h = Build();
        h.StepFrames(400, 1f / 30f);
        var active = new List<LevelObject>();
        foreach (var o in h.Scene.FindAll<LevelObject>())
            if (o.State == LevelObject.STATE.ACTIVE) active.Add(o);
        // Sorted along the road, so that each entry's neighbour in the list is its neighbour on
        // the road; the spacing check below depends on it.
        active.Sort((a, b) => a.Node.Position.Y.CompareTo(b.Node.Position.Y));

        Assert.True(active.Count >= 20, $"{active.Count} segments in play");
        Assert.All(active, o => Assert.True(o.IsDivider));
        Assert.True(active[0].Node.Position.Y < 0f, "the chain runs past the car");
        Assert.True(active[^1].Node.Position.Y > 90f, "the chain reaches past the spawn line");
        // Spacing of exactly one length means neither a gap nor an overlap at a joint.
        for (int i = 1; i < active.Count; i++)
            Assert.Equal(DividerTemplates.Length, active[i].Node.Position.Y - active[i - 1].Node.Position.Y, 2);
        var names = new HashSet<string>();
        foreach (var o in active) names.Add(o.Node.Name);
        Assert.Equal(new[] { "DividerFields", "DividerWoods" }, names.OrderBy(n => n));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Divider_scenery_keeps_off_the_shoulders_where_the_car_flies(int seed)
    {
        using var h = new SceneHarness(seed);
        foreach (var template in new[] { DividerTemplates.Woods, DividerTemplates.Fields })
        {
            // An instance keeps only some of its scenery, chosen at random, so several of each
            // template are looked at for every seed.
            for (int n = 0; n < 10; n++)
            {
                var root = h.Scene.Instantiate(template, Vec3.Zero);
                foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                {
                    var node = r.Node;
                    var (min, max) = WorldBounds(node, r.Mesh!);
                    if (node.Name == "Markings")
                    {
                        // Kerbs and dashes must join the next segment exactly.
                        Assert.Equal(-DividerTemplates.Length / 2, min.Y, 3);
                        Assert.Equal(DividerTemplates.Length / 2, max.Y, 3);
                        continue;
                    }
                    if (node.Name is "PostL" or "PostR" or "Cone" or "Crate") continue; // roadside posts and knock-away props
                    // The whole box must lie on one side, at least 3.5 from the middle. A piece
                    // from x -5 to 5 fails, although both of its ends are far out.
                    Assert.True(min.X >= 3.5f || max.X <= -3.5f, $"{node.Name} of {template.Name} reaches into the shoulder: x {min.X}..{max.X}");
                }
                root.Destroy();
            }
        }
    }

    /// <summary>The box round a mesh's foot print as its node places, turns and scales it.</summary>
    private static (Vec3 Min, Vec3 Max) WorldBounds(SceneNode node, Mesh mesh)
    {
        // Starting from the wrong extremes lets the first corner replace both values.
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var x in new[] { mesh.BoundsMin.X, mesh.BoundsMax.X })
            foreach (var y in new[] { mesh.BoundsMin.Y, mesh.BoundsMax.Y })
            {
                // Corners are taken at height 0 of the mesh, so its own height plays no part. All
                // four are needed, because a turned node can make any of them the outermost.
                var p = node.TransformPoint(new Vec3(x, y, 0f));
                min = Vec3.Min(min, p);
                max = Vec3.Max(max, p);
            }
        return (min, max);
    }

    [Fact]
    public void Each_divider_instance_keeps_one_scenery_group_per_side()
    {
        using var h = new SceneHarness(4);
        var seen = new HashSet<string>();
        for (int n = 0; n < 30; n++)
        {
            var root = h.Scene.Instantiate(DividerTemplates.Woods, Vec3.Zero);
            foreach (var side in new[] { "L", "R" })
            {
                int kept = 0;
                foreach (var group in new[] { "Pines", "Trees", "Rocks", "Meadow" })
                {
                    // The pattern rejects both a group that is not found and one that no longer
                    // exists.
                    if (root.FindChild(group + side) is { Exists: true }) { kept++; seen.Add(group); }
                }
                Assert.Equal(1, kept);
            }
            root.Destroy();
            h.Step();
        }
        // Thirty instances with two sides give 60 choices among four groups, enough for each to
        // show up with this fixed seed.
        Assert.Equal(4, seen.Count); // every group turns up now and then
    }

    [Fact]
    public void The_wheels_roll_with_the_road_and_stop_when_the_game_pauses()
    {
        using var h = Build();
        var wheel = h.Scene.FindRoot("Car")!.Find("Visual/Body/Car0/WheelFL")!;
        h.StepFrames(3, 0.01f);
        // Each frame turns the wheel a little about +x: its top (−z) moves ahead (+y) as the road streams past.
        var before = wheel.LocalRotation;
        h.Step(0.01f);
        // Taking the earlier rotation out of the later one leaves the turn of this one frame.
        var turn = wheel.LocalRotation * Quat.Conjugate(before);
        // A quaternion and its negative stand for the same rotation. Making W positive picks the
        // shorter way round, so the angle below is the small one.
        if (turn.W < 0f) turn = -turn;
        float degrees = 2f * MathF.Atan2(turn.X, turn.W) * Mathx.Rad2Deg;
        // One frame of 0.01 s at 10 m/s rolls 0.1 m: 0.1 / radius radians.
        Assert.Equal(0.1f / CarModel.Hatchback.WheelRadius * Mathx.Rad2Deg, degrees, 1);
        // The angle alone does not show which way the road sees the wheel roll, so a point at its
        // top is turned as well and must move ahead.
        var top = Vec3.Transform(new Vec3(0f, 0f, -CarModel.Hatchback.WheelRadius), turn);
        Assert.True(top.Y > 0f);

        TheTime.Scale = 0f;
        // Frames are run at scale 0 before the rotation is read, so the comparison is between two
        // moments that both lie within the pause.
        h.StepFrames(2, 0.01f);
        var paused = wheel.LocalRotation;
        h.StepFrames(5, 0.01f);
        Assert.Equal(paused, wheel.LocalRotation);
    }

    [Fact]
    public void Frames_of_the_streaming_road_allocate_nothing_once_the_pools_are_full()
    {
        using var h = Build();
        // The pools fill during these frames, so their allocations stay out of the measured run
        // that follows.
        h.StepFrames(600);
        Assert.Equal(0, SteadyAllocation.Of(() => h.StepFrames(3000)));
    }
}
