/*
 * Checks how one level object travels: how far its mover lowers it per frame, where it is placed,
 * and how it passes through the states of its trip. Each test builds objects in a scene harness
 * and drives them by stepping frames, because Activate and RePool on a pooled object mostly leave
 * requests that a later step carries out. An initialised object goes from LIMBO to POOLED in its
 * first step, becomes ACTIVE when placed, is done once parked, and returns to POOLED after RePool.
 * Tests that set the shared TheTime values do so just before calling Move themselves.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

public class LevelObjectTests
{
    /// <summary>
    /// Returns an object still in LIMBO, so callers step once before they expect it to be pooled.
    /// Its pool place is (-100, 100, 0), far from the road positions used here, which makes parking
    /// easy to tell from placement. With destroyOnRepool false, RePool keeps the object for reuse.
    /// </summary>
    private static LevelObject Make(SceneHarness h, string name, float length = 9f, float speed = 0f, Vec3? at = null)
    {
        var node = h.Node(name);
        node.Position = at ?? new Vec3(-100f, 100f, 0f);
        var lo = node.AddComponent<LevelObject>();
        lo.Length = length;
        lo.SpeedOffset = speed;
        lo.Initialize(new Vec3(-100f, 100f, 0f), destroyOnRepool: false);
        return lo;
    }

    [Fact]
    public void Fresh_mover_and_level_object_have_their_defaults()
    {
        var mover = new LevelObjectMover();
        Assert.Equal(-10f, mover.EndOfLifeY);
        Assert.Equal(0f, mover.SpeedOffset);
        Assert.True(mover.ScaledTime);
        using var h = new SceneHarness();
        var lo = h.Add<LevelObject>();
        Assert.Equal(9f, lo.Length);
        Assert.Equal(LevelObject.STATE.LIMBO, lo.State);
        Assert.False(lo.ReadyToUse());
    }

    /// <summary>
    /// The drop is delta × (level speed + offset), with a level speed of 10: in the first row 0.03
    /// × (10 + 5) = 0.45, so 50 becomes 49.55. An offset of -10 cancels the level speed.
    /// </summary>
    [Theory]
    // start y, delta, speed offset, end of life, expected y, trip over
    [InlineData(50f, 0.03f, 5f, -10f, 49.55f, false)]
    [InlineData(50f, 0.03f, 0f, -10f, 49.7f, false)]
    [InlineData(-9.7f, 0.03f, 0f, -10f, -10f, false)] // exactly on the line is not yet the end
    [InlineData(-9.69f, 0.03f, 0f, -10f, -9.99f, false)]
    [InlineData(-9.71f, 0.03f, 0f, -10f, -10.01f, true)]
    [InlineData(0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(10f, 0.1f, -10f, -20f, 10f, false)] // a negative offset can hold an object still
    public void Move_lowers_y_by_delta_times_speed_and_reports_the_end_below_the_line(
        float startY, float dt, float speedOffset, float endOfLife, float expectedY, bool expectedEnd)
    {
        using var h = new SceneHarness();
        var node = h.Node("Mover");
        // X and Z are not zero, so a move that touched either would show.
        node.Position = new Vec3(1.5f, startY, -2f);
        var mover = new LevelObjectMover { SpeedOffset = speedOffset, EndOfLifeY = endOfLife };
        mover.Init(node);
        TheTime.DeltaTime = dt;

        bool end = mover.Move();

        Assert.Equal(expectedY, node.Position.Y, 4);
        Assert.Equal(1.5f, node.Position.X);
        Assert.Equal(-2f, node.Position.Z);
        Assert.Equal(expectedEnd, end);
    }

    [Fact]
    public void An_unscaled_mover_keeps_full_speed_in_slow_motion()
    {
        using var h = new SceneHarness();
        var scaled = h.Node("Scaled");
        var unscaled = h.Node("Unscaled");
        var a = new LevelObjectMover();
        a.Init(scaled);
        var b = new LevelObjectMover { ScaledTime = false };
        b.Init(unscaled);
        // The scaled delta is a tenth of the unscaled one, as in slow motion. At speed 10 the two
        // movers drop 0.03 and 0.3 from y 0.
        TheTime.DeltaTime = 0.003f;
        TheTime.UnscaledDeltaTime = 0.03f;

        a.Move();
        b.Move();

        Assert.Equal(-0.03f, scaled.Position.Y, 5);
        Assert.Equal(-0.3f, unscaled.Position.Y, 5);
    }

    /// <summary>
    /// Centres are half of each length apart, plus the offset: in the first row 50 + 10 + 4.5 -
    /// 0.25 = 64.25.
    /// </summary>
    [Theory]
    // predecessor y and length, own length, follow offset y, expected y
    [InlineData(50f, 20f, 9f, -0.25f, 64.25f)]
    [InlineData(50f, 9f, 9f, 0f, 59f)]
    [InlineData(-10f, 9f, 20f, 0f, 4.5f)]
    [InlineData(0f, 2f, 4f, -0.25f, 2.75f)]
    public void An_activated_object_attaches_behind_its_predecessor(float predY, float predLength, float ownLength, float offsetY, float expectedY)
    {
        using var h = new SceneHarness();
        var pred = Make(h, "Pred", predLength);
        var own = Make(h, "Own", ownLength);
        h.Step();
        pred.Activate(null, new Vec3(0.7f, predY, -1f));
        // The offset's x and z are zero, so the 0.7 and -1 expected below can come only from the
        // predecessor.
        own.Activate(pred, new Vec3(0f, offsetY, 0f));

        h.Step(); // both are placed in this frame's late phase, the predecessor first

        Assert.Equal(LevelObject.STATE.ACTIVE, own.State);
        Assert.Equal(expectedY, own.Node.Position.Y, 4);
        Assert.Equal(0.7f, own.Node.Position.X);
        Assert.Equal(-1f, own.Node.Position.Z);
    }

    [Fact]
    public void Without_a_predecessor_or_with_a_destroyed_one_the_offset_is_the_absolute_place()
    {
        using var h = new SceneHarness();
        var lone = Make(h, "Lone");
        var orphan = Make(h, "Orphan");
        var gone = Make(h, "Gone");
        h.Step();
        gone.Activate(null, new Vec3(0f, 30f, 0f));
        // Places the predecessor at y 30 before it is destroyed. Were its old position still used,
        // the orphan would land at 30 + 4.5 + 4.5 + 5 = 44 instead of 5.
        h.Step();
        gone.Node.Destroy();
        lone.Activate(null, new Vec3(0f, -10f, 0f));
        orphan.Activate(gone, new Vec3(2f, 5f, 0f));

        h.Step();

        Assert.Equal(new Vec3(0f, -10f, 0f), lone.Node.Position);
        Assert.Equal(new Vec3(2f, 5f, 0f), orphan.Node.Position);
    }

    [Fact]
    public void An_object_waits_while_its_predecessor_is_not_active_and_moves_from_the_frame_after_placement()
    {
        using var h = new SceneHarness();
        var pred = Make(h, "Pred");
        var own = Make(h, "Own");
        h.Step();
        own.Activate(pred, Vec3.Zero);

        h.StepFrames(3);
        Assert.Equal(LevelObject.STATE.POOLED, own.State);
        // Still POOLED, yet not free: a pending activation already claims the object, so a pool
        // must not hand it out again.
        Assert.False(own.ReadyToUse());
        Assert.Equal(new Vec3(-100f, 100f, 0f), own.Node.Position);

        pred.Activate(null, new Vec3(0f, 20f, 0f));
        h.Step();
        h.Step();
        Assert.Equal(LevelObject.STATE.ACTIVE, own.State);
        // Half of each length, 4.5 + 4.5, with no offset. The gap holds while both move because
        // they share the same speed.
        Assert.Equal(9f, own.Node.Position.Y - pred.Node.Position.Y, 4);
        float placedAt = own.Node.Position.Y;

        h.Step();
        Assert.Equal(placedAt - TheTime.DeltaTime * GameSettings.LevelSpeed, own.Node.Position.Y, 4);
    }

    [Fact]
    public void A_trip_ends_below_the_self_destruct_line_parks_at_the_pool_and_needs_RePool_to_be_reused()
    {
        using var h = new SceneHarness();
        var lo = Make(h, "Piece");
        lo.SelfDestructY = -20f;
        h.Step();
        // Waiting in its pool it is switched off: its subtree is out of the frame's active set.
        Assert.False(lo.Node.ActiveInHierarchy);
        // Starts just 0.1 above the line: the first step only places it, and the second moves it
        // past -20 and parks it.
        lo.Activate(null, new Vec3(0f, -19.9f, 0f));
        Assert.True(lo.Node.ActiveInHierarchy);
        h.Step();
        Assert.Equal(LevelObject.STATE.ACTIVE, lo.State);

        h.Step();
        Assert.True(lo.IsDone());
        Assert.Equal(new Vec3(-100f, 100f, 0f), lo.Node.Position);
        // Being done lasts until RePool is called; waiting alone does not free the object.
        h.StepFrames(3);
        Assert.True(lo.IsDone());

        lo.RePool();
        h.Step();
        Assert.True(lo.ReadyToUse());
        Assert.False(lo.Node.ActiveInHierarchy);
    }

    [Fact]
    public void RePool_ends_an_active_trip_early_and_the_object_is_pooled_one_frame_after_parking()
    {
        using var h = new SceneHarness();
        var lo = Make(h, "Piece");
        h.Step();
        lo.Activate(null, new Vec3(0f, 50f, 0f));
        h.Step();

        // On an active object this only sets a flag; the next step parks it, and one more makes it
        // ready.
        lo.RePool();
        h.Step();
        Assert.True(lo.IsDone());
        Assert.Equal(new Vec3(-100f, 100f, 0f), lo.Node.Position);
        h.Step();
        Assert.True(lo.ReadyToUse());
        // The flag was used up: the next trip runs its full length.
        lo.Activate(null, new Vec3(0f, 50f, 0f));
        h.StepFrames(5);
        Assert.Equal(LevelObject.STATE.ACTIVE, lo.State);
    }

    [Fact]
    public void RePool_of_an_unused_pooled_object_leaves_its_next_trip_alone()
    {
        using var h = new SceneHarness();
        var lo = Make(h, "Piece");
        h.Step();
        lo.RePool(); // handed back before it was ever placed

        lo.Activate(null, new Vec3(0f, 50f, 0f));
        h.StepFrames(5);

        // The state has to be checked as well as the height, since an object parked at y 100 would
        // also pass the test for y above 49.
        Assert.Equal(LevelObject.STATE.ACTIVE, lo.State);
        Assert.True(lo.Node.Position.Y > 49f);
    }

    [Fact]
    public void RePool_of_an_on_demand_object_destroys_it_at_once_whatever_its_state()
    {
        using var h = new SceneHarness();
        var active = h.Add<LevelObject>("Active");
        active.Initialize(new Vec3(-100f, 100f, 0f), destroyOnRepool: true);
        h.Step();
        active.Activate(null, new Vec3(0f, 40f, 0f));
        h.Step();
        var fresh = h.Add<LevelObject>("Fresh"); // not yet stepped: still in LIMBO
        fresh.Initialize(new Vec3(-100f, 100f, 0f), destroyOnRepool: true);

        // Destruction does not wait for a step, in LIMBO or in play, so Exists is already false on
        // the next lines.
        fresh.RePool();
        active.RePool();

        Assert.False(fresh.Exists);
        Assert.False(active.Exists);
        h.Step();
        Assert.Null(h.Scene.FindRoot("Active"));
    }

    [Fact]
    public void An_object_never_initialised_never_moves()
    {
        using var h = new SceneHarness();
        var lo = h.Add<LevelObject>("Idle");
        lo.Node.Position = new Vec3(0f, 30f, 0f);
        // Without Initialize the object stays in LIMBO and the request is not acted on: y remains
        // 30, not the requested 10.
        lo.Activate(null, new Vec3(0f, 10f, 0f));
        h.StepFrames(10);
        Assert.Equal(LevelObject.STATE.LIMBO, lo.State);
        Assert.Equal(new Vec3(0f, 30f, 0f), lo.Node.Position);
    }
}
