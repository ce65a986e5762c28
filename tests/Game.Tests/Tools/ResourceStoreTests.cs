/*
 * Checks how an ObjectStore loads a numbered series of templates and how a StoreManager takes
 * several such stores through loading in turn. Each test makes its SceneHarness first, registers
 * templates with the static Engine.Resources if it needs them, adds a store or manager, and steps
 * frames by hand, since loading only advances with the frames. The loaded lists are then compared
 * as plain numbers, so a wrong order, a gap or a second load shows directly.
 */
using Drovan.Platform;
using Quendral.ResourceManagement;
using System.Globalization;

namespace Drovan.Tests.Tools;

public class ResourceStoreTests
{
    /// <summary>The designer value a numbered template carries.</summary>
    private sealed class Card : Component
    {
        /// <summary>
        /// Set to the template's own number when it is built, so a loaded list tells which
        /// templates it came from and in what order.
        /// </summary>
        public int Value;
        /// <summary>
        /// Stays false on a template copy that never runs; a true here would mean that loading had
        /// brought the card to life.
        /// </summary>
        public bool Awoken;

        protected override void Awake() => Awoken = true;
    }

    private sealed class CardStore : ObjectStore<Card>
    {
        public string Path = "cards/card_";
        public List<string>? GoLog;
        /// <summary>
        /// The store that should have finished by the time this one is told to go; null counts as
        /// ready, so the first store in a chain also logs True.
        /// </summary>
        public CardStore? Before;

        public override string ResourcePath => Path;

        public override void Go()
        {
            // Logged ahead of base.Go, so the entry shows how far the previous store was at the
            // moment of the request.
            GoLog?.Add($"{Node.Name} go, before ready: {Before?.IsReady() ?? true}");
            base.Go();
        }
    }

    /// <summary>Registers the templates path + number for each number; counts how often each is built.</summary>
    private static Dictionary<int, int> AddCards(string path, params int[] numbers)
    {
        var builds = new Dictionary<int, int>();
        foreach (int n in numbers)
        {
            // The zero entry lets a test read the count of a template that was never built without
            // a missing-key exception.
            builds[n] = 0;
            // D3 pads to three digits but never cuts: 7 gives 007 and 1000 stays 1000.
            string name = path + n.ToString("D3", CultureInfo.InvariantCulture);
            Engine.Resources.AddPrefab(new Prefab(name, root =>
            {
                // Counted inside the build callback, so registering alone leaves it at 0. Each
                // callback captures its own n.
                builds[n]++;
                root.AddComponent<Card>().Value = n;
            }));
        }
        return builds;
    }

    /// <summary>
    /// An entry without a card becomes -1, a number no template here has, so its place in the list
    /// still shows.
    /// </summary>
    private static int[] Values(CardStore store) => store.ObjectList.Select(c => c?.Value ?? -1).ToArray();

