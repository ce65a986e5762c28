/*
 * Checks when overlapping trigger volumes report enter, stay and exit, and which box a volume
 * covers. The tests put a TriggerVolume and a recording component on nodes, advance the scene
 * through a SceneHarness and compare the recorded events. A pair needs a moving volume, and both
 * sides hear its reports. Pairs are remembered between physics steps: the first overlap is an
 * enter and later ones are stays, while switching a volume off drops the pair without an exit.
 * IsMovingBody must be set before the first step to count, which is why the helpers set it
 * straight after adding the volume.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class TriggerTests
{
    /// <summary>
    /// Keeps reports in order without naming the other volume, which is enough while the scene
    /// holds a single pair.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        protected override void OnTriggerEnter(TriggerVolume other) => Events.Add("enter");
        protected override void OnTriggerStay(TriggerVolume other) => Events.Add("stay");
        protected override void OnTriggerExit(TriggerVolume other) => Events.Add("exit");
        public int CountOf(string kind) { int n = 0; foreach (var e in Events) if (e == kind) n++; return n; }
    }

    /// <summary>Moves its node along y at a speed in scaled seconds, in its physics step.</summary>
    private sealed class Slider : Component
    {
        public float Speed;
        /// <summary>
        /// The distance per physics step is fixed, 5 · 0.02 = 0.1 for the speed used here. A higher
        /// time scale brings more steps, not longer ones.
        /// </summary>
        protected override void FixedUpdate() => Node.Translate(new Vec3(0, Speed * EngineClock.FixedDeltaTime, 0));
    }

    /// <summary>
    /// The car starts 5 units before the wall and out of contact, so tests that want an overlap at
    /// once move it to the origin. Only the car is marked as moving, which is enough to form the
    /// pair.
    /// </summary>
    private static (Recorder car, Recorder wall, SceneNode carNode) Build(SceneHarness h, float speed)
    {
        var carNode = h.Node("car");
        carNode.Position = new Vec3(0, -5, 0);
        carNode.AddComponent<TriggerVolume>().IsMovingBody = true;
        carNode.AddComponent<Slider>().Speed = speed;
        var car = carNode.AddComponent<Recorder>();
        var wallNode = h.Node("wall");
        wallNode.AddComponent<TriggerVolume>().Size = new Vec3(1, 2, 1);
        var wall = wallNode.AddComponent<Recorder>();
        return (car, wall, carNode);
    }

    /// <summary>
    /// At scale 10 a frame of 0.02 spans 0.2 scaled seconds, more than one physics step, so
    /// counting reports per frame would give too few stays.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_moving_volume_passing_through_reports_enter_once_a_stay_per_physics_step_inside_and_exit_once(float scale)
    {
        using var h = new SceneHarness();
        var (car, wall, _) = Build(h, speed: 5f);
        h.TimeScale = scale;
        int steps = 0;
        // The limit of 600 frames only turns a missing exit into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && car.CountOf("exit") == 0; i++)
        {
            h.Step(0.02f);
            steps += h.Scene.PhysicsStepsLastFrame;
        }

        // Overlap while the car's centre is within 1.5 of the wall's: 3 units at 0.1 per step.
        Assert.Equal(1, car.CountOf("enter"));
        Assert.Equal(1, car.CountOf("exit"));
        // Crossing 3 units takes about 30 steps, the first of which is the enter. Rounding at
        // either edge can shift the count by a step, hence a range.
        Assert.InRange(car.CountOf("stay"), 28, 30);
        Assert.Equal(car.Events, wall.Events);
        Assert.Equal("enter", car.Events[0]);
        Assert.Equal("exit", car.Events[^1]);
    }

    [Fact]
    public void Paused_time_runs_no_physics_steps_and_reports_nothing()
    {
        using var h = new SceneHarness();
        var (car, _, carNode) = Build(h, speed: 5f);
        carNode.Position = Vec3.Zero; // already inside
        h.TimeScale = 0f;
        // No scaled time passes, so even an overlap that already exists must go unreported.
        h.StepFrames(100, 0.02f);
        Assert.Empty(car.Events);

        // The paused frames must not be caught up afterwards: one frame brings one physics step,
        // so an enter and no stay.
        h.TimeScale = 1f;
        h.Step(0.02f);
        Assert.Equal(new[] { "enter" }, car.Events);
    }

    [Fact]
    public void A_pair_whose_volume_is_disabled_or_whose_node_goes_inactive_is_forgotten_without_reports()
    {
        using var h = new SceneHarness();
        var (car, wall, carNode) = Build(h, speed: 0f);
        carNode.Position = Vec3.Zero;
        h.StepFrames(3, 0.02f);
        Assert.Equal(new[] { "enter", "stay", "stay" }, car.Events);

        // Disabling must end the contact silently. The count stays at three events because no exit
        // is sent, and no contact is kept.
        wall.Node.GetComponent<TriggerVolume>()!.Enabled = false;
        h.StepFrames(3, 0.02f);
        Assert.Equal(3, car.Events.Count);
        Assert.Equal(0, h.Scene.Triggers.ContactCount);

        wall.Node.GetComponent<TriggerVolume>()!.Enabled = true;
        h.Step(0.02f);
        Assert.Equal("enter", car.Events[^1]); // a fresh pair

        carNode.SetActive(false);
        h.StepFrames(2, 0.02f);
        // The wall heard enter, stay, stay and the second enter. A fifth event would mean that the
        // car's deactivation had sent an exit.
        Assert.Equal(4, wall.Events.Count);
        Assert.Equal(0, h.Scene.Triggers.ContactCount);
    }

    [Fact]
    public void Two_static_volumes_never_meet()
    {
        using var h = new SceneHarness();
        var a = h.Node("a");
        a.AddComponent<TriggerVolume>();
        var ra = a.AddComponent<Recorder>();
        // Both nodes stay at their default position and so overlap; only the lack of a moving body
        // keeps them silent.
        h.Node("b").AddComponent<TriggerVolume>();
        h.StepFrames(5, 0.02f);
        Assert.Empty(ra.Events);
    }

    /// <summary>Records every report with the other node's name, and can act on an enter.</summary>
    private sealed class NamedRecorder : Component
    {
        public readonly List<string> Events = new();
        public Action<TriggerVolume>? OnEnter;
        /// <summary>
        /// The event is recorded before the callback runs, so whatever the callback sets off comes
        /// later in the list.
        /// </summary>
        protected override void OnTriggerEnter(TriggerVolume other) { Events.Add("enter:" + other.Node.Name); OnEnter?.Invoke(other); }
        protected override void OnTriggerStay(TriggerVolume other) => Events.Add("stay:" + other.Node.Name);
        protected override void OnTriggerExit(TriggerVolume other) => Events.Add("exit:" + other.Node.Name);
    }

    /// <summary>
    /// Leaves the node at its default position, so volumes built this way overlap from the first
    /// step on.
    /// </summary>
    private static NamedRecorder Volume(SceneHarness h, string name, bool moving)
    {
        var node = h.Node(name);
        node.AddComponent<TriggerVolume>().IsMovingBody = moving;
        return node.AddComponent<NamedRecorder>();
    }

    [Fact]
    public void Two_moving_volumes_make_one_pair_reported_once_per_step_to_each()
    {
        using var h = new SceneHarness();
        var a = Volume(h, "a", moving: true);
        var b = Volume(h, "b", moving: true);
        h.StepFrames(2, 0.02f);
        // Both volumes are movers, so the pair could be found from either side; it must still be
        // reported once, not twice.
        Assert.Equal(new[] { "enter:b", "stay:b" }, a.Events);
        Assert.Equal(new[] { "enter:a", "stay:a" }, b.Events);
    }

    [Fact]
    public void A_volume_switched_off_and_on_by_an_earlier_report_hears_nothing_stale_from_that_step()
    {
        using var h = new SceneHarness();
        var car = Volume(h, "car", moving: true);
        var wall = Volume(h, "wall", moving: false);
        // Created after the wall, as the test depends on the wall's pair being reported before the
        // coin's.
        var coin = Volume(h, "coin", moving: false);
        // The wall's report comes first; it sends the coin back to its pool and out again at once.
        car.OnEnter = other =>
        {
            // Without this check the coin's own enter in the second step would switch it off and
            // on again.
            if (other.Node != wall.Node) return;
            // The coin is active again when its turn comes, so testing for activity alone would
            // let the old pair through. Switching off must discard the pair itself.
            coin.Node.SetActive(false);
            coin.Node.SetActive(true);
        };
        h.StepFrames(2, 0.02f);
        // The first step's pair was forgotten; the second step meets the coin afresh. One enter, no stay before it.
        Assert.Equal(new[] { "enter:car" }, coin.Events);
        Assert.Equal(new[] { "enter:wall", "stay:wall", "enter:coin" }, car.Events);
    }

    [Fact]
    public void A_volume_marked_moving_only_after_it_was_enabled_still_meets_the_moving_car()
    {
        using var h = new SceneHarness();
        var late = Volume(h, "late", moving: false);
        // This step takes the volume in as a static one before the flag changes. The car, a mover
        // from the start, must still find it, and both must hear the enter.
        h.Step(0.02f);
        late.Node.GetComponent<TriggerVolume>()!.IsMovingBody = true; // too late to count as a mover
        var car = Volume(h, "car", moving: true);
        h.Step(0.02f);
        Assert.Equal(new[] { "enter:late" }, car.Events);
        Assert.Equal(new[] { "enter:car" }, late.Events);
    }
    /// <summary>Parent turn (degrees about z), parent scale, child turn, child scale.</summary>
    public static TheoryData<string, float, Vec3, float, Vec3> Placements => new()
    {
        { "plain", 0f, Vec3.One, 0f, Vec3.One },
        { "turned and scaled alike", 30f, new Vec3(2f, 2f, 2f), 0f, Vec3.One },
        { "unevenly scaled parent, turned child", 0f, new Vec3(3f, 1f, 1f), 90f, Vec3.One },
        { "turned, unevenly scaled parent", 30f, new Vec3(3f, 1f, 0.5f), 45f, new Vec3(1f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_volume_covers_the_box_its_node_really_places_in_the_world(string name, float parentTurn, Vec3 parentScale, float childTurn, Vec3 childScale)
    {
        using var h = new SceneHarness();
        var parent = h.Node("parent");
        parent.Position = new Vec3(1f, 2f, 3f);
        parent.LocalRotation = Mathx.Euler(0f, 0f, parentTurn);
        parent.LocalScale = parentScale;
        var child = h.Node("child", parent);
        child.LocalPosition = new Vec3(0.5f, -1f, 0f);
        child.LocalRotation = Mathx.Euler(0f, 0f, childTurn);
        child.LocalScale = childScale;
        var volume = child.AddComponent<TriggerVolume>();
        volume.Center = new Vec3(0.25f, 0f, 0f);
        volume.Size = new Vec3(1f, 2f, 0.5f);

        // The true box: the bounds of the eight corners carried through the node's whole transform.
        var min = new Vec3(float.MaxValue);
        // The limits start inverted, so the first corner replaces both.
        var max = new Vec3(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The bits of corner pick the signs of x, y and z. Corner 5, binary 101, takes +x, -y,
            // +z and gives (0.75, -1, 0.25).
            var local = volume.Center + volume.Size * 0.5f * new Vec3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            // Each corner passes through the ancestors in turn. A turned child under an uneven
            // scale is sheared, which one combined rotation and scale could not reproduce.
            var world = child.TransformPoint(local);
            min = Vec3.Min(min, world);
            max = Vec3.Max(max, world);
        }
        var (bMin, bMax) = volume.WorldBounds();
        Assert.True(Vec3.Distance(min, bMin) < 1e-4f && Vec3.Distance(max, bMax) < 1e-4f, $"{name}: {bMin}..{bMax}, not {min}..{max}");
    }
}
