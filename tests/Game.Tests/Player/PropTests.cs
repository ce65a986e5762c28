/*
 * Tests a prop that is knocked away by a trigger report, flies for four seconds of game time and
 * then returns to its place. Most tests build the fixture, report a hit through moving volumes or
 * a direct handler call, and step the harness while reading the prop's state and node. A hit takes
 * effect in a later step, so a step comes between the hit and the first check. The last two tests
 * use a bare harness, for a prop without a relay and for the relay itself.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Player;

public class PropTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The seed must match the one in the flight velocity test, which replays the same draws.
        /// </summary>
        public readonly SceneHarness H = new(7);
        public readonly SceneNode Holder;
        public readonly SceneNode PropNode;
        public readonly Prop Prop;
        public readonly TriggerCatcher Catcher;

        /// <summary>
        /// The holder stands off the origin and the prop has an uneven local pose, so a wrong
        /// restore shows up. The relay is set before the first step, because a prop stepped without
        /// one only logs and stays put.
        /// </summary>
        public Fixture()
        {
            Holder = H.Node("Segment");
            Holder.Position = new Vec3(0f, 40f, 0f);
            PropNode = H.Node("Cone", Holder);
            PropNode.LocalPosition = new Vec3(2.5f, 1f, -0.5f);
            PropNode.LocalEulerAngles = new Vec3(0f, 0f, 30f);
            PropNode.LocalScale = new Vec3(1f, 2f, 1f);
            PropNode.Layer = TriggerLayer.Prop;
            PropNode.AddComponent<TriggerVolume>();
            Catcher = PropNode.AddComponent<TriggerCatcher>();
            Prop = PropNode.AddComponent<Prop>();
            Prop._trigger = Catcher;
            H.Step();
        }

        /// <summary>
        /// Skips the volumes and calls the handler directly; the null works only while the handler
        /// does not read its argument.
        /// </summary>
        public void Hit() => Prop.TriggerEnterHandler(null!);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_car_entering_the_trigger_knocks_the_prop_off_tumbling_towards_negative_z()
    {
        using var f = new Fixture();
        var car = f.H.Node("Car");
        car.Position = new Vec3(50f, 40f, 0f);
        car.AddComponent<TriggerVolume>().IsMovingBody = true;
        // One frame with the car outside, so that moving it onto the prop counts as entering.
        f.H.Step();
        car.Position = f.PropNode.Position;

        f.H.StepFrames(2);
        Assert.Equal(Prop.STATE.FLYING_AWAY, f.Prop.State);
        // The flight detaches the prop from its holder, so the holder no longer carries it along.
        Assert.Null(f.PropNode.Parent);
        var start = f.PropNode.Position;
        var startRotation = f.PropNode.Rotation;
        f.H.StepFrames(5);
        Assert.True(f.PropNode.Position.Z < start.Z);
        Assert.NotEqual(startRotation, f.PropNode.Rotation);
    }

    [Fact]
    public void The_flight_velocity_is_drawn_x_y_z_in_its_ranges_and_each_frame_moves_and_tumbles_by_it()
    {
        using var f = new Fixture();
        var replica = new RandomSource(7);
        // Arguments are evaluated left to right, so the draws come in the order x, y, z. Swapping
        // them, or drawing from the harness's source earlier, would break the match.
        var direction = new Vec3(replica.Range(-20f, 20f), replica.Range(-10f, 10f), replica.Range(-20f, -10f));
        f.Hit();
        f.H.Step();
        Assert.Equal(Prop.STATE.FLYING_AWAY, f.Prop.State);

        for (int frame = 0; frame < 3; frame++)
        {
            var position = f.PropNode.Position;
            var rotation = f.PropNode.Rotation;
            float dt = TheTime.DeltaTime; // what this frame's step will move by
            f.H.Step();
            var moved = f.PropNode.Position - position;
            Assert.True((moved - direction * dt).Length() < 1e-4f, $"moved {moved}, expected {direction * dt}");
            // The turn is ten times the move, applied in front of the current rotation: at a frame
            // of 0.02 s, a z velocity of -15 moves the prop by -0.3 and turns it by -3.
            var expected = Quat.Normalize(Mathx.Euler(direction * dt * 10f) * rotation);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quat.Dot(expected, f.PropNode.Rotation)) > 1f - 1e-6f);
        }
    }

    [Fact]
    public void After_four_seconds_of_game_time_the_prop_stands_in_its_old_place_ready_for_another_hit()
    {
        using var f = new Fixture();
        var localPos = f.PropNode.LocalPosition;
        var localRot = f.PropNode.LocalRotation;
        var localScale = f.PropNode.LocalScale;
        f.Hit();
        f.Hit(); // several hits before the next frame make one flight
        f.H.Step();
        f.H.TimeScale = 10f; // four seconds of game time go by in 0.4 s

        int frames = f.H.StepUntil(() => f.Prop.State == Prop.STATE.IDLE, 100);
        // At 60 frames a second, 0.4 s is 24 frames; the range leaves a little room for the state
        // changes.
        Assert.InRange(frames, 23, 27);
        Assert.Same(f.Holder, f.PropNode.Parent);
        Assert.Equal(localPos, f.PropNode.LocalPosition);
        // The engine keeps rotations normalised on every write, which may move the last bit.
        Assert.True((localRot - f.PropNode.LocalRotation).Length() < 1e-6f);
        Assert.Equal(localScale, f.PropNode.LocalScale);
        // A second hit left over from before the flight would launch the prop again within these
        // frames.
        f.H.StepFrames(3);
        Assert.Equal(Prop.STATE.IDLE, f.Prop.State);
    }

    [Fact]
    public void A_hit_during_the_flight_sends_the_prop_off_again_in_its_first_frame_back_in_idle()
    {
        using var f = new Fixture();
        f.Hit();
        f.H.Step();
        // Unlike a repeated hit before the launch, this one comes after the flight has begun and
        // is kept until the prop is idle again.
        f.Hit();
        f.H.TimeScale = 10f;
        f.H.StepUntil(() => f.Prop.State == Prop.STATE.RESETTING, 100);
        f.H.Step();
        Assert.Equal(Prop.STATE.IDLE, f.Prop.State);
        f.H.Step();
        Assert.Equal(Prop.STATE.FLYING_AWAY, f.Prop.State);
    }

    [Fact]
    public void A_prop_whose_parent_is_destroyed_during_the_flight_destroys_itself_at_the_end()
    {
        using var f = new Fixture();
        f.Hit();
        f.H.Step();
        // The prop is detached by now, so it outlives its holder and finds no place to return to.
        f.Holder.Destroy();
        f.H.TimeScale = 10f;
        // Thirty frames at tenfold speed are about five seconds of game time, past the four of the
        // flight.
        f.H.StepFrames(30);
        Assert.False(f.PropNode.Exists);
    }

    [Fact]
    public void A_prop_stopped_by_a_pause_keeps_flying_when_the_game_goes_on()
    {
        using var f = new Fixture();
        f.Hit();
        f.H.Step();
        f.H.TimeScale = 0f;
        // About 6.7 s of real time, longer than a flight, so a timer that ignored the time scale
        // would have ended it.
        f.H.StepFrames(400);
        Assert.Equal(Prop.STATE.FLYING_AWAY, f.Prop.State);
    }

    [Fact]
    public void Without_a_relay_the_prop_logs_once_and_stands_still()
    {
        using var h = new SceneHarness();
        var node = h.Node("Crate");
        node.Position = new Vec3(1f, 2f, 3f);
        node.AddComponent<Prop>();
        h.StepFrames(10);
        // Ten frames and one entry: the message must not repeat every frame.
        Assert.Equal(1, h.Log.Count("NO TRIGGER: Crate"));
        Assert.Equal(new Vec3(1f, 2f, 3f), node.Position);
    }

    [Fact]
    public void The_relay_passes_reports_to_its_listeners_and_ignores_them_without_any()
    {
        using var h = new SceneHarness();
        var zone = h.Node("Zone");
        zone.AddComponent<TriggerVolume>();
        var relay = zone.AddComponent<TriggerCatcher>();
        var car = h.Node("Car");
        car.Position = new Vec3(10f, 0f, 0f);
        car.AddComponent<TriggerVolume>().IsMovingBody = true;

        h.StepFrames(2); // no listeners: nothing to do, nothing thrown
        car.Position = Vec3.Zero;
        h.StepFrames(2);

        // The car is already inside the zone when the listeners are added, so the first report
        // they hear is an exit.
        var heard = new List<string>();
        relay.TriggerEnter += v => heard.Add("enter:" + v.Node.Name);
        relay.TriggerStay += v => heard.Add("stay:" + v.Node.Name);
        relay.TriggerExit += v => heard.Add("exit:" + v.Node.Name);
        car.Position = new Vec3(10f, 0f, 0f);
        h.Step(0.02f);
        car.Position = Vec3.Zero;
        h.Step(0.02f);
        h.Step(0.02f);
        car.Position = new Vec3(10f, 0f, 0f);
        h.Step(0.02f);

        Assert.Equal(new[] { "exit:Car", "enter:Car", "stay:Car", "exit:Car" }, heard);
    }
}
