/*
 * Drives a Mover frame by frame through a SceneHarness and checks where the moved node ends up,
 * how long it takes and how often arrival is reported. Rig wires a probe mover to a body and its
 * targets; Rig.Begin asks for a move and stops at the frame that starts it, before the body has
 * advanced, so the frames a test steps afterwards are all moving frames. Per-axis speeds are
 * distance over traversal time with a small floor, and the final frame snaps the body exactly onto
 * the target.
 */
using Drovan.Platform;
using Quendral.Tools.Motion;

namespace Drovan.Tests.Tools;

public class MoverTests
{
    /// <summary>Shows the speeds the mover chose for the current move.</summary>
    private sealed class ProbeMover : Mover
    {
        public Vec3 MoveSpeed => _moveSpeed;
        public Vec3 TurnSpeed => _turnSpeed;
    }

    /// <summary>
    /// The mover sits on its own node and moves Body. Targets and traversal times are parallel
    /// arrays sharing one index, and Arrivals counts callbacks so that a repeated arrival shows up.
    /// </summary>
    private sealed class Rig
    {
        public readonly ProbeMover Mover;
        public readonly SceneNode Body;
        public readonly SceneNode[] Targets;
        public int Arrivals;

        public Rig(SceneHarness h, params (Vec3 position, Vec3 euler, float seconds)[] targets)
        {
            Body = h.Node("Body");
            Targets = new SceneNode[targets.Length];
            var times = new float[targets.Length];
            for (int i = 0; i < targets.Length; i++)
            {
                Targets[i] = h.Node("Target" + i);
                Targets[i].Position = targets[i].position;
                Targets[i].EulerAngles = targets[i].euler;
                times[i] = targets[i].seconds;
            }
            Mover = h.Node("Mover").AddComponent<ProbeMover>();
            Mover.ObjectToMove = Body;
            Mover.Target = Targets;
            Mover.TraversalTime = times;
            Mover.OnArrived += () => Arrivals++;
        }

        /// <summary>Asks for a move and steps until it has begun (the mover's first frame, then the frame that starts the move).</summary>
        public void Begin(SceneHarness h, int target, float delta)
        {
            Mover.SetTarget(target);
            Mover.GoToTarget();
            // The full name is needed because the Mover field hides the type of the same name
            // here.
            h.StepUntil(() => Mover.State == Quendral.Tools.Motion.Mover.STATE.MOVING_TO_TARGET, 5, delta);
        }
    }

    /// <summary>
    /// The result is the raw difference with whole turns taken off: -1000 to 1000 is 2000, less six
    /// turns gives -160. An exact half turn keeps the sign of the raw difference, so 540 gives 180
    /// and -540 gives -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -540f, -180f)]
    [InlineData(180f, 0f, -180f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, 720.5f, 0.5f)]
    [InlineData(359f, 1f, 2f)]
    [InlineData(-1000f, 1000f, -160f)]
    public void Shortest_angle_distance_is_the_signed_short_way_round(float start, float target, float expected)
    {
        Assert.Equal(expected, Mover.ShortestAngleDistance(start, target), 3);
    }

    [Fact]
    public void Shortest_angle_distance_ends_on_huge_and_infinite_angles()
    {
        // Near 1e10 neighbouring floats are 1024 apart, so taking off 360 again and again would
        // leave the value unchanged and never finish.
        foreach (var (start, target) in new[] { (0f, 1e10f), (-3e9f, 7.5e8f), (0f, float.MaxValue), (float.MinValue, 0f) })
            Assert.InRange(Mover.ShortestAngleDistance(start, target), -180f, 180f);
        Assert.True(float.IsNaN(Mover.ShortestAngleDistance(0f, float.PositiveInfinity)));
    }

    [Fact]
    public void A_move_of_ten_metres_in_two_seconds_steps_a_tenth_per_frame_and_snaps_onto_the_target()
    {
        using var h = new SceneHarness();
        var target = new Vec3(10f, 0f, 0f);
        var rig = new Rig(h, (target, Vec3.Zero, 2f));
        rig.Begin(h, 0, 0.02f);

        // Ten metres in two seconds is 5 m/s; axes with no distance to cover get the floor speed
        // of 0.01 instead of zero.
        Assert.Equal(new Vec3(5f, 0.01f, 0.01f), rig.Mover.MoveSpeed);
        Assert.Equal(new Vec3(0.01f), rig.Mover.TurnSpeed);

        h.Step(0.02f);
        Assert.Equal(0.1f, rig.Body.Position.X, 5);
        Assert.Equal(0f, rig.Body.Position.Y);

        // The leading 1 counts the step already taken above. At 0.1 m a frame the move needs 100
        // frames, with one either way for rounding.
        int frames = 1 + h.StepUntil(() => rig.Arrivals > 0, 200, 0.02f);
        Assert.InRange(frames, 99, 101);
        Assert.Equal(target, rig.Body.Position);
        Assert.Equal(Mover.STATE.IDLE, rig.Mover.State);

        // Further frames must neither report the arrival again nor drift at the floor speed.
        h.StepFrames(10, 0.02f);
        Assert.Equal(1, rig.Arrivals);
        Assert.Equal(target, rig.Body.Position);
    }

