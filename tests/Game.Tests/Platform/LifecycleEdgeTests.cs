/*
 * Checks two cases where a component changes the node tree from inside one of its own lifecycle
 * calls, while the scene is still working through that tree. One wakes another node from Awake,
 * the other moves its node to the root from OnDisable. Counter tallies the calls it received, so
 * both skipped and repeated calls show up as wrong numbers.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class LifecycleEdgeTests
{
    private sealed class Counter : Component
    {
        public int Awakes, Starts, Updates, Enables, Disables, Destroys;
        protected override void Awake() => Awakes++;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
        protected override void OnDestroy() => Destroys++;
    }

    /// <summary>Switches another node on from its own creation call.</summary>
    private sealed class Activator : Component
    {
        public SceneNode Target = null!;
        protected override void Awake() => Target.SetActive(true);
    }

    [Fact]
    public void A_node_switched_on_by_a_later_creation_call_of_the_same_batch_still_creates_its_components_once()
    {
        using var h = new SceneHarness();
        // The sleeper is created first, so its turn in the batch has passed when the waker's Awake
        // switches it on.
        var sleeper = h.Node("sleeper");
        sleeper.SetActive(false);
        var counter = sleeper.AddComponent<Counter>();
        h.Node("waker").AddComponent<Activator>().Target = sleeper;

        h.StepFrames(2);

        Assert.Equal(1, counter.Awakes);
        Assert.Equal(1, counter.Enables);
        Assert.Equal(1, counter.Starts);
        Assert.Equal(2, counter.Updates);
    }

    /// <summary>Leaves its parent for the root when switched off, as a pooled thing going home would.</summary>
    private sealed class LeaveOnDisable : Component
    {
        protected override void OnDisable() => Node.SetParent(null);
    }

    [Fact]
    public void Switching_a_parent_off_reaches_every_child_even_when_one_leaves_from_its_OnDisable_taking_its_own_along()
    {
        using var h = new SceneHarness();
        var parent = h.Node("parent");
        // The leaver stands before the stayer among the children: its removal shifts the list, and
        // a plain walk by index would then skip the stayer.
        var leaver = h.Node("leaver", parent);
        leaver.AddComponent<LeaveOnDisable>();
        var carried = h.Node("carried", leaver).AddComponent<Counter>();
        var stayer = h.Node("stayer", parent).AddComponent<Counter>();
        h.Step();

        parent.SetActive(false);
        h.Step();

        Assert.Same(h.Scene, leaver.Scene);
        Assert.Null(leaver.Parent);
        Assert.False(stayer.Node.ActiveInHierarchy);
        Assert.Equal(1, stayer.Disables);
        Assert.Equal(1, stayer.Updates);
        // What the leaver carried left with it and goes on.
        Assert.True(carried.Node.ActiveInHierarchy);
        // One update before the switch-off and one after it.
        Assert.Equal(2, carried.Updates);
    }
}
