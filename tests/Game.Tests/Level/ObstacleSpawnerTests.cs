using Drovan.Platform;
using Velkarn;
using S = Velkarn.ObstacleSpawner.STATE;

namespace Drovan.Tests.Level;

public class ObstacleSpawnerTests
{
    /// <summary>
    /// Pairs a template with its weight in the draw. A weight of 0 means the template is never
    /// drawn.
    /// </summary>
    private static (Prefab, float) Item(Prefab template, float weight = 1f) => (template, weight);

    /// <summary>Steps until a new object matching <paramref name="match"/> joins the list; returns it and the list just before.</summary>
    private static (LevelObject Added, List<LevelObject> Before) StepUntilAdded(LevelFixture f, Func<LevelObject, bool> match, int maxFrames = 5000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // InPlay gives a snapshot, so the list from before the step can be compared with the
            // one after it.
            var before = f.InPlay();
            f.H.Step();
            var after = f.InPlay();
            // Only the last entry is compared, because objects join at the back and leave at the
            // front. A divider that leaves in the same frame is thus not mistaken for an addition.
            // The count checks keep the index from the end off an empty list.
            if (after.Count > 0 && (before.Count == 0 || after[^1] != before[^1]) && match(after[^1])) return (after[^1], before);
        }
        throw new Xunit.Sdk.XunitException("nothing matching was placed");
    }

    private static bool IsObstacle(LevelObject lo) => !lo.IsDivider;

    private static int Obstacles(List<LevelObject> list) => list.Count(lo => !lo.IsDivider);

    [Fact]
    public void Nothing_is_placed_before_Initialize_and_early_requests_wait_with_restart_winning()
    {
        using var f = new LevelFixture();
        f.AddSet(500f, 8, lists: [[Item(LevelFixture.Obstacle("Wall"))]]);
        f.H.StepFrames(30);
        Assert.Equal(S.LIMBO, f.Spawner.State);
        // No pool has been built either, since the scene holds only the fixture's own five nodes.
        Assert.Equal(0, f.Active.Count);
        Assert.Equal(5, f.H.Scene.CountNodes()); // clock, spawner, score, set, list

        // Both requests come before Initialize, so they must be remembered until the pools are
        // full. Had the demo request survived, the spawner would stay in ADDING_DIVIDERS instead
        // of going IDLE after one divider.
        f.Spawner.DemoMode();
        f.Spawner.Restart();
        f.Spawner.Initialize();
        f.H.StepUntil(() => f.Spawner.State == S.ADDING_DIVIDERS, 100);
        // The restart is taken up one frame after the pools are full, and each state after that
        // lasts a single frame here.
        f.H.Step();
        Assert.Equal(S.STARTING, f.Spawner.State);
        f.H.Step();
        Assert.Equal(S.ADDING_DIVIDERS, f.Spawner.State);
        f.H.Step();
        Assert.Equal(S.IDLE, f.Spawner.State); // the one-divider run of a new start: the demo request went with the restart
        Assert.Equal(1, f.Active.Count);

        f.H.StepFrames(200);
        Assert.True(Obstacles(f.InPlay()) > 0);
    }

    /// <summary>
    /// The first picture has its road: the divider pools are filled at once, taking turns, and the road in view is laid
    /// in the first frame and on the road the next; from there endless alternating dividers follow one a frame.
    /// </summary>
    [Fact]
    public void Boot_fills_the_divider_pools_at_once_lays_the_road_in_view_in_one_go_then_endless_alternating_dividers()
    {
        using var f = new LevelFixture();
        f.AddSet(500f, 8, lists: [[Item(LevelFixture.Obstacle("Wall"))]]);
        f.Spawner.Initialize();
        f.H.Step();
        Assert.Equal(S.ADDING_DIVIDERS, f.Spawner.State);
        Assert.Equal(20, f.Spawner.DividerPool(0)!.Instances.Count);
        Assert.Equal(20, f.Spawner.DividerPool(1)!.Instances.Count);

        // As soon as the new dividers can be taken, the road in view is on it, end to end, past the spawn line.
        f.H.Step();
        Assert.Equal(12, f.Active.Count);
        var first = f.Active[0];
        Assert.Equal(new Vec3(0f, -10f, 0f), first.Node.Position);
        for (int i = 0; i < 12; i++) Assert.Equal(LevelObject.STATE.ACTIVE, f.Active[i].State);
        Assert.True(f.Active[11].Node.Position.Y > f.Spawner.SpawnY - 9f, $"the road in view ends at {f.Active[11].Node.Position.Y}");

        f.H.StepUntil(() => f.Active.Count == 40, 60);
        var names = f.InPlay().Select(lo => lo.Node.Name).ToList();
        for (int i = 0; i < names.Count; i++) Assert.Equal(i % 2 == 0 ? "DividerA" : "DividerB", names[i]);

        // Both pools are in use: the failed request keeps asking pool A until one of its dividers is back.
        for (int i = 0; i < 30 && f.Active.Count == 40 && f.Active[0] == first; i++)
        {
            f.H.Step();
            Assert.Equal(0, ObstacleSpawner.DividerPoolIndex);
        }
        var (added, _) = StepUntilAdded(f, _ => true, 200);
        Assert.Equal("DividerA", added.Node.Name);
        Assert.Equal(1, ObstacleSpawner.DividerPoolIndex);
    }

    /// <summary>
    /// There is no predecessor to attach to, so the place is absolute: −30 + 10 = −20. The line is
    /// set before the boot because the first divider is laid in the step right after it.
    /// </summary>
    [Theory]
    [InlineData(-20f, -10f)]
    [InlineData(-30f, -20f)]
    [InlineData(0f, 10f)]
    public void With_nothing_in_play_the_first_divider_goes_ten_above_the_self_destruct_line(float selfDestructY, float expectedY)
    {
        using var f = new LevelFixture();
        f.AddSet(500f, 8);
        f.Spawner.SelfDestructY = selfDestructY;
        f.Boot();
        f.H.Step();
        Assert.Equal(new Vec3(0f, expectedY, 0f), f.Active[0].Node.Position);
    }

    [Fact]
    public void A_run_of_eight_dividers_follows_each_obstacle_one_per_frame_then_the_spawner_waits_for_the_spawn_line()
    {
        using var f = new LevelFixture();
        // The 8 is the number of dividers laid after an obstacle. The wall's length of 12 differs
        // from the dividers' 9, so a mix-up of the two would show in the position.
        f.AddSet(10_000f, 8, lists: [[Item(LevelFixture.Obstacle("Wall", length: 12f))]]);
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();

        var (wall, _) = StepUntilAdded(f, IsObstacle);
        // The wall has just been added, so its index is at − 1 and its predecessor's is at − 2.
        // This holds while nothing leaves the front during the eight frames.
        int at = f.Active.Count;
        for (int i = 1; i <= 8; i++)
        {
            f.H.Step();
            Assert.Equal(at + i, f.Active.Count);
            Assert.True(f.Active[f.Active.Count - 1].IsDivider);
        }
        // The run is complete, so this frame adds no ninth divider and the spawner goes IDLE.
        f.H.Step();
        Assert.Equal(S.IDLE, f.Spawner.State);
        Assert.Same(wall, f.Active[at - 1]);
        Assert.Equal(LevelObject.STATE.ACTIVE, wall.State);
        // The obstacle overlaps its predecessor by a quarter unit.
        var before = f.Active[at - 2];
        // Half the divider (4.5) plus half the wall (6) less 0.25 puts the wall's centre 10.25
        // above its predecessor's.
        Assert.Equal(before.Node.Position.Y + 4.5f + 6f - 0.25f, wall.Node.Position.Y, 3);

        // Its trip ends below the spawner's line, not the level object's own default.
        float lastY = wall.Node.Position.Y;
        // Y is noted before each step because a finished object is parked at once and its last
        // place on the road is lost. The last value seen must lie within one frame's travel above
        // the line.
        while (!wall.IsDone()) { lastY = wall.Node.Position.Y; f.H.Step(); }
        Assert.InRange(lastY, f.Spawner.SelfDestructY, f.Spawner.SelfDestructY + 0.5f);
    }

    /// <summary>
    /// The comparison is strict: 500 does not pass a segment of 500, but 500.01 does. The threshold
    /// equals the segment length because the set is chosen before any distance is covered.
    /// </summary>
    [Theory]
    // segment length, distance, expected difficulty
    [InlineData(500f, 500f, 0)] // not at exactly the segment length
    [InlineData(500f, 500.01f, 1)]
    [InlineData(500f, 499f, 0)]
    public void The_difficulty_moves_on_only_once_the_distance_exceeds_the_segment(float segment, float distance, int expected)
    {
        using var f = new LevelFixture();
        f.AddSet(segment, 8);
        f.AddSet(300f, 8);
        f.Spawner.SetDifficulty(0);
        Assert.Equal(segment, f.Spawner.NextDifficultyDistance);

        f.Score.Distance = distance;
        f.Spawner.IncreaseDifficulty();

        Assert.Equal(expected, f.Spawner.Difficulty);
    }

    /// <summary>
    /// Sets 0, 1 and 2 have segments of 100, 200 and 300. A distance of 1000 passes them all, yet
    /// one call moves on by one set only. The new segment counts from the present distance, not
    /// from the old threshold: going from set 0 to set 1 gives 1000 + 200 = 1200.
    /// </summary>
    [Theory]
    // next difficulty of the current set, current set, expected set afterwards
    [InlineData(-1, 0, 1)] // −1: the next index
    [InlineData(-1, 2, 2)] // the last set stays, its segment starts anew
    [InlineData(2, 2, 2)] // a set may name itself
    [InlineData(0, 2, 0)] // or an earlier one
    [InlineData(2, 0, 2)] // or jump ahead
    public void The_next_set_follows_NextDifficulty_and_the_last_set_stays(int next, int current, int expected)
    {
        using var f = new LevelFixture();
        for (int i = 0; i < 3; i++) f.AddSet(100f * (i + 1), 8);
        f.Spawner._spawnSets[current].NextDifficulty = next;
        f.Spawner.SetDifficulty(current);

        f.Score.Distance = 1000f;
        f.Spawner.IncreaseDifficulty();

        Assert.Equal(expected, f.Spawner.Difficulty);
        Assert.Equal(1000f + f.Spawner._spawnSets[expected].SegmentLength, f.Spawner.NextDifficultyDistance);
    }

    /// <summary>
    /// The set asks for one divider after an obstacle and the template for three more ahead of
    /// itself, so four lie between two ramps. The ramp also has the wait flag, and the first ramp
    /// still being in play shows that a lead-in overrules it.
    /// </summary>
    [Fact]
    public void A_lead_in_obstacle_comes_straight_after_its_three_dividers_even_when_it_would_wait_for_a_clear_road()
    {
        using var f = new LevelFixture();
        f.AddSet(10_000f, 1, lists: [[Item(LevelFixture.Obstacle("Ramp", leadIn: 3, wait: true))]]);
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();

        StepUntilAdded(f, IsObstacle);
        var (second, before) = StepUntilAdded(f, IsObstacle);
        Assert.Equal(1, Obstacles(before)); // the first is still in play
        // obstacle, its one divider, then the lead-in run of three
        Assert.True(before[^1].IsDivider && before[^2].IsDivider && before[^3].IsDivider && before[^4].IsDivider);
        // The fifth entry from the end is the first ramp, so there are exactly four dividers and
        // not more.
        Assert.False(before[^5].IsDivider);
        Assert.Equal("Ramp", second.Node.Name);
    }

    [Fact]
    public void An_obstacle_that_waits_for_a_clear_road_comes_only_after_earlier_obstacles_are_gone_and_ten_dividers_are_in_play()
    {
        using var f = new LevelFixture();
        f.AddSet(10_000f, 2, lists: [[Item(LevelFixture.Obstacle("Hole", wait: true))]]);
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();

        // Three rounds, because the first hole meets a road that is clear anyway. Only the later
        // ones have an earlier hole to wait for.
        for (int n = 0; n < 3; n++)
        {
            var (_, before) = StepUntilAdded(f, IsObstacle);
            Assert.Equal(0, Obstacles(before));
            // The list from before the step holds no obstacle, so this count is of dividers alone.
            Assert.True(before.Count >= 10);
        }
        Assert.Equal(S.ADDING_DIVIDERS, f.Spawner.State);
    }

    [Fact]
    public void A_clear_road_of_fewer_than_ten_dividers_still_holds_a_waiting_obstacle_back()
    {
        using var f = new LevelFixture();
        // Ten dividers of length 9 need 90 units of road, more than fits below this spawn line.
        // The condition can therefore never be met, and the hole waits for good. The line is set
        // before the boot so that no longer road is laid first.
        f.Spawner.SpawnY = 40f; // a short road: about seven dividers in play
        f.AddSet(10_000f, 2, lists: [[Item(LevelFixture.Obstacle("Hole", wait: true))]]);
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();
        f.H.StepUntil(() => f.Spawner.State == S.WAITING_FOR_PATH_TO_CLEAR);

        for (int i = 0; i < 600; i++)
        {
            f.H.Step();
            Assert.Equal(S.WAITING_FOR_PATH_TO_CLEAR, f.Spawner.State);
        }
        // The road is clear of obstacles, so it is the number of dividers alone that holds the
        // hole back.
        Assert.True(f.Spawner.OnlyDividers(5));
        Assert.False(f.Spawner.OnlyDividers(10));
        // Meanwhile the road goes on, one divider whenever its end passes the spawn line.
        Assert.InRange(f.Spawner.GetLastAddedObject(true)!.Node.Position.Y, 30f, 49f);
    }

    /// <summary>
    /// The only template has weight 0, so the draw comes back empty. The spawner must carry on with
    /// dividers then, or the road would run out below the car.
    /// </summary>
    [Fact]
    public void A_set_that_yields_nothing_keeps_the_road_going_with_dividers()
    {
        using var f = new LevelFixture();
        f.AddSet(10_000f, 2, lists: [[Item(LevelFixture.Obstacle("Never"), 0f)]]);
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();

        f.H.StepFrames(1500);
        Assert.Equal(S.IDLE, f.Spawner.State);
        Assert.True(f.Spawner.OnlyDividers(10));
        var newest = f.Spawner.GetLastAddedObject(true)!;
        // After 1500 frames the road still reaches far up, so dividers kept coming after the ones
        // laid before the start had gone.
        Assert.InRange(newest.Node.Position.Y, 80f, 100f);
    }

    /// <summary>
    /// The search runs from the newest entry back and skips destroyed objects. With true it also
    /// skips those with a speed offset above 0, as a piece attached to a faster one would not keep
    /// its place on the road. Here it passes Fast and Gone and ends at Slow.
    /// </summary>
    [Fact]
    public void The_anchor_is_the_newest_existing_object_at_road_speed()
    {
        using var h = new SceneHarness();
        var active = new ActiveObjects();
        Assert.Null(active.GetLastAddedObject(true));
        Assert.Null(active.GetLastAddedObject(false));

        var slow = h.Add<LevelObject>("Slow");
        var gone = h.Add<LevelObject>("Gone");
        var fast = h.Add<LevelObject>("Fast");
        fast.SpeedOffset = 0.1f; // anything above 0 is fast-moving
        active.Add(slow);
        active.Add(gone);
        active.Add(fast);
        gone.Node.Destroy();

        Assert.Same(slow, active.GetLastAddedObject(true));
        Assert.Same(fast, active.GetLastAddedObject(false));
    }

    [Fact]
    public void Clean_up_takes_one_finished_object_per_call_and_only_from_the_front()
    {
        using var h = new SceneHarness();
        var active = new ActiveObjects();
        var first = h.Add<LevelObject>("First");
        var second = h.Add<LevelObject>("Second");
        first.Initialize(new Vec3(-100f, 100f, 0f), false);
        second.Initialize(new Vec3(-100f, 100f, 0f), false);
        h.Step();
        first.Activate(null, new Vec3(0f, 50f, 0f));
        // Starts 0.1 above the default line of −10, so it finishes within the three frames while
        // the first, at 50, is still on its way.
        second.Activate(null, new Vec3(0f, -9.9f, 0f));
        active.Add(first);
        active.Add(second);
        h.StepFrames(3);
        Assert.True(second.IsDone());

        // The second is done but sits behind an active object, so nothing is removed.
        active.CleanUp();
        Assert.Equal(2, active.Count);

        // Ends the first one's trip early, and the step parks it. Both are now finished, yet it
        // takes two calls to remove them, one for each.
        first.RePool();
        h.Step();
        active.CleanUp();
        Assert.Equal(1, active.Count);
        active.CleanUp();
        Assert.Equal(0, active.Count);
        h.Step();
        Assert.True(first.ReadyToUse());
        // A finished object becomes ready only through RePool, so this shows that CleanUp hands
        // back what it removes.
        Assert.True(second.ReadyToUse());
    }

    /// <summary>
    /// OnlyDividers(n) needs two things: no obstacle in the list and at least n entries. A
    /// destroyed wall can no longer end its trip, so CleanUp has to drop it from the front as well,
    /// or the road would never count as clear again.
    /// </summary>
    [Fact]
    public void Only_dividers_is_known_after_an_obstacle_leaves_the_front_even_a_destroyed_one()
    {
        using var h = new SceneHarness();
        var active = new ActiveObjects();
        var wall = h.Add<LevelObject>("Wall");
        var divider = h.Add<LevelObject>("Divider");
        divider.IsDivider = true;
        active.Add(wall);
        active.Add(divider);
        Assert.False(active.OnlyDividers(1));

        wall.Node.Destroy();
        active.CleanUp();
        Assert.True(active.OnlyDividers(1));
        Assert.False(active.OnlyDividers(2));

        // Adds an obstacle so that RePoolObjects has to clear the obstacle tally along with the
        // list. A tally left over would make the last check fail with nothing in play.
        active.Add(h.Add<LevelObject>("Barrier"));
        active.RePoolObjects();
        Assert.Equal(0, active.Count);
        Assert.True(active.OnlyDividers(0)); // everything went back: nothing but dividers (none) in play
    }

    /// <summary>Plays until the spawner holds a chosen obstacle back because an earlier one is still on the road.</summary>
    private static LevelObject PlayUntilAnObstacleWaits(LevelFixture f)
    {
        // Only Hole has the wait flag, so the pending obstacle is a hole. Wall supplies the
        // earlier obstacle it has to wait for, and the single divider between obstacles keeps that
        // wall in play when the hole is drawn.
        f.AddSet(10_000f, 1, neverTwice: true, lists: [[Item(LevelFixture.Obstacle("Wall")), Item(LevelFixture.Obstacle("Hole", wait: true))]]);
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();
        f.H.StepUntil(() => f.Spawner.State == S.WAITING_FOR_PATH_TO_CLEAR);
        return f.Spawner.PendingObstacle!;
    }

    [Fact]
    public void Restart_drops_a_waiting_obstacle_and_hands_it_back_so_an_on_demand_one_is_destroyed()
    {
        using var f = new LevelFixture();
        var waiting = PlayUntilAnObstacleWaits(f);
        Assert.Equal("Hole", waiting.Node.Name);
        // Moves the threshold to 20000 + 10000 = 30000, so that a restart which failed to set it
        // anew would show up in the check below.
        f.Spawner.SetDifficulty(0);
        f.Score.Distance = 20_000f;
        f.Spawner.IncreaseDifficulty(); // the one set starts its segment anew at 20000

        f.StartRun();
        f.H.StepFrames(2);

        Assert.Null(f.Spawner.PendingObstacle);
        Assert.False(waiting.Exists);
        Assert.Equal(0, f.Spawner.Difficulty);
        // The distance is back near 0, so the threshold is 10000 plus at most the little that was
        // covered in the two frames.
        Assert.InRange(f.Spawner.NextDifficultyDistance, 10_000f, 10_001f); // set anew at the reset distance
        int holesInScene = f.H.Scene.Roots.Count(n => n.Exists && n.Name == "Hole");
        // Counts the holes in the scene against those in play. One more in the scene would be a
        // hole that was dropped without being handed back.
        Assert.Equal(f.InPlay().Count(lo => lo.Node.Name == "Hole"), holesInScene);
    }

    /// <summary>
    /// One step is enough to give up the pending obstacle. Those already on the road are left to
    /// finish their trips, which is why the check for dividers only comes 900 frames later.
    /// </summary>
    [Fact]
    public void Demo_mode_hands_back_a_waiting_obstacle_and_then_lays_dividers_only()
    {
        using var f = new LevelFixture();
        var waiting = PlayUntilAnObstacleWaits(f);
        int obstaclesBefore = Obstacles(f.InPlay());

        f.Spawner.DemoMode();
        f.H.Step();
        Assert.Null(f.Spawner.PendingObstacle);
        Assert.False(waiting.Exists);

        f.H.StepFrames(900); // the obstacles still in play need over ten seconds to leave
        // In demo mode the run of dividers has no end, so the state never falls back to IDLE or
        // goes on to draw an obstacle.
        Assert.Equal(S.ADDING_DIVIDERS, f.Spawner.State);
        Assert.True(f.Spawner.OnlyDividers(16));
        // Makes sure there was an obstacle to clear; otherwise the check for dividers only would
        // prove nothing.
        Assert.True(obstaclesBefore > 0);
    }

    [Fact]
    public void Debug_labels_show_the_time_the_last_divider_and_obstacle_took()
    {
        using var f = new LevelFixture();
        f.AddSet(10_000f, 2, lists: [[Item(LevelFixture.Obstacle("Wall"))]]);
        var labels = new[] { f.H.Add<WorldText>("DividerTime"), f.H.Add<WorldText>("SpawnTime") };
        f.Spawner._debug = true;
        f.Spawner._debugText = labels;
        f.Boot();
        f.H.StepUntil(() => f.Spawner.OnlyDividers(16));
        f.StartRun();
        StepUntilAdded(f, IsObstacle);

        var captions = new[] { "Divider Spawn time: ", "Spawn time: " };
        for (int i = 0; i < 2; i++)
        {
            Assert.StartsWith(captions[i], labels[i].Text, StringComparison.Ordinal);
            // The same digits whatever the machine's culture: a comma here would read as a thousands separator.
            Assert.True(float.TryParse(labels[i].Text[captions[i].Length..], System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float seconds) && seconds >= 0f, labels[i].Text);
        }
    }
}
