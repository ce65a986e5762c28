/*
 * Exercises a pool of scene copies in its two modes: cyclic, which hands out copies in turn
 * without end, and managed, which books each hand-out and returns null once none is free. Ready
 * builds and initializes a pool, then numbers its copies. Take turns a series of requests into a
 * string of those numbers, so a test can compare the whole order at once. The counters in Counted
 * show which lifecycle calls the pool made on a copy.
 */
using Drovan.Platform;
using Quendral.ResourceManagement;
using System.Globalization;

namespace Drovan.Tests.Feedback;

public class PoolTests
{
    /// <summary>Counts the pool's calls, and which copy it is.</summary>
    private sealed class Counted : PoolObject
    {
        /// <summary>
        /// Number starts at -1, so a copy made after Ready did its numbering cannot pass for copy
        /// 0.
        /// </summary>
        public int Number = -1, Initialized, Reset, Started;
        public override void Initialize() => Initialized++;
        public override void ResetObject() => Reset++;
        public override void Go() => Started++;
    }

    private static Prefab Template(bool turned = false) => new("Item", root =>
    {
        root.AddComponent<Counted>();
        if (turned) root.LocalRotation = Mathx.Euler(0f, 0f, 90f);
    });

    /// <summary>
    /// Numbers follow the order in which FindAll returns the copies, and the expected strings rely
    /// on that being the pool's slot order. Numbering has to come after Initialize, which creates
    /// the copies.
    /// </summary>
    private static Pool Ready(FeedbackScope s, int size, bool managed)
    {
        // The template is turned 90 degrees and the root lies off the origin, so a copy that kept
        // the template's rotation or stayed at the origin would fail the placement checks.
        var pool = s.Pool(Template(turned: true), size, managed, root: new Vec3(5f, -50f, 2f));
        pool.Initialize();
        int n = 0;
        foreach (var item in s.Scene.FindAll<Counted>(includeInactive: true)) item.Number = n++;
        return pool;
    }

    private static string Take(Pool pool, int requests)
    {
        var got = new List<string>();
        for (int i = 0; i < requests; i++) got.Add(pool.GetObject() is Counted c ? c.Number.ToString(CultureInfo.InvariantCulture) : "-");
        return string.Join(" ", got);
    }

    /// <summary>
    /// With size 3 and five cyclic requests the turn wraps after copy 2, giving 0 1 2 0 1. A
    /// managed pool of 2 has nothing left for its third request, shown as a dash. An empty pool
    /// gives dashes in both modes.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 5, "0 1 2 0 1")]
    [InlineData(false, 1, 3, "0 0 0")]
    [InlineData(true, 2, 3, "0 1 -")]
    [InlineData(true, 10, 11, "0 1 2 3 4 5 6 7 8 9 -")]
    [InlineData(true, 0, 2, "- -")]
    [InlineData(false, 0, 2, "- -")]
    public void Hands_out_copies_in_turn_when_cyclic_and_only_free_ones_when_managed(bool managed, int size, int requests, string expected)
    {
        using var s = new FeedbackScope();
        var pool = Ready(s, size, managed);
        int nodes = s.Scene.CountNodes();

        Assert.Equal(expected, Take(pool, requests));
        Assert.Equal(nodes, s.Scene.CountNodes()); // nothing grows at run time
    }

    [Fact]
    public void Initialize_makes_unturned_root_copies_at_the_root_each_set_up_once_and_keeping_the_templates_active_flag()
    {
        using var s = new FeedbackScope();
        var pool = Ready(s, 3, managed: true);

        var items = s.Scene.FindAll<Counted>(includeInactive: true);
        Assert.Equal(3, items.Count);
        Assert.Equal(3, pool.GetPoolSize());
        foreach (var item in items)
        {
            Assert.Null(item.Node.Parent);
            Assert.True(item.Node.ActiveSelf);
            Assert.Equal(new Vec3(5f, -50f, 2f), item.Node.Position);
            Assert.Equal(Quat.Identity, item.Node.Rotation);
            // Initialize has run once on the copy, but Go and ResetObject have not: those belong
            // to handing out and recycling.
            Assert.Equal((1, 0, 0), (item.Initialized, item.Started, item.Reset));
        }
    }

    [Fact]
    public void Managed_pool_starts_what_it_hands_out_and_takes_back_a_recycled_copy_inactive_at_the_root()
    {
        using var s = new FeedbackScope();
        var pool = Ready(s, 2, managed: true);
        var first = (Counted)pool.GetObject()!;
        var second = (Counted)pool.GetObject()!;
        Assert.Equal((0, 1), (first.PoolIndex, second.PoolIndex));
        Assert.Equal((1, 1), (first.Started, second.Started));
        // Moved away from the root so that the position check after Recycle proves the copy was
        // brought back.
        first.Node.Position = new Vec3(0f, 30f, 0f);

        pool.Recycle(0);
        pool.Recycle(0); // already empty: nothing more happens
        pool.Recycle(7); // no such slot

        Assert.Equal(1, first.Reset);
        Assert.False(first.Node.ActiveSelf);
        Assert.Equal(new Vec3(5f, -50f, 2f), first.Node.Position);
        var again = (Counted)pool.GetObject()!;
        Assert.Same(first, again);
        Assert.Equal(0, again.PoolIndex);
        Assert.False(again.Node.ActiveSelf); // switching it on is the object's own business
        Assert.Equal(2, again.Started);
        Assert.Null(pool.GetObject());
    }

    [Fact]
    public void RecycleAll_returns_every_copy_in_use_so_all_can_be_handed_out_again()
    {
        using var s = new FeedbackScope();
        var pool = Ready(s, 3, managed: true);
        Take(pool, 3);

        pool.RecycleAll();

        // The fourth request yields a dash, so RecycleAll freed the three slots without adding
        // any.
        Assert.Equal("0 1 2 -", Take(pool, 4));
        foreach (var item in s.Scene.FindAll<Counted>(includeInactive: true)) Assert.Equal(1, item.Reset);
    }

    [Fact]
    public void Cyclic_pool_neither_starts_nor_books_what_it_hands_out()
    {
        using var s = new FeedbackScope();
        var pool = Ready(s, 2, managed: false);
        var item = (Counted)pool.GetObject()!;
        // A marker value: still finding 42 after Recycle shows that the cyclic pool left the
        // copy's index alone.
        item.PoolIndex = 42;

        pool.Recycle(0); // nothing is booked as in use in this mode

        Assert.Equal((0, 0, 42), (item.Started, item.Reset, item.PoolIndex));
        Assert.True(item.Node.ActiveSelf);
    }

    [Fact]
    public void A_second_Initialize_makes_a_new_set_and_forgets_the_old_one()
    {
        using var s = new FeedbackScope();
        var pool = Ready(s, 2, managed: true);
        var old = pool.GetObject();

        pool.Initialize();

        // Two old copies plus two new ones: the second Initialize leaves the old set in the scene,
        // though the pool now hands out only from the new one.
        Assert.Equal(4, s.Scene.FindAll<Counted>(includeInactive: true).Count);
        var fresh = pool.GetObject();
        Assert.NotSame(old, fresh);
        Assert.Equal(0, fresh!.PoolIndex);
    }
}