    /// <summary>
    /// The advance is 5 m/s times the delta after scaling, with the cap applied last: 0.02 s at
    /// scale 2 is 0.04 s, so 0.2 m.
    /// </summary>
    public static TheoryData<float, float, bool, float> Deltas => new()
    {
        // real delta, time scale, unscaled, expected advance at 5 m/s
        { 0.02f, 1f, false, 0.1f },
        { 0.5f, 1f, false, 0.5f },  // a long frame counts as 0.1 s
        { 0.05f, 4f, false, 0.5f }, // 0.2 s of game time, capped
        { 0.02f, 2f, false, 0.2f },
        { 0.02f, 0f, false, 0f },   // paused
        { 0.02f, 0f, true, 0.1f },  // unscaled time runs through a pause
        { 0.5f, 0f, true, 0.5f },
        { -0.05f, 1f, false, 0f },  // a backwards measurement moves nothing
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void A_frame_advances_by_the_engine_delta_capped_at_a_tenth(float realDelta, float scale, bool unscaled, float expected)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, (new Vec3(10f, 0f, 0f), Vec3.Zero, 2f));
        rig.Mover.UnscaledTime = unscaled;
        rig.Begin(h, 0, 0.02f);

        // The scale changes only once the move is under way, so a row measures a single moving
        // frame.
        h.TimeScale = scale;
        h.Step(realDelta);

