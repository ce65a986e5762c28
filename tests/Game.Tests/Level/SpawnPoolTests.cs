/*
 * Tests how the next level object is chosen and supplied: a set draws a list, the list draws an
 * item by weight, and that item's pool hands out or makes an instance. Pools fill only as the
 * harness steps frames, so tests initialise first, step until the pools are ready and then ask for
 * items. Choices are checked against hand-computed running sums or against a replica random source
 * that repeats the same draws. The rest covers pool filling, reuse, on-demand instances and
 * readiness.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

public class SpawnPoolTests
{
    /// <summary>
    /// Far from the origin, so an instance that was left at zero would fail the position checks.
    /// </summary>
    private static readonly Vec3 PoolPos = new(-100f, 100f, 0f);

    private static SpawnList ListOf(SceneHarness h, params float[] weights) => ListNamed(h, "Item", weights);

    /// <summary>
    /// Each item's name is the prefix plus its index, which lets tests read the chosen index from
    /// the name of the object they receive. Init comes last because it derives the running sums and
    /// the pools from the items.
    /// </summary>
    private static SpawnList ListNamed(SceneHarness h, string prefix, params float[] weights)
    {
        var list = h.Add<SpawnList>("List");
        for (int i = 0; i < weights.Length; i++)
            list.Items.Add(new SpawnItem { Template = LevelFixture.Obstacle(prefix + i), SpawnChance = weights[i] });
        list.Init();
        return list;
    }

    /// <summary>
    /// Weights 1, 1, 2 give running sums 1, 2, 4; a draw of 1.5 passes the first and stops at the
    /// second, index 1. A zero weight leaves its sum equal to the one before: 2, 0, 1 gives 2, 2,
    /// 3, so a draw of 2 stops at index 0 and 2.5 goes past both to index 2. A leading zero needs
    /// care, since a draw of 0 equals its sum and must still skip it.
    /// </summary>
    [Theory]
    // weights, draw r, expected index (−1: none)
    [InlineData(new[] { 1f, 1f, 2f }, 0f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 1f, 0)] // on a boundary: the lower index
    [InlineData(new[] { 1f, 1f, 2f }, 1.5f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 2f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 2.01f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 4f, 2)]
    [InlineData(new[] { 0f, 3f }, 0f, 1)] // a leading weight of 0 is never chosen
    [InlineData(new[] { 2f, 0f, 1f }, 2f, 0)] // nor one further on
    [InlineData(new[] { 2f, 0f, 1f }, 2.5f, 2)]
    [InlineData(new[] { 0f, 0f }, 0f, -1)]
    [InlineData(new float[0], 0f, -1)]
    public void The_weighted_choice_walks_the_running_sums(float[] weights, float r, int expected)
    {
        using var h = new SceneHarness();
        var list = ListOf(h, weights);
        Assert.Equal(expected, WeightedChoice.Pick(r, list.Ranges, weights.Length));
    }

    [Fact]
    public void Running_sums_add_the_weights_in_order()
    {
        using var h = new SceneHarness();
        var list = ListOf(h, 1f, 1f, 2f);
        Assert.Equal(new[] { 1f, 2f, 4f }, list.Ranges);
        Assert.Equal(4f, list.Max);
        Assert.Equal(3, list.Pools.Count);

        var set = h.Add<DifficultySet>("Set");
        // A list counts in the set by its own SpawnChance and not by the total of its items: the
        // first list sums to 4 yet adds 1, the second adds 0.5, giving 1 and 1.5. The chance must
        // be set before the set's Init, which builds these sums.
        set._spawnLists.Add(list);
        set._spawnLists.Add(ListOf(h, 1f));
        set._spawnLists[1].SpawnChance = 0.5f;
        set.Init();
        Assert.Equal(new[] { 1f, 1.5f }, set.Ranges);
        Assert.Equal(1.5f, set.Max);
    }

    /// <summary>
    /// Only a choice equal to the last index moves, by one place and wrapping at the end: index 2
    /// of 3 after 2 becomes 0. A last index of -1 stands for no earlier choice, so nothing matches
    /// it.
    /// </summary>
    [Theory]
    // chosen index, last index, items, expected index
    [InlineData(0, 0, 3, 1)]
    [InlineData(2, 2, 3, 0)]
    [InlineData(1, 0, 3, 1)]
    [InlineData(0, -1, 3, 0)]
    [InlineData(0, 0, 1, 0)] // a single item comes again
    public void Never_the_same_twice_moves_a_repeat_on_to_the_next_item(int chosen, int last, int items, int expected)
    {
        using var h = new SceneHarness();
        var weights = new float[items];
        // The weights only serve to create the items; the chosen index is passed in directly and
        // nothing is drawn.
        Array.Fill(weights, 1f);
        var list = ListOf(h, weights);
        list.LastPoolIndex = last;
        Assert.Equal(expected, list.NotTheSameTwice(chosen, notTheSameTwice: true));
        Assert.Equal(chosen, list.NotTheSameTwice(chosen, notTheSameTwice: false));
    }

    [Fact]
    public void A_repeat_goes_to_the_next_item_even_of_weight_zero_and_without_the_rule_repeats_are_allowed()
    {
        using var h = new SceneHarness();
        // With weights 1 and 0 the draw gives index 0 each time. Under the rule the first call
        // returns 0, the second finds a repeat and moves to 1, and the third returns 0 again
        // because the last index is now 1.
        var list = ListOf(h, 1f, 0f);
        h.StepFrames(2);
        Assert.True(list.IsReady());

        var names = new List<string>();
        for (int i = 0; i < 6; i++) names.Add(list.GetItem(notTheSameTwice: true)!.Node.Name);
        Assert.Equal(new[] { "Item0", "Item1", "Item0", "Item1", "Item0", "Item1" }, names);

        for (int i = 0; i < 6; i++) Assert.Equal("Item0", list.GetItem(notTheSameTwice: false)!.Node.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_set_draws_a_list_then_an_item_each_over_its_whole_range_and_passes_its_repeat_rule_on(bool neverTwice)
    {
        const int Seed = 5;
        using var h = new SceneHarness(Seed);
        var set = h.Add<DifficultySet>("Set");
        set.NeverTheSameTwice = neverTwice;
        var first = ListNamed(h, "First", 1f, 1f, 2f);
        var second = ListNamed(h, "Second", 1f, 0f);
        // The first list counts 1 and this one 2, so the set's running sums are 1 and 3 and the
        // second list is drawn about twice as often.
        second.SpawnChance = 2f;
        set._spawnLists.Add(first);
        set._spawnLists.Add(second);
        set.Init();
        h.StepFrames(2);

        // The same draws by hand: r in [0, 3] over the lists, then r in [0, max] over the chosen list's items.
        var replica = new RandomSource(Seed);
        var lists = new[] { first, second };
        var prefixes = new[] { "First", "Second" };
        // The last index is kept per list. A list that comes up again after the other one still
        // avoids its own previous item.
        var last = new[] { -1, -1 };
        int repeats = 0;
        var seen = new HashSet<string>();
        string? previous = null;
        for (int n = 0; n < 60; n++)
        {
            // The order is fixed: first the draw for the list, then the one for the item, over
            // that list's own total. A repeat is moved on without another draw, so each GetItem
            // uses exactly two values and the replica stays in step.
            int l = WeightedChoice.Pick(replica.Range(0f, 3f), set.Ranges, 2);
            var list = lists[l];
            int i = WeightedChoice.Pick(replica.Range(0f, list.Max), list.Ranges, list.Ranges.Length);
            // Repeats the wrap by hand: in the three-item list a second 2 becomes 0, in the
            // two-item list a second 0 becomes 1.
            if (neverTwice && i == last[l]) i = i == list.Ranges.Length - 1 ? 0 : i + 1;
            last[l] = i;
            string name = set.GetItem()!.Node.Name;
            Assert.Equal(prefixes[l] + i, name);
            if (name == previous) repeats++;
            previous = name;
            seen.Add(name);
        }
        // Without the rule repeats come and the weight-0 item never does; with it, that item stands in for repeats.
        Assert.Equal(neverTwice, repeats == 0);
        Assert.Equal(neverTwice, seen.Contains("Second1"));
    }

    [Fact]
    public void A_list_of_zero_weights_gives_none_and_keeps_its_last_index()
    {
        using var h = new SceneHarness();
        var list = ListOf(h, 0f, 0f);
        // Set beforehand to a value that a failed draw must not overwrite, so the rule against
        // repeats still knows the last real item.
        list.LastPoolIndex = 1;
        h.StepFrames(2);
        Assert.Null(list.GetItem(true));
        Assert.Equal(1, list.LastPoolIndex);
        Assert.Equal(2, h.Scene.CountNodes()); // the clock and the list: nothing was made
    }

    [Fact]
    public void A_pool_of_20_fills_one_instance_per_frame_and_reports_full_on_the_21st_call()
    {
        using var h = new SceneHarness();
        var pool = h.Add<SpawnPool>("Pool");
        // A template turned in the editor still comes out unturned at the pool.
        pool.InitPool(20, LevelFixture.Divider("Div", extra: root => root.LocalEulerAngles = new Vec3(0f, 0f, 90f)), PoolPos);

        h.Step(); // LIMBO → INITIALIZING
        Assert.Empty(pool.Instances);
        // All 20 instances exist after these frames, but the pool notices that it is full only on
        // the next call. With the first state change that makes 22 frames until it is ready.
        h.StepFrames(20);
        Assert.Equal(20, pool.Instances.Count);
        Assert.False(pool.IsReady());
        h.Step();
        Assert.True(pool.IsReady());
        Assert.Equal(20, pool.Instances.Count);
        foreach (var lo in pool.Instances)
        {
            Assert.Equal(PoolPos, lo.Node.Position);
            Assert.Equal(Quat.Identity, lo.Node.Rotation);
            Assert.True(lo.ReadyToUse());
        }
        Assert.True(pool.AddItem());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_random_enabler_on_a_template_root_leaves_the_instance_whole_and_thins_only_its_children(int size)
    {
        using var h = new SceneHarness();
        var pool = h.Add<SpawnPool>("Pool");
        // A designer's slip: the thinning meant for the cone sits on the root as well, sure to remove it.
        pool.InitPool(size, LevelFixture.Obstacle("Cones", extra: root =>
        {
            root.AddComponent<RandomEnabler>().Chance = 0f;
            root.Scene.CreateNode("Cone", root).AddComponent<RandomEnabler>().Chance = 0f;
        }), PoolPos);
        h.StepUntil(pool.IsReady);

        Assert.Equal(size, pool.Instances.Count);
        var handed = new List<LevelObject>();
        // A pool of size 0 holds no instances, so at least two are requested; without them the
        // check over all instances would pass on an empty sequence.
        for (int i = 0; i < Math.Max(size, 2); i++) handed.Add(pool.GetItem()!);
        Assert.All(pool.Instances.Concat(handed), lo =>
        {
            Assert.True(lo.Exists);
            Assert.Equal(PoolPos, lo.Node.Position);
            // Out of play: an obstacle's dropped part is switched off (a daily road may lay it again), not destroyed.
            Assert.True(lo.Node.FindChild("Cone") is not { Exists: true, ActiveSelf: true });
        });
    }

    [Fact]
    public void A_full_pool_hands_out_free_instances_only_and_never_grows()
    {
        using var h = new SceneHarness();
        var pool = h.Add<SpawnPool>("Pool");
        pool.InitPool(3, LevelFixture.Divider("Div"), PoolPos);
        h.StepUntil(pool.IsReady);

        var taken = new List<LevelObject>();
        for (int i = 0; i < 3; i++)
        {
            var lo = pool.GetItem()!;
            Assert.DoesNotContain(lo, taken);
            // Activation is what takes the instance out of the free ones; without it the next
            // request could return the same object.
            lo.Activate(null, new Vec3(0f, 50f + 9f * i, 0f));
            taken.Add(lo);
        }
        Assert.Null(pool.GetItem());
        Assert.Equal(3, pool.Instances.Count);
        h.Step();
        // Asked both before and after a step, so neither the activation itself nor the frame that
        // follows may free an instance or add a fourth.
        Assert.Null(pool.GetItem());

        taken[0].RePool();
        // The return to the pool takes frames to complete. The other two instances are still out,
        // so the request below can only be met by this one.
        h.StepFrames(2);
        Assert.Same(taken[0], pool.GetItem());

        taken[0].Node.Destroy(); // gone elsewhere while pooled: never handed out
        Assert.Null(pool.GetItem());
    }

    [Fact]
    public void A_pool_of_size_zero_is_ready_in_two_frames_and_makes_a_new_instance_on_every_request()
    {
        using var h = new SceneHarness();
        var pool = h.Add<SpawnPool>("Pool");
        pool.InitPool(0, LevelFixture.Obstacle("Wall"), PoolPos);
        h.Step();
        Assert.False(pool.IsReady());
        // The first step only leaves the starting state; the second finds nothing to add and
        // reports ready.
        h.Step();
        Assert.True(pool.IsReady());

        var a = pool.GetItem()!;
        var b = pool.GetItem()!;
        Assert.NotSame(a, b);
        Assert.Empty(pool.Instances);
        Assert.Equal(PoolPos, a.Node.Position);
        // An instance made on request belongs to no pool list, so handing it back destroys it at
        // once, while its sibling is unaffected.
        a.RePool();
        Assert.False(a.Exists);
        Assert.True(b.Exists);
    }

    [Fact]
    public void A_set_is_ready_when_all_its_lists_are_two_frames_after_Init()
    {
        using var h = new SceneHarness();
        var set = h.Add<DifficultySet>("Set");
        Assert.True(set.IsReady()); // no lists
        var first = h.Add<SpawnList>("A");
        first.Items.Add(new SpawnItem { Template = LevelFixture.Obstacle("One") });
        var second = h.Add<SpawnList>("B");
        second.Items.Add(new SpawnItem { Template = LevelFixture.Obstacle("Two") });
        second.Items.Add(new SpawnItem { Template = LevelFixture.Obstacle("Three") });
        set._spawnLists.Add(first);
        set._spawnLists.Add(second);
        set.Init();

        Assert.False(set.IsReady());
        // The pools of both lists advance in the same frames, so one list with one item and
        // another with two still need two frames together.
        h.Step();
        Assert.False(set.IsReady());
        h.Step();
        Assert.True(first.IsReady());
        Assert.True(second.IsReady());
        Assert.True(set.IsReady());
        Assert.Contains(set.GetItem()!.Node.Name, new[] { "One", "Two", "Three" });
    }
}