    public static TheoryData<int[], int[]> Series => new()
    {
        // numbers present, values loaded
        { Array.Empty<int>(), Array.Empty<int>() },
        { new[] { 2, 3 }, Array.Empty<int>() },
        { new[] { 1, 2, 4 }, new[] { 1, 2 } },
        { new[] { 1, 2, 3, 4, 5 }, new[] { 1, 2, 3, 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void A_store_loads_one_template_per_frame_from_001_up_to_the_first_missing_number(int[] present, int[] loaded)
    {
        using var h = new SceneHarness();
        var builds = AddCards("cards/card_", present);
        var store = h.Add<CardStore>("Store");
        // Taken after the store's own node is added, so any difference later comes from loading.
        int nodes = h.Scene.CountNodes();
        store.Go();
        h.Step(); // consumes the request
        Assert.Equal(CardStore.STATE.LOADING, store.State);

        var counts = new List<int>();
        while (!store.IsReady())
        {
            h.Step();
            counts.Add(store.ObjectList.Count);
            // Loading n cards takes n + 1 frames, the last one finding the gap: for 1, 2, 4 the
            // counts are 1, 2, 2. The bound also stops a store that never gets ready from looping
            // for ever.
            Assert.True(counts.Count <= present.Length + 1, "the store did not finish");
        }

        // one more entry each frame, and the frame that finds the gap ends the series
        Assert.Equal(Enumerable.Range(1, loaded.Length).Append(loaded.Length), counts);
        Assert.Equal(loaded, Values(store));
        // With 1, 2, 4 present, 1 and 2 are built once and 4 not at all, because the series ended
        // at the missing 3.
        foreach (int n in present)
            Assert.Equal(loaded.Contains(n) ? 1 : 0, builds[n]);
        // read from the never-running copies: nothing placed in the scene, nothing created
        Assert.Equal(nodes, h.Scene.CountNodes());
        Assert.Empty(h.Scene.FindAll<Card>());
        Assert.All(store.ObjectList, c => Assert.False(c!.Awoken));
    }

    [Theory]
    [InlineData(1, "cards/card_001")]
    [InlineData(42, "cards/card_042")]
    [InlineData(999, "cards/card_999")]
    [InlineData(1000, "cards/card_1000")]
    [InlineData(12345, "cards/card_12345")]
    public void Resource_numbers_have_at_least_three_digits(int number, string name)
    {
        using var h = new SceneHarness();
        Assert.Equal(name, h.Add<CardStore>().ResourceName(number));
    }

    [Fact]
    public void A_series_of_more_than_999_goes_on_with_four_digits()
    {
        using var h = new SceneHarness();
        AddCards("big_", Enumerable.Range(1, 1001).ToArray());
        var store = h.Add<CardStore>();
        store.Path = "big_";
        store.Go();
        // One frame for the request, 1001 for the cards and one for the gap make 1003, within the
        // limit of 1100.
        h.StepUntil(store.IsReady, 1100);

        Assert.Equal(Enumerable.Range(1, 1001), Values(store));
    }

    [Fact]
    public void A_template_without_the_component_leaves_an_empty_entry_and_text_resources_end_the_series()
    {
        using var h = new SceneHarness();
        AddCards("cards/card_", 1);
        // This prefab has a child node but no Card, so it yields an empty entry and the series
        // goes on to 003.
        Engine.Resources.AddPrefab(new Prefab("cards/card_002", root => root.Scene.CreateNode("Body", root)));
        AddCards("cards/card_", 3);
        // The name 004 is taken, but by a text and not a prefab, so the series stops here and 005
        // is not reached.
        Engine.Resources.AddText("cards/card_004", "not a template");
        AddCards("cards/card_", 5);
        var store = h.Add<CardStore>();
        store.Go();
        h.StepUntil(store.IsReady, 20);

        Assert.Equal(new[] { 1, -1, 3 }, Values(store));
    }

    [Fact]
    public void A_store_loads_once_and_a_later_go_changes_nothing()
    {
        using var h = new SceneHarness();
        AddCards("cards/card_", 1, 2);
        var store = h.Add<CardStore>();
        store.Go();
        h.StepUntil(store.IsReady, 10);
        // Registered once the store is ready: if the second Go loaded again, 3 would appear in the
        // values.
        AddCards("cards/card_", 3);

        store.Go();
        h.StepFrames(5);

        Assert.True(store.IsReady());
        Assert.Equal(new[] { 1, 2 }, Values(store));
    }

    [Fact]
    public void A_store_waits_for_its_go()
    {
        using var h = new SceneHarness();
        AddCards("cards/card_", 1);
        var store = h.Add<CardStore>();
        h.StepFrames(5);

        Assert.Equal(CardStore.STATE.LIMBO, store.State);
        Assert.Empty(store.ObjectList);
    }

    [Fact]
    public void A_manager_without_stores_is_ready_after_its_initialising_step()
    {
        using var h = new SceneHarness();
        var manager = h.Add<StoreManager>("Stores");
        // A child that carries no store, so the manager has a hierarchy to search and still ends
        // with an empty list.
        h.Node("Child", manager.Node);
        manager.Go();

        h.Step();
        Assert.Equal(StoreManager.STATE.INITIALIZING, manager.State);
        h.Step();
        Assert.True(manager.IsReady());
        Assert.Empty(manager.Stores);
    }

    [Fact]
    public void A_manager_runs_its_active_stores_one_after_another_in_hierarchy_order()
    {
        using var h = new SceneHarness();
        AddCards("a_", 1, 2, 3);
        AddCards("b_", 1);
        AddCards("c_", 1, 2);
        AddCards("x_", 1);
        var log = new List<string>();
        var managerNode = h.Node("Stores");
        // Branch is added before C, so a walk from the top meets A on the manager's own node, then
        // B inside Branch, then C.
        var branch = h.Node("Branch", managerNode);
        var inactive = h.Node("Off", managerNode);
        // Built out of order: the manager goes by the hierarchy, not by creation.
        var c = h.Node("C", managerNode).AddComponent<CardStore>();
        var b = h.Node("B", branch).AddComponent<CardStore>();
        var a = managerNode.AddComponent<CardStore>();
        var x = inactive.AddComponent<CardStore>();
        // Its template x_001 exists, so only being inactive keeps this store out of the manager's
        // list and in LIMBO.
        inactive.SetActive(false);
        managerNode.Name = "A";
        (a.Path, b.Path, c.Path, x.Path) = ("a_", "b_", "c_", "x_");
        (b.Before, c.Before) = (a, b);
        a.GoLog = b.GoLog = c.GoLog = x.GoLog = log;
        var manager = managerNode.AddComponent<StoreManager>();
        manager.Go();

        var stores = new[] { a, b, c };
        int frames = 0;
        while (!manager.IsReady())
        {
            h.Step();
            Assert.True(++frames < 50, "the manager did not finish");
            int loading = stores.Count(s => s.State == CardStore.STATE.LOADING);
            // Checked after every frame, because the final lists would look the same if the stores
            // had loaded side by side.
            Assert.True(loading <= 1, $"{loading} stores loading at once");
            if (manager.IsReady()) Assert.All(stores, s => Assert.True(s.IsReady()));
        }

        Assert.Equal(new[] { "A go, before ready: True", "B go, before ready: True", "C go, before ready: True" }, log);
        Assert.Equal(new IObjectStore[] { a, b, c }, manager.Stores);
        Assert.Equal(new[] { 1, 2, 3 }, Values(a));
        Assert.Equal(new[] { 1 }, Values(b));
        Assert.Equal(new[] { 1, 2 }, Values(c));
        Assert.Equal(CardStore.STATE.LIMBO, x.State);

        // A Go on a finished manager must not start the stores again; a restart would add to the
        // three log entries.
        manager.Go();
        h.StepFrames(5);
        Assert.True(manager.IsReady());
        Assert.Equal(3, log.Count);
    }
}