        Assert.Equal(expected, rig.Body.Position.X, 5);
    }

    [Fact]
    public void Position_and_rotation_arrive_together_turning_the_short_way_through_north()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, (new Vec3(0f, 4f, 0f), new Vec3(0f, 10f, 0f), 1f));
        rig.Body.EulerAngles = new Vec3(0f, 350f, 0f);
        rig.Begin(h, 0, 0.1f);

        // From 350 to 10 is +20° in one second, or 2° a frame, while the height gains 0.4 m a
        // frame; both need about ten frames.
        Assert.Equal(20f, rig.Mover.TurnSpeed.Y, 3);
        Assert.Equal(4f, rig.Mover.MoveSpeed.Y, 5);
        int frames = 0;
        while (rig.Arrivals == 0)
        {
            h.Step(0.1f);
            frames++;
            float yaw = rig.Body.EulerAngles.Y;
            // The short way stays between 350 and 10 through north; one degree is allowed on
            // either side.
            Assert.True(yaw >= 349f || yaw <= 11f, $"yaw {yaw} went the long way");
            Assert.True(frames < 20, "no arrival");
        }

        Assert.InRange(frames, 9, 11);
        Assert.Equal(new Vec3(0f, 4f, 0f), rig.Body.Position);
        Assert.Equal(rig.Targets[0].Rotation, rig.Body.Rotation);
    }

    [Fact]
    public void A_turn_on_the_spot_ends_only_when_the_rotation_has_arrived()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, (Vec3.Zero, new Vec3(0f, 90f, 0f), 1f));
        rig.Begin(h, 0, 0.1f);

        // Ten turning frames of 9°, then the frame that finds every angle within a step.
        int frames = h.StepUntil(() => rig.Arrivals > 0, 20, 0.1f);

        Assert.InRange(frames, 10, 11);
        // The position axes are in reach from the start, yet they must neither end the move early
        // nor creep while the yaw is still turning.
        Assert.Equal(Vec3.Zero, rig.Body.Position);
        Assert.Equal(rig.Targets[0].Rotation, rig.Body.Rotation);
    }

    [Fact]
    public void An_axis_within_one_step_waits_where_it_is_and_snaps_with_the_last_one()
    {
        using var h = new SceneHarness();
        // y is so short that its speed is raised to 0.01/s: 0.001 a frame, within a step after 15 frames.
        var target = new Vec3(10f, 0.0155f, 0f);
        var rig = new Rig(h, (target, Vec3.Zero, 2f));
        rig.Begin(h, 0, 0.1f);

        h.StepFrames(18, 0.1f);
        // After 18 frames of 0.5 m, x still has 1 m to go, so the move cannot have ended.
        Assert.Equal(0, rig.Arrivals);
        Assert.Equal(9f, rig.Body.Position.X, 4);
        // At 0.015 only 0.0005 remains, less than a step, so y holds there; had it kept stepping
        // it would be at 0.018.
        Assert.Equal(0.015f, rig.Body.Position.Y, 5);

        h.StepUntil(() => rig.Arrivals > 0, 5, 0.1f);
        Assert.Equal(target, rig.Body.Position);
    }

    [Fact]
    public void A_traversal_time_of_zero_arrives_in_the_first_frame_of_the_move()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, (new Vec3(3f, -2f, 7f), new Vec3(30f, 60f, 90f), 0f));
        rig.Begin(h, 0, 0.02f);

        // Begin stops before the body moves, so this one step has to cover the full distance and
        // turn.
        h.Step(0.02f);

        Assert.Equal(1, rig.Arrivals);
        Assert.Equal(new Vec3(3f, -2f, 7f), rig.Body.Position);
        Assert.Equal(rig.Targets[0].Rotation, rig.Body.Rotation);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Snap_puts_the_node_on_a_target_at_once_and_ignores_indices_outside_the_targets(int index, bool snaps)
    {
        using var h = new SceneHarness();
        // Two targets make 0 and 1 the valid indices, so -1 and 2 lie just outside on either side.
        var rig = new Rig(h, (new Vec3(1f, 0f, 0f), Vec3.Zero, 1f), (new Vec3(0f, 5f, 0f), new Vec3(0f, 90f, 0f), 1f));
        h.Step();

        rig.Mover.SnapToTarget(index);

        Assert.Equal(snaps ? new Vec3(0f, 5f, 0f) : Vec3.Zero, rig.Body.Position);
        Assert.Equal(snaps ? rig.Targets[1].Rotation : Quat.Identity, rig.Body.Rotation);
        Assert.Equal(Mover.STATE.IDLE, rig.Mover.State);
        Assert.Equal(0, rig.Arrivals);
    }

    [Fact]
    public void Go_twice_starts_one_move_and_a_go_during_a_move_waits_for_its_end()
    {
        using var h = new SceneHarness();
        var a = new Vec3(1f, 0f, 0f);
        var b = new Vec3(1f, 2f, 0f);
        var rig = new Rig(h, (a, Vec3.Zero, 0.5f), (b, Vec3.Zero, 0.5f));

        // No target has been set, so the mover heads for index 0.
        rig.Mover.GoToTarget();
        rig.Mover.GoToTarget();
        h.Step(0.1f); // the first frame only makes the mover idle; the go waits for the next
        Assert.Equal(Mover.STATE.IDLE, rig.Mover.State);
        h.Step(0.1f);
        Assert.Equal(Mover.STATE.MOVING_TO_TARGET, rig.Mover.State);
        h.StepUntil(() => rig.Arrivals > 0, 20, 0.1f);
        // Ten more frames are enough for another half-second move, so a second queued go would
        // show as a second arrival.
        h.StepFrames(10, 0.1f);
        Assert.Equal(1, rig.Arrivals);
        Assert.Equal(a, rig.Body.Position);

        // A new target and a go, both raised mid-move, only shape the move after.
        rig.Begin(h, 1, 0.1f);
        h.Step(0.1f);
        rig.Mover.SetTarget(0);
        rig.Mover.GoToTarget();
        h.StepUntil(() => rig.Arrivals == 2, 20, 0.1f);
        Assert.Equal(b, rig.Body.Position);
        // CurrentTarget still names the target of the move that just ended, although SetTarget(0)
        // was called during it.
        Assert.Equal(1, rig.Mover.CurrentTarget);

        // No new go is given here: the one raised mid-move starts this third move.
        h.StepUntil(() => rig.Arrivals == 3, 20, 0.1f);
        Assert.Equal(a, rig.Body.Position);
        Assert.Equal(0, rig.Mover.CurrentTarget);
    }

    [Fact]
    public void A_go_towards_a_missing_target_is_dropped_and_the_mover_stays_usable()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, (new Vec3(2f, 0f, 0f), Vec3.Zero, 0.2f));
        rig.Mover.SetTarget(3);
        rig.Mover.GoToTarget();
        h.StepFrames(5, 0.1f);

        Assert.Equal(Mover.STATE.IDLE, rig.Mover.State);
        // CurrentTarget reads -1, not the index 3 that was asked for.
        Assert.Equal(-1, rig.Mover.CurrentTarget);
        Assert.Equal(Vec3.Zero, rig.Body.Position);

        rig.Mover.SetTarget(0);
        rig.Mover.GoToTarget();
        h.StepUntil(() => rig.Arrivals == 1, 10, 0.1f);
        Assert.Equal(new Vec3(2f, 0f, 0f), rig.Body.Position);
    }

    [Fact]
    public void Reset_during_a_move_stops_it_where_it_is()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, (new Vec3(10f, 0f, 0f), Vec3.Zero, 1f));
        rig.Begin(h, 0, 0.1f);
        h.StepFrames(3, 0.1f);
        rig.Mover.Reset();

        h.Step(0.1f);
        Assert.Equal(Mover.STATE.IDLE, rig.Mover.State);
        // At 1 m a frame the remaining 7 m would be covered well within these 20 frames, so a move
        // that had survived the reset would arrive.
        h.StepFrames(20, 0.1f);

        Assert.Equal(3f, rig.Body.Position.X, 4);
        Assert.Equal(0, rig.Arrivals);
    }
}
