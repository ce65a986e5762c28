/*
 * Pins down the order in which a scene calls its components and which of them get called at all.
 * Journal components write their hooks into one shared list, so a whole frame can be compared as a
 * sequence; Probe counts its updates and lets a test look in at creation. The remaining tests
 * cover prefabs, messages by name, component searches through a tree, and how many physics steps a
 * frame runs. Time advances by the explicit steps of a SceneHarness.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class FrameLoopTests
{
    /// <summary>Writes each hook it hears into a shared journal.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Must be set after AddComponent and before the first step: the creation call comes in
        /// that step and already writes here.
        /// </summary>
        public List<string> Lines = null!;
        public string Tag = "";

        protected override void Awake() => Lines.Add($"{Tag}.awake");
        protected override void Start() => Lines.Add($"{Tag}.start");
        protected override void Update() => Lines.Add($"{Tag}.update");
        protected override void LateUpdate() => Lines.Add($"{Tag}.late");
        protected override void FixedUpdate() => Lines.Add($"{Tag}.fixed");
        protected override void OnEnable() => Lines.Add($"{Tag}.enable");
        protected override void OnDisable() => Lines.Add($"{Tag}.disable");
        protected override void OnDestroy() => Lines.Add($"{Tag}.destroy");
        protected override void OnTriggerEnter(TriggerVolume other) => Lines.Add($"{Tag}.enter:{other.Node.Name}");
        protected override void OnTriggerStay(TriggerVolume other) => Lines.Add($"{Tag}.stay:{other.Node.Name}");
        protected override void OnTriggerExit(TriggerVolume other) => Lines.Add($"{Tag}.exit:{other.Node.Name}");
    }

    [Fact]
    public void A_frame_runs_trigger_reports_then_first_frame_calls_then_per_frame_then_late_phase()
    {
        using var h = new SceneHarness(withClock: false);
        var lines = new List<string>();
        var car = h.Node("car");
        car.AddComponent<TriggerVolume>().IsMovingBody = true;
        var a = car.AddComponent<Journal>();
        a.Lines = lines; a.Tag = "car";
        var wall = h.Node("wall");
        wall.AddComponent<TriggerVolume>();
        var b = wall.AddComponent<Journal>();
        b.Lines = lines; b.Tag = "wall";

        h.Step(0.02f);

        Assert.Equal(new[]
        {
            "car.awake", "car.enable", "wall.awake", "wall.enable",
            // physics step: no physics-step calls before a component has started, then the reports
            "car.enter:wall", "wall.enter:car",
            "car.start", "wall.start",
            "car.update", "wall.update",
            "car.late", "wall.late",
        }, lines);

        // In the second frame the creation and start calls are gone, the physics-step calls lead,
        // and the lasting overlap is reported as stay instead of enter.
        lines.Clear();
        h.Step(0.02f);
        Assert.Equal(new[] { "car.fixed", "wall.fixed", "car.stay:wall", "wall.stay:car", "car.update", "wall.update", "car.late", "wall.late" }, lines);
    }

    [Fact]
    public void Values_set_after_AddComponent_are_in_place_at_creation_and_templates_build_fresh_trees()
    {
        using var h = new SceneHarness();
        int seen = -1;
        var prefab = new Prefab("Thing", root =>
        {
            root.AddComponent<Probe>().Value = 7;
            h.Scene.CreateNode("Child", root).Layer = 3;
        });
        Probe.OnAwake = p => seen = p.Value;
        // Awake runs inside Instantiate, after the builder has set Value: seen starts at -1 and is
        // 7 without a frame being stepped.
        var one = h.Scene.Instantiate(prefab, new Vec3(1, 2, 3));
        var two = h.Scene.Instantiate(prefab);

        Assert.Equal(7, seen);
        Assert.Equal(new Vec3(1, 2, 3), one.Position);
        Assert.NotSame(one.GetChild(0), two.GetChild(0));
        Assert.Equal(3, two.Find("Child")!.Layer);
        Assert.Equal("Thing", prefab.Template.Name);
        Assert.Equal(7, prefab.Template.GetComponent<Probe>()!.Value);
        // The callback is static and would otherwise be called for probes made by later tests.
        Probe.OnAwake = null;
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because Awake can run before the caller holds the instance to subscribe to.
        /// </summary>
        public static Action<Probe>? OnAwake;
        public int Value;
        public int Updates;
        public int Goes;
        protected override void Awake() => OnAwake?.Invoke(this);
        protected override void Update() => Updates++;
        public void Go() => Goes++;
    }

    [Fact]
    public void Inactive_nodes_and_disabled_components_get_no_steps_and_destroyed_nodes_stop_existing_at_once()
    {
        using var h = new SceneHarness();
        var parent = h.Node("parent");
        var probe = h.Node("child", parent).AddComponent<Probe>();
        h.StepFrames(2);
        Assert.Equal(2, probe.Updates);

        parent.SetActive(false);
        h.StepFrames(3);
        Assert.False(probe.Node.ActiveInHierarchy);
        // Switching off the parent silences the child: the count stays at 2 over three more
        // frames.
        Assert.Equal(2, probe.Updates);

        parent.SetActive(true);
        probe.Enabled = false;
        h.Step();
        Assert.Equal(2, probe.Updates);
        probe.Enabled = true;
        h.Step();
        Assert.Equal(3, probe.Updates);

        int before = h.Scene.CountNodes();
        parent.Destroy();
        Assert.False(parent.Exists);
        Assert.False(probe.Exists);
        h.Step();
        Assert.Equal(3, probe.Updates);
        // Destroying the parent takes its child along, hence two nodes fewer.
        Assert.Equal(before - 2, h.Scene.CountNodes());
        Assert.DoesNotContain(parent, h.Scene.Roots);
    }

    [Fact]
    public void Messages_by_name_reach_every_component_that_has_the_method()
    {
        using var h = new SceneHarness();
        var node = h.Node("root");
        var p1 = node.AddComponent<Probe>();
        var p2 = node.AddComponent<Probe>();
        node.AddComponent<Journal>().Lines = new List<string>();
        // The return value counts the receivers: both probes have Go and the journal does not, so
        // it is 2 for three components.
        Assert.Equal(2, node.SendMessage("Go"));
        Assert.Equal(1, p1.Goes);
        Assert.Equal(1, p2.Goes);
    }

    private interface IMarker { }
    private sealed class MarkA : Component, IMarker { }
    private sealed class MarkB : Component, IMarker { }

    [Fact]
    public void Components_below_a_node_come_in_hierarchy_order_with_or_without_inactive_ones()
    {
        using var h = new SceneHarness();
        var root = h.Node("root");
        var a = root.AddComponent<MarkA>();
        var c1 = h.Node("c1", root);
        var b = c1.AddComponent<MarkB>();
        var g = h.Node("g", c1).AddComponent<MarkA>();
        var c2 = h.Node("c2", root);
        var d = c2.AddComponent<MarkB>();
        c2.SetActive(false);

        // Depth first with the node's own components leading: root, c1, then g below c1, and c2
        // last. As c2 is switched off, its component d appears only when inactive ones are asked
        // for.
        Assert.Equal(new IMarker[] { a, b, g }, root.GetComponentsInChildren<IMarker>());
        Assert.Equal(new IMarker[] { a, b, g, d }, root.GetComponentsInChildren<IMarker>(includeInactive: true));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_a_long_frame_is_capped()
    {
        using var h = new SceneHarness();
        var cases = new (float scale, float frame, int steps)[]
        {
            (1f, 0.02f, 1), (1f, 0.01f, 0), (0f, 0.5f, 0), (10f, 0.02f, 10), (1f, 5f, Scene.MaxPhysicsStepsPerFrame),
        };
        // The cases share one scene and run in order. Steps are 0.02 s of scaled time, so a frame
        // of 0.02 at scale 10 gives 0.2 s and ten steps, while 5 s would owe 250 and meets the
        // cap.
        foreach (var (scale, frame, steps) in cases)
        {
            h.TimeScale = scale;
            h.Step(frame);
            Assert.Equal(steps, h.Scene.PhysicsStepsLastFrame);
        }
        // The capped frame dropped its backlog: the next normal frame runs one step.
        h.TimeScale = 1f;
        h.Step(0.02f);
        Assert.Equal(1, h.Scene.PhysicsStepsLastFrame);
    }
}
