using Drovan.Platform;

namespace Drovan.Tests.Platform;

/// <summary>The scene steps only what can step: its active set follows switching on and off, adding and destroying.</summary>
public class ActiveSetTests
{
    private sealed class Counter : Component
    {
        public int Updates, Lates, Starts;
        public List<string>? Journal;
        public string Tag = "";
        public Action? OnUpdate;

        protected override void Start() => Starts++;

        protected override void Update()
        {
            Updates++;
            Journal?.Add(Tag);
            OnUpdate?.Invoke();
        }

        protected override void LateUpdate() => Lates++;
    }

    /// <summary>No step at all: never in the set, whatever its node does.</summary>
    private sealed class Idle : Component { }

    [Fact]
    public void A_parked_subtree_leaves_the_active_set_whole_and_comes_back_when_switched_on()
    {
        using var h = new SceneHarness(withClock: false);
        var road = h.Add<Counter>("Road");
        var pool = h.Node("Pool");
        var parked = new List<Counter>();
        for (int i = 0; i < 300; i++)
        {
            var piece = h.Node("Piece" + i, pool);
            piece.AddComponent<Idle>();
            parked.Add(piece.AddComponent<Counter>());
            h.Node("Child", piece).AddComponent<Counter>();
        }
        h.Step();
        Assert.Equal(601, h.Scene.SteppingComponents);

        pool.SetActive(false);
        h.StepFrames(3);
        Assert.Equal(1, h.Scene.SteppingComponents);
        Assert.Equal(4, road.Updates);
        Assert.All(parked, c => Assert.Equal(1, c.Updates));

        // One piece taken out of the pool: only it and its child come back.
        pool.SetActive(true);
        for (int i = 1; i < parked.Count; i++) parked[i].Node.SetActive(false);
        h.Step();
        Assert.Equal(3, h.Scene.SteppingComponents);
        Assert.Equal(2, parked[0].Updates);
        Assert.Equal(2, parked[0].Lates);
        Assert.Equal(1, parked[1].Updates);

        // Switched off, destroyed: out; a component added to an active node: in.
        parked[0].Enabled = false;
        parked[0].Node.GetChild(0).Destroy();
        h.Node("Late").AddComponent<Counter>();
        h.Step();
        Assert.Equal(2, h.Scene.SteppingComponents);
        Assert.Equal(2, parked[0].Updates);
    }

    /// <summary>
    /// A component switched on while the per-frame walk is on steps in that walk when it comes later in creation
    /// order, and from the next frame when it comes earlier, as in a walk over every component; once a frame either way.
    /// </summary>
    [Fact]
    public void A_component_switched_on_during_the_walk_keeps_creation_order_and_steps_once_a_frame()
    {
        using var h = new SceneHarness(withClock: false);
        var journal = new List<string>();
        Counter Make(string tag)
        {
            var c = h.Add<Counter>(tag);
            c.Journal = journal;
            c.Tag = tag;
            return c;
        }
        var early = Make("early");
        var switcher = Make("switcher");
        var late = Make("late");
        h.Step();
        early.Node.SetActive(false);
        late.Enabled = false;
        h.Step();
        journal.Clear();

        switcher.OnUpdate = () =>
        {
            early.Node.SetActive(true);
            late.Enabled = true;
            switcher.OnUpdate = null;
        };
        h.Step();
        Assert.Equal(new[] { "switcher", "late" }, journal);

        journal.Clear();
        h.Step();
        Assert.Equal(new[] { "early", "switcher", "late" }, journal);

        // Off and on again within one walk: still one step, in its place.
        switcher.OnUpdate = () =>
        {
            late.Enabled = false;
            late.Enabled = true;
            early.Node.SetActive(false);
            early.Node.SetActive(true);
        };
        journal.Clear();
        h.Step();
        Assert.Equal(new[] { "early", "switcher", "late" }, journal);
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_starts_and_steps_once_switched_on()
    {
        using var h = new SceneHarness(withClock: false);
        var c = h.Add<Counter>();
        c.Enabled = false;
        var hidden = h.Node("Hidden");
        hidden.SetActive(false);
        var below = hidden.AddComponent<Counter>();
        h.StepFrames(5);
        Assert.Equal((0, 0), (c.Starts, c.Updates));
        Assert.Equal((0, 0), (below.Starts, below.Updates));

        c.Enabled = true;
        hidden.SetActive(true);
        h.Step();
        Assert.Equal((1, 1), (c.Starts, c.Updates));
        Assert.Equal((1, 1), (below.Starts, below.Updates));

        // Off and on again later: no second start.
        c.Enabled = false;
        h.Step();
        c.Enabled = true;
        h.StepFrames(2);
        Assert.Equal((1, 3), (c.Starts, c.Updates));
    }

    /// <summary>The scene keeps its shown canvases, so the UI finds them without a search: in hierarchy order, also after a move.</summary>
    [Fact]
    public void Shown_canvases_come_from_the_scene_in_hierarchy_order_without_a_search()
    {
        using var h = new SceneHarness(withClock: false);
        var first = h.Node("First");
        var second = h.Node("Second");
        // Made in the other order than they stand in the hierarchy.
        var b = h.Node("B", second).AddComponent<Canvas>();
        var a = h.Node("A", first).AddComponent<Canvas>();
        var hidden = h.Node("Hidden", first);
        hidden.SetActive(false);
        hidden.AddComponent<Canvas>();
        h.Step();
        var into = new List<Canvas>();

        long searches = h.Scene.Searches;
        EventSystem.CollectScreenCanvases(h.Scene, into);
        Assert.Equal(new[] { a, b }, into);
        Assert.Equal(searches, h.Scene.Searches);

        first.SetParent(second);
        EventSystem.CollectScreenCanvases(h.Scene, into);
        Assert.Equal(new[] { b, a }, into);

        b.Enabled = false;
        EventSystem.CollectScreenCanvases(h.Scene, into);
        Assert.Equal(new[] { a }, into);
        Assert.Equal(searches, h.Scene.Searches);
    }
}
