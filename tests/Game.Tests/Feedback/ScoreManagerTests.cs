/*
 * Checks how ScoreManager turns distance into levels, announces new levels, counts coins, writes
 * the level label and shows floating gold messages. The first tests call the static conversions
 * GetLevel and GetDistance with tables of values. The run tests set TheTime.DeltaTime and call
 * IncreaseScore directly, so distance grows by known amounts without a scene frame. The floater
 * tests build a manager with two pools through WithPools and step the scene, because
 * ShowGoldMessage is static and needs the instance and pools that the first frame sets up.
 */
using Drovan.Platform;
using Quendral.ResourceManagement;
using Velkarn;

namespace Drovan.Tests.Feedback;

public class ScoreManagerTests
{
    /// <summary>
    /// Level starts are inclusive: 249.99 is still level 1 and 250 is level 2. From 10000 on the
    /// level is distance / 2500 + 4, so 12500 gives 5 + 4 = 9 and 1e9 gives 400,000 + 4. Negative
    /// distances and NaN give level 1, and distances too large for an int give int.MaxValue instead
    /// of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(249.99f, 1)]
    [InlineData(250f, 2)]
    [InlineData(499.9f, 2)]
    [InlineData(500f, 3)]
    [InlineData(1000f, 4)]
    [InlineData(2000f, 5)]
    [InlineData(5000f, 6)]
    [InlineData(7500f, 7)]
    [InlineData(9999f, 7)]
    [InlineData(10000f, 8)]
    [InlineData(12499f, 8)]
    [InlineData(12500f, 9)]
    [InlineData(15000f, 10)]
    [InlineData(-5f, 1)]
    [InlineData(-1e30f, 1)]
    [InlineData(float.NegativeInfinity, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(1e9f, 400_004)]
    [InlineData(5.368709e12f, int.MaxValue)]
    [InlineData(float.MaxValue, int.MaxValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    public void GetLevel_follows_the_table_and_then_one_level_every_2500(float distance, int level)
    {
        Assert.Equal(level, ScoreManager.GetLevel(distance));
    }

    /// <summary>
    /// Beyond the table a level begins at (level − 4) × 2500, so level 9 begins at 12500. Levels 0
    /// and below follow the same line into negative distances. Level 1,000,000 already begins at
    /// 2,499,990,000, which is more than an int can hold, so the product must not be worked out in
    /// int.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 250f)]
    [InlineData(3, 500f)]
    [InlineData(4, 1000f)]
    [InlineData(5, 2000f)]
    [InlineData(6, 5000f)]
    [InlineData(7, 7500f)]
    [InlineData(8, 10000f)]
    [InlineData(9, 12500f)]
    [InlineData(10, 15000f)]
    [InlineData(0, -10000f)]
    [InlineData(-1, -12500f)]
    [InlineData(1_000_000, 2_499_990_000f)]
    [InlineData(int.MaxValue, 5.3687091e12f)]
    [InlineData(int.MinValue, -5.3687091e12f)]
    public void GetDistance_gives_where_a_level_begins_without_wrapping_for_huge_levels(int level, float distance)
    {
        // The tolerance grows with the distance because a float keeps about seven digits; for
        // level 1 it is zero and the match must be exact.
        Assert.Equal(distance, ScoreManager.GetDistance(level), MathF.Abs(distance) / 1e7f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(57)]
    [InlineData(1234)]
    [InlineData(10_000)]
    public void GetLevel_of_the_start_of_a_level_is_that_level(int level)
    {
        Assert.Equal(level, ScoreManager.GetLevel(ScoreManager.GetDistance(level)));
        // The step back is scaled by the level so that it isn't lost in rounding. At level 10,000
        // the distance is 24,990,000, where neighbouring floats are 2 apart, and the step is 100.
        // Below the start of level 1 there is no lower level, hence the Max.
        Assert.Equal(Math.Max(1, level - 1), ScoreManager.GetLevel(ScoreManager.GetDistance(level) - 0.01f * level));
    }

    [Fact]
    public void A_fresh_run_is_level_1_at_no_distance_with_no_coins_and_a_default_frame_adds_0_3()
    {
        using var s = new FeedbackScope();
        var score = s.H.Add<ScoreManager>("Score");
        Assert.Equal((1, 0f, 0), (score.CurrentLevel, score.Distance, score.CoinsThisSession));

        score.IncreaseScore();

        Assert.Equal(0.3f, score.Distance, 5);
        // Read through the interface as well, since code that only knows IDistanceSource must see
        // the same distance.
        Assert.Equal(0.3f, ((IDistanceSource)score).Distance, 5);
    }

    [Fact]
    public void Each_new_level_shows_the_level_up_message_once_and_a_frame_across_two_boundaries_shows_it_once()
    {
        using var s = new FeedbackScope();
        var messages = s.ReadyMessages();
        var score = s.H.Add<ScoreManager>("Score");
        var levels = new List<int>();
        // Distance grows by 10 per second of frame time, so a call adds 0.5 here and no level
        // start can be jumped over.
        TheTime.DeltaTime = 0.05f;
        while (score.Distance < 1100f)
        {
            score.IncreaseScore();
            // The scene isn't stepped in this loop, and the list grows with the queue. A message
            // repeated within a level would therefore add that level twice and break the expected
            // 2, 3, 4.
            if (messages.Queued > levels.Count) levels.Add(score.CurrentLevel);
        }
        Assert.Equal(new[] { 2, 3, 4 }, levels);

        TheTime.DeltaTime = 100f; // from 1100 to 2100: past 2000 in one go
        score.IncreaseScore();
        Assert.Equal(5, score.CurrentLevel);
        Assert.Equal(4, messages.Queued);

        // Each of these long frames passes one level start, 5000 and then 7500, and so adds one
        // message to the four already queued.
        TheTime.DeltaTime = 300f; // 2100 to 5100, then 8100: level 6, then 7
        score.IncreaseScore();
        score.IncreaseScore();
        Assert.Equal(7, score.CurrentLevel);
        Assert.Equal(6, messages.Queued);
        // Messages are only queued until the scene runs; this frame lets the first one appear.
        s.H.Step();
        Assert.Equal(Message.STATE.SHOWING_MESSAGE, messages._message[ScoreManager.LEVEL_UP_MESSAGE]!.State);
    }

    [Fact]
    public void ResetScore_mid_run_starts_afresh_without_a_message_and_restarts_the_level_sign()
    {
        using var s = new FeedbackScope();
        var messages = s.ReadyMessages();
        var car = s.H.Node("Car");
        var score = s.H.Add<ScoreManager>("Score");
        var marker = Markers.Level(s, score, car, startY: 60f);
        TheTime.DeltaTime = 0.05f;
        // 1200 calls of 0.5 bring the distance to about 600, inside level 3, which runs from 500
        // to 1000. The scene is stepped along so that the level sign is in the middle of its work
        // when the reset comes.
        for (int i = 0; i < 1200; i++) { score.IncreaseScore(); s.H.Step(0.05f); }
        score.CoinsThisSession += 11;
        Assert.Equal(3, score.CurrentLevel);
        int queued = messages.Queued;

        score.ResetScore();

        // No frame runs between the reset and these checks, so ResetScore must put both the score
        // and the sign back by itself.
        Assert.Equal((1, 0f, 0), (score.CurrentLevel, score.Distance, score.CoinsThisSession));
        Assert.Equal(LevelMarker.STATE.DONE, marker.State);
        Assert.Equal(0, marker.MessageLevel);
        Assert.Equal(HoverObject.STATE.WAITING, marker._hover!.State);
        Assert.Equal(60f, marker._hover.Node.Position.Y);
        // The first increase of the new run stays in level 1 and must not be taken for a level
        // change from 3.
        score.IncreaseScore();
        Assert.Equal(queued, messages.Queued);
    }

    [Fact]
    public void UpdateUI_writes_the_current_level_on_the_label_every_time_the_level_has_changed()
    {
        using var s = new FeedbackScope();
        var score = s.H.Add<ScoreManager>("Score");
        score._uiLevel = s.H.Add<Label>("LevelLabel");
        var shown = new List<string>();
        foreach (int level in new[] { 1, 12, 12, 400_004, 1 })
        {
            score.CurrentLevel = level;
            // Overwriting the text shows that UpdateUI really writes on each call. In the second
            // round with level 12, a version that skipped an unchanged level would leave these
            // words standing.
            score._uiLevel.Text = "scribbled over";
            score.UpdateUI();
            shown.Add(score._uiLevel.Text);
        }
        Assert.Equal(new[] { "Level: 1", "Level: 12", "Level: 12", "Level: 400004", "Level: 1" }, shown);
    }

    /// <summary>
    /// UpdateUI belongs to a frame of play, where building a new string each time would feed the
    /// garbage collector. Levels 7 and 300 check that this holds for a small and a larger number
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(300)]
    public void The_level_label_of_a_frame_of_play_allocates_nothing_at_any_level(int level)
    {
        using var s = new FeedbackScope();
        var score = s.H.Add<ScoreManager>("Score");
        score._uiLevel = s.H.Add<Label>("LevelLabel");
        score.CurrentLevel = level;
        // This first call may build the text for the level; only the repeated calls after it must
        // be free of allocations.
        score.UpdateUI();
        // The counter covers the current thread only, so tests running in parallel on other
        // threads don't disturb the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();

        for (int i = 0; i < 100; i++) score.UpdateUI();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Level: " + level, score._uiLevel.Text);
    }

    [Fact]
    public void Coins_of_the_run_add_up_from_the_pickups_and_start_from_none_every_run()
    {
        using var s = new FeedbackScope();
        var score = s.H.Add<ScoreManager>("Score");
        foreach (int coins in new[] { 1, 1, 10, 1 }) score.CoinsThisSession += coins;
        Assert.Equal(13, score.CoinsThisSession);
        score.ResetScore();
        score.CoinsThisSession += 10;
        Assert.Equal(10, score.CoinsThisSession);
    }

    /// <summary>A score manager with its two floater pools, rooted at y −80, and a camera; not stepped yet.</summary>
    private static ScoreManager WithPools(FeedbackScope s, bool managed, int size = 10)
    {
        var score = s.H.Add<ScoreManager>("Score");
        score._camera = s.H.Add<Camera>("Camera");
        // The order matters: COIN_FLOATERS and BUNDLE_FLOATERS are indices into this array, with
        // the single coin first. The roots lie at different heights so that a test can tell which
        // of them a floater was given.
        score._pools = new Pool?[]
        {
            s.Pool(FeedbackScope.FloaterTemplate("+1"), size, managed, root: new Vec3(0f, -80f, 0f)),
            s.Pool(FeedbackScope.FloaterTemplate("+10"), size, managed, root: new Vec3(0f, -90f, 0f)),
        };
        return score;
    }

    /// <summary>
    /// Floaters take their camera and parking place from static providers while they are being set
    /// up. If the pools were filled before the manager registered these, the copies would lack
    /// them. Two pools of 3 give the six floaters.
    /// </summary>
    [Fact]
    public void The_first_frame_registers_the_camera_and_parking_place_before_it_fills_both_pools()
    {
        using var s = new FeedbackScope();
        var score = WithPools(s, managed: false, size: 3);

        s.H.Step();

        var floaters = s.Scene.FindAll<Floater>(includeInactive: true);
        Assert.Equal(6, floaters.Count);
        foreach (var f in floaters)
        {
            Assert.Same(score._camera, f.CanvasCamera);
            Assert.Equal(new Vec3(0f, -80f, 0f), f.ReturnPos); // the single-coin pool's root for both
        }
        Assert.Same(score, ScoreManager.Instance);
        Assert.Equal(ScoreManager.STATE.INITIALIZING, score.State);
        // READY comes one frame after the pools are filled, so a single step is not enough to
        // reach it.
        s.H.Step();
        Assert.Equal(ScoreManager.STATE.READY, score.State);
    }

    [Fact]
    public void ShowGoldMessage_starts_the_next_floater_at_the_pickup_drifting_up_and_to_a_random_side()
    {
        using var s = new FeedbackScope();
        WithPools(s, managed: false, size: 2);
        s.H.Step();
        var pickup = new Vec3(0.6f, 0f, -0.5f);

        ScoreManager.ShowGoldMessage(ScoreManager.BUNDLE_FLOATERS, pickup);
        ScoreManager.ShowGoldMessage(ScoreManager.BUNDLE_FLOATERS, pickup);

        // The two floater kinds share a type, so they are told apart by their text. With a pool of
        // 2, both bundle floaters are in use after two messages, and the single-coin ones must
        // still be in LIMBO.
        var bundle = s.Scene.FindAll<Floater>().FindAll(f => f.Text!.Text == "+10");
        var sides = new HashSet<float>();
        foreach (var f in bundle)
        {
            Assert.Equal(Floater.STATE.IDLE, f.State);
            Assert.Equal(pickup, f.Node.Position);
            Assert.InRange(f.Direction.X, -1f, 1f);
            // The drift is one unit up and none in depth; only the sideways part is random.
            Assert.Equal((1f, 0f), (f.Direction.Y, f.Direction.Z));
            sides.Add(f.Direction.X);
        }
        Assert.Equal(2, sides.Count); // two floaters, each with its own side
        Assert.All(s.Scene.FindAll<Floater>().FindAll(f => f.Text!.Text == "+1"), f => Assert.Equal(Floater.STATE.LIMBO, f.State));
    }

    [Fact]
    public void A_cyclic_floater_pool_serves_every_pickup_and_a_managed_one_that_runs_dry_costs_only_the_floater()
    {
        using var s = new FeedbackScope();
        WithPools(s, managed: true);
        s.H.Step();
        // Eleven messages go to a managed pool of ten and no floater comes back in between. The
        // last one finds the pool empty and must pass without an exception.
        for (int i = 0; i < 11; i++) ScoreManager.ShowGoldMessage(ScoreManager.COIN_FLOATERS, new Vec3(0f, i, 0f));
        Assert.Equal(10, s.Scene.FindAll<Floater>().FindAll(f => f.State == Floater.STATE.IDLE).Count);

        // Both scopes stay open until the method ends, so the static calls from here on must reach
        // the manager of this second scene.
        using var c = new FeedbackScope();
        WithPools(c, managed: false);
        c.H.Step();
        for (int i = 0; i < 25; i++)
        {
            ScoreManager.ShowGoldMessage(ScoreManager.COIN_FLOATERS, new Vec3(0f, i, 0f));
            // The frames in between let each floater leave IDLE and drift before the next pickup
            // takes its turn.
            c.H.StepFrames(5);
        }
        // The last ten pickups each have a floater of their own, drifting from where it was picked up.
        var drifting = c.Scene.FindAll<Floater>().FindAll(f => f.State == Floater.STATE.FLOATING);
        Assert.Equal(10, drifting.Count);
        // The last pickup was at height 24, so a floater above that has moved up from its start.
        Assert.Contains(drifting, f => f.Node.Position.Y > 24f);
    }

    /// <summary>
    /// There are two pools, so −1, 2 and int.MaxValue all fall outside the array. The call made
    /// before the first step covers the other case, where no instance is registered yet.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void ShowGoldMessage_with_no_such_pool_or_before_the_first_frame_shows_nothing(int message)
    {
        using var s = new FeedbackScope();
        WithPools(s, managed: false, size: 2);
        ScoreManager.ShowGoldMessage(0, Vec3.Zero); // no instance yet
        s.H.Step();

        ScoreManager.ShowGoldMessage(message, Vec3.Zero);

        Assert.All(s.Scene.FindAll<Floater>(), f => Assert.Equal(Floater.STATE.LIMBO, f.State));
    }

    /// <summary>
    /// The providers are static and would otherwise outlive the manager, leaving later floaters to
    /// ask a destroyed object for their camera and parking place. The step after Destroy lets the
    /// removal take effect before the statics are read.
    /// </summary>
    [Fact]
    public void A_destroyed_score_manager_takes_its_providers_and_instance_with_it()
    {
        using var s = new FeedbackScope();
        var score = WithPools(s, managed: false, size: 1);
        s.H.Step();

        s.Scene.Destroy(score.Node);
        s.H.Step();

        Assert.Null(Floater.GetReturnPos);
        Assert.Null(Floater.GetCameraCallback);
        Assert.Null(ScoreManager.Instance);
    }
}
