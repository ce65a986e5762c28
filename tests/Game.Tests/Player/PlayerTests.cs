/*
 * Drives the real car through CarFixture frame by frame and checks its state, side, position,
 * sounds, coins and effects. Taps come in through P.Jump, while everything on the road is a
 * trigger volume put where the car is. A contact takes effect only once frames have been stepped,
 * so a test places a zone, steps, and then taps or asserts. ToRight brings the car to the other
 * side beforehand, H makes a coin for direct handler calls, and At reads a recorded path at a
 * moment of game time. Fixtures and harnesses set shared statics, so they are held in using
 * declarations.
 */
using Drovan.Platform;
using Velkarn;
using STATE = Velkarn.Player.STATE;

namespace Drovan.Tests.Player;

public class PlayerTests
{
    [Fact]
    public void Made_the_car_waits_dead_and_hidden_and_taps_do_nothing_until_it_is_reset()
    {
        // Without the fixture's own reset the car is seen as its first frame leaves it.
        using var f = new CarFixture(reset: false);
        Assert.Equal(STATE.DEAD, f.P.State);
        // The state and the flag are separate: a car still waiting for its first reset is in
        // STATE.DEAD although it has not died.
        Assert.False(f.P.Dead);
        Assert.False(f.Shown);
        Assert.False(f.Volume.Enabled);
        f.Tap();
        f.H.StepFrames(30);
        Assert.Equal(STATE.DEAD, f.P.State);
        Assert.Equal(-0.6f, f.X);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]   // a number past the models shows the first
    [InlineData(-1, 0)]
    public void Reset_puts_the_chosen_car_on_the_left_without_smoke_and_says_so_once(int selected, int shown)
    {
        using var f = new CarFixture(reset: false);
        DrovanPersistenceManager.Data.SelectedCar = selected;
        // Moved away from its resting x first, so that the −0.6 below can come only from the
        // reset.
        f.Car.Position = new Vec3(1.7f, 0f, 0f);
        // Called on the player directly, because the fixture's Reset would set Switches back to 0
        // and hide the one event expected here.
        f.P.ResetPlayer();
        Assert.Equal(1, f.Switches);
        Assert.Equal(STATE.IDLE, f.P.State);
        Assert.Equal((SIDE.LEFT, SIDE.LEFT, false), (f.P.Side, f.Wobbler.Side, f.P.Dead));
        Assert.Equal(-0.6f, f.X);
        Assert.True(f.Shown && f.Volume.Enabled);
        var models = CarTemplate.Models(f.Car);
        // Exactly one model may be active: for 3 and −1 that is index 0, for 2 it is index 2.
        for (int i = 0; i < models.Length; i++) Assert.Equal(i == shown, models[i].ActiveSelf);
        var smoke = f.P._engineSmoke!;
        Assert.Equal((0f, 0), (smoke.RateOverTime, smoke.MaxParticles));
    }

    /// <summary>
    /// Built without CarFixture, whose constructor steps a frame before a test can call anything.
    /// </summary>
    [Fact]
    public void Reset_before_the_first_frame_sets_the_car_up_instead_of_failing()
    {
        using var h = new SceneHarness();
        var car = h.Scene.Instantiate(CarTemplate.Car, new Vec3(-0.6f, 0f, 0f));
        var p = car.GetComponent<Velkarn.Player>()!;
        p.ResetPlayer();
        Assert.Equal(STATE.IDLE, p.State);
        // The car's first frames come after the reset here and must not put it back into the dead,
        // hidden state in which a car otherwise starts.
        h.StepFrames(3);
        Assert.Equal(STATE.IDLE, p.State);
        Assert.True(CarTemplate.Visual(car).ActiveSelf);
        p.Jump();
        h.StepFrames(3);
        Assert.Equal(STATE.JUMPING, p.State);
    }

    /// <summary>
    /// A tap hops the car out past its edge and back on the game clock: the same heights at the same moments
    /// and the same landing at 60 and at 144 frames a second, on either side.
    /// </summary>
    [Theory]
    [InlineData(60f, SIDE.LEFT)]
    [InlineData(144f, SIDE.LEFT)]
    [InlineData(60f, SIDE.RIGHT)]
    [InlineData(144f, SIDE.RIGHT)]
    public void A_tap_hops_out_past_the_edge_and_back_in_about_a_second_at_any_frame_rate(float fps, SIDE side)
    {
        using var f = new CarFixture(fps);
        if (side == SIDE.RIGHT) ToRight(f);
        // The expected heights below are distances to the outside; multiplying by the sign folds a
        // hop on the left (x of −2.8) onto the same positive ranges.
        float sign = side == SIDE.LEFT ? -1f : 1f;
        // ToRight has already played a switch's sounds and raised its event, so both records are
        // cleared before the hop under test.
        f.MarkSounds();
        f.Switches = 0;

        f.P.Jump();
        f.H.Step();
        Assert.Equal(STATE.JUMPING, f.P.State);
        // The skid is the controller's; the take-off's whoosh, the car's look, may join it in the same frame.
        Assert.Contains("SKID_01", f.SoundsPlayed());
        Assert.Empty(f.SoundsPlayed().Except(new[] { "SKID_01", "WOOSH_03" }));
        Assert.Equal(0.6f * sign, f.X); // it moves from the next frame on

        var samples = new List<(float T, float X)>();
        float t = 0f;
        int frames = 0;
        while (f.P.State == STATE.JUMPING)
        {
            f.H.Step();
            // Adds up the game's own delta instead of counting frames, which gives 60 and 144
            // frames a second the same time axis.
            t += TheTime.DeltaTime;
            samples.Add((t, f.X));
            Assert.True(++frames < 1000);
        }
        // The hop's heights at chosen moments of game time, read off the frames around them.
        Assert.InRange(At(samples, 0.1f) * sign, 1.95f, 2.1f);
        // The top of the hop: the arc's sine peaks at a quarter of its progress, reached at about
        // 0.42 s.
        Assert.InRange(At(samples, 0.42f) * sign, 2.75f, 2.81f);
        Assert.InRange(At(samples, 0.7f) * sign, 1.8f, 1.95f);
        Assert.InRange(At(samples, 0.9f) * sign, 1.25f, 1.35f); // the top of the bounce
        Assert.InRange(t, 0.96f, 1.02f);
        // Compared exactly: landing has to put the car on its resting x, not merely near it, or
        // small errors would add up from hop to hop.
        Assert.Equal(0.6f * sign, f.X);
        Assert.Equal(1, f.Switches);
        Assert.Equal(side, f.P.Side);
    }

    [Fact]
    public void A_tap_in_a_switch_zone_carries_the_car_across_flipping_the_lean_half_way()
    {
        using var f = new CarFixture();
        // Eight wide round x = 0, the zone reaches from −4 to 4 and so covers the whole crossing,
        // which goes out to about 3.
        var zone = f.Zone(TriggerLayer.SwitchZone);
        f.H.Step();
        Assert.True(f.P.InSwitchZone);
        f.Tap();
        Assert.Equal(STATE.SWITCHING, f.P.State);
        Assert.Equal(CarWobbler.STATE.JUMPING, f.Wobbler.State);
        float most = -9f;
        bool flippedBeforeEnd = false;
        while (f.P.State == STATE.SWITCHING)
        {
            f.H.Step();
            most = MathF.Max(most, f.X);
            // The state is checked again after the step because the landing frame also leaves the
            // wobbler on the right, and that frame must not count as a flip on the way.
            if (f.P.State == STATE.SWITCHING && f.Wobbler.Side == SIDE.RIGHT) flippedBeforeEnd = f.P.Switcher._percentage >= 0.5f;
        }
        Assert.InRange(most, 2.9f, 3.05f); // out beyond the far edge
        Assert.True(flippedBeforeEnd);
        Assert.Equal((SIDE.RIGHT, SIDE.RIGHT), (f.P.Side, f.Wobbler.Side));
        Assert.Equal(0.6f, f.X);
        Assert.Equal(1, f.Switches);
        zone.Destroy();
    }

    [Fact]
    public void Out_of_the_zone_again_the_tap_hops()
    {
        using var f = new CarFixture();
        var zone = f.Zone(TriggerLayer.SwitchZone);
        f.H.Step();
        // Lifted far above the car instead of destroyed, so the car has to notice that it left a
        // zone that still exists.
        zone.Position = new Vec3(0f, 50f, 0f);
        f.H.Step();
        Assert.False(f.P.InSwitchZone);
        f.Tap();
        Assert.Equal(STATE.JUMPING, f.P.State);
    }

    [Fact]
    public void A_tap_in_the_first_half_of_a_hop_is_lost_and_one_in_the_second_half_lands_it_and_hops_again()
    {
        using var f = new CarFixture();
        f.Tap();
        f.H.StepFrames(10);
        f.P.Jump(); // first half: dropped
        f.H.Step();
        f.H.StepUntil(() => f.P.Jumper._percentage >= 0.55f);
        // Still 0 past the half-way point: the event belongs to the landing, not to the take-off.
        Assert.Equal(0, f.Switches);
        f.H.StepUntil(() => f.P.State == STATE.IDLE, maxFrames: 200);
        Assert.Equal(1, f.Switches); // the dropped tap started nothing more
        f.H.StepFrames(5);
        Assert.Equal(STATE.IDLE, f.P.State);

        f.Tap();
        f.H.StepUntil(() => f.P.Jumper._percentage >= 0.6f);
        // Out here the car is clearly off its resting x, so finding it at −0.6 one frame later
        // shows that the tap landed it early.
        Assert.True(f.X < -0.8f);
        f.Tap();
        // Landed in that frame, back at the resting x...
        Assert.Equal(STATE.IDLE, f.P.State);
        Assert.Equal(-0.6f, f.X);
        Assert.Equal(2, f.Switches);
        // ...and off on a new hop in the next.
        f.H.Step();
        Assert.Equal(STATE.JUMPING, f.P.State);
        // The frame that starts the hop restarts the arc without advancing it; the car moves from
        // the next frame on.
        Assert.True(f.P.Jumper._percentage == 0f);
        f.H.Step();
        Assert.True(f.X < -0.8f);
    }

    [Fact]
    public void A_hole_throws_the_car_across_by_itself_without_the_skid()
    {
        using var f = new CarFixture();
        // Spans x from −1.1 to −0.1, round the left resting place.
        f.Zone(TriggerLayer.Hole, x: -0.6f, width: 1f);
        f.H.StepUntil(() => f.P.State == STATE.SWITCHING, maxFrames: 3);
        // Comparing the whole list also proves that SKID_01, the sound of a tap, is missing.
        Assert.Equal(new[] { "WOOSH_01" }, f.SoundsPlayed());
        f.MarkSounds();
        f.UntilIdle();
        Assert.Equal(SIDE.RIGHT, f.P.Side);
        Assert.Empty(f.SoundsPlayed());
        Assert.Equal(1, f.Switches);
    }

    [Fact]
    public void A_hole_during_a_hop_lands_it_and_the_next_frame_switches()
    {
        using var f = new CarFixture();
        f.Tap();
        f.H.StepFrames(8);
        // Put at the car's present x, since in mid-hop it is well away from its resting place.
        f.Zone(TriggerLayer.Hole, x: f.X, width: 1f);
        f.H.Step();
        Assert.Equal(STATE.IDLE, f.P.State);
        // A hop cut short by a hole still counts as a landing and raises the event once; a switch
        // cut short does not, as the next test shows.
        Assert.Equal(1, f.Switches);
        f.H.Step();
        Assert.Equal(STATE.SWITCHING, f.P.State);
    }

    [Fact]
    public void A_hole_during_a_switch_puts_the_car_across_at_once_without_a_word_and_then_switches_back()
    {
        using var f = new CarFixture();
        f.Zone(TriggerLayer.SwitchZone);
        f.H.Step();
        f.Tap();
        f.H.StepFrames(10);
        Assert.Equal(STATE.SWITCHING, f.P.State);
        f.Switches = 0;
        f.Zone(TriggerLayer.Hole, x: f.X, width: 1f);
        f.H.Step();
        // The crossing was only some ten frames old, yet it is finished at once: side and x are
        // those of a completed switch.
        Assert.Equal((STATE.IDLE, SIDE.RIGHT), (f.P.State, f.P.Side));
        Assert.Equal(0.6f, f.X);
        Assert.Equal(0, f.Switches);
        f.H.Step();
        Assert.Equal(STATE.SWITCHING, f.P.State);
        // Still in the hole's reach? It is a fresh contact only once: the switch goes home to the left.
        f.H.StepUntil(() => f.P.State == STATE.IDLE, maxFrames: 400);
        Assert.Equal(SIDE.LEFT, f.P.Side);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_launch_throws_the_car_up_and_holds_a_hop_past_its_first_quarter_until_it_lands(bool hopPastQuarter)
    {
        using var f = new CarFixture();
        f.Tap();
        // The hop's progress decides the case: 0.3 is past the quarter at which a launch holds it,
        // while two more frames after the tap are still well before it.
        if (hopPastQuarter) f.H.StepUntil(() => f.P.Jumper._percentage >= 0.3f);
        else f.H.StepFrames(2);
        var ramp = f.Zone(TriggerLayer.LaunchRamp, x: f.X, width: 1f);
        // A frame of a sixtieth of a second does not always hold a physics step: two do.
        f.H.StepFrames(2);
        Assert.Contains("LAUNCH_CAR", f.SoundsPlayed());
        // Taken out of reach so that the rest of the test watches a single launch.
        ramp.Position = new Vec3(0f, 80f, 0f);
        f.H.Step();
        float held = -1f;
        float lowest = 0f;
        while (f.P.Launcher._percentage < 1f)
        {
            // Read before the step, because a hop may still cross the quarter within a frame.
            // Going from 0.24 to 0.26 is not compared; the next step starts at 0.26, and that
            // value then has to stay.
            float before = f.P.Jumper._percentage;
            f.H.Step();
            lowest = MathF.Min(lowest, f.Z);
            // Past its first quarter the hop waits; before it, hop and launch run together.
            if (before >= 0.25f)
            {
                if (held < 0f) held = f.P.Jumper._percentage;
                Assert.Equal(held, f.P.Jumper._percentage);
            }
        }
        Assert.InRange(lowest, -2.01f, -1.9f); // up, which is −z
        // Still −1 if the hop was never held. In the second case too it reaches its quarter while
        // the launch is running, so both cases must set it.
        Assert.True(held >= 0.25f);
        Assert.Equal(0f, f.Z, 4);
        Assert.Equal(STATE.JUMPING, f.P.State);
        f.UntilIdle();
        Assert.Equal(-0.6f, f.X);
    }

    [Theory]
    [InlineData(STATE.IDLE)]
    [InlineData(STATE.JUMPING)]
    [InlineData(STATE.SWITCHING)]
    public void An_obstacle_kills_the_car_at_once_and_nothing_more_counts_in_that_step(STATE state)
    {
        using var f = new CarFixture();
        // The same tap becomes a switch inside this zone and a hop without it.
        if (state == STATE.SWITCHING) f.Zone(TriggerLayer.SwitchZone, name: "Switch");
        f.H.Step();
        if (state != STATE.IDLE) f.Tap();
        f.H.StepFrames(3);
        Assert.Equal(state, f.P.State);
        int blocks = DrovanPersistenceManager.Data.Blocks;
        // Marked after the take-off, so the list below holds only what the crash itself starts.
        f.MarkSounds();
        // The obstacle first, then a coin in the same step: the dead car collects nothing.
        f.Zone(TriggerLayer.Obstacle, x: f.X, width: 2f);
        f.Zone(TriggerLayer.Coin, x: f.X, width: 2f);
        f.H.StepFrames(2);
        Assert.True(f.P.Dead);
        Assert.Equal(STATE.DEAD, f.P.State);
        Assert.False(f.Shown);
        Assert.False(f.Volume.Enabled);
        Assert.Equal(blocks, DrovanPersistenceManager.Data.Blocks);
        Assert.Equal(new[] { "PLAYER_EXPLODE" }, f.SoundsPlayed());
        Assert.True(f.P._carExplosion!.IsPlaying);
        float x = f.X;
        f.H.StepFrames(20);
        // Death in mid-arc freezes the car where it was hit; the hop or switch does not run on.
        Assert.Equal(x, f.X);
    }

    [Fact]
    public void A_coin_adds_one_and_thickens_the_smoke_and_a_bundle_adds_ten_and_goes()
    {
        using var f = new CarFixture();
        int start = DrovanPersistenceManager.Data.Blocks;
        var coin = f.Zone(TriggerLayer.Coin, x: -0.6f, width: 1f);
        f.H.StepFrames(2);
        Assert.Equal(start + 1, DrovanPersistenceManager.Data.Blocks);
        Assert.Equal(1, f.Score.CoinsThisSession);
        Assert.Equal(0.1f, f.P._engineSmoke!.RateOverTime, 5);
        // The limit is a whole number, a tenth of the coins: one coin gives 0, ten give 1.
        Assert.Equal(0, f.P._engineSmoke.MaxParticles);
        coin.Destroy();

        var bundle = f.H.Node("CoinBundle");
        var trigger = f.Zone(TriggerLayer.CoinBundle, x: -0.6f, width: 1f, name: "Trigger");
        // Collecting a bundle removes the trigger's parent, so the volume needs a bundle node
        // above it.
        trigger.SetParent(bundle);
        f.H.StepFrames(2);
        Assert.Equal(start + 11, DrovanPersistenceManager.Data.Blocks);
        Assert.Equal(11, f.Score.CoinsThisSession);
        Assert.False(bundle.Exists);
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(100, 10)]
    [InlineData(2000, 100)]
    public void The_smoke_grows_a_tenth_a_second_with_every_coin_up_to_its_limits(int coins, int limit)
    {
        using var f = new CarFixture();
        int start = DrovanPersistenceManager.Data.Blocks;
        var coin = H(f);
        // Calls the handler directly, so the same volume counts again on each call and no physics
        // step is needed.
        for (int i = 0; i < coins; i++) f.P.TriggerEnterHandler(coin);
        var smoke = f.P._engineSmoke!;
        Assert.Equal(limit, smoke.MaxParticles);
        // For 2000 coins the rate is 200, still growing, while the particle limit already stands
        // at 100. That row is compared to the whole number, which leaves room for float error.
        Assert.Equal(MathF.Min(coins * 0.1f, 1000f), smoke.RateOverTime, coins < 1000 ? 2 : 0);
        Assert.Equal(start + coins, DrovanPersistenceManager.Data.Blocks);
    }

    [Fact]
    public void Coins_that_raise_the_smokes_limit_make_no_new_buffers_for_it()
    {
        using var f = new CarFixture();
        var coin = H(f);
        // Run before measuring, so that first-use allocations and the first rise of the limit stay
        // out of the count.
        for (int i = 0; i < 15; i++) f.P.TriggerEnterHandler(coin);
        var smoke = f.P._engineSmoke!;
        int limit = smoke.MaxParticles;

        long allocated = SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 100; i++) f.P.TriggerEnterHandler(coin);
        });

        // A hundred coins raise the limit by ten. Without this check, zero allocation would also
        // pass if the limit had stopped moving.
        Assert.True(smoke.MaxParticles >= limit + 10, $"the limit should keep rising ({limit} to {smoke.MaxParticles})");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A coin for direct calls to the handler. Its callers step no frame afterwards, so physics
    /// adds no coin of its own to their counts.
    /// </summary>
    private static TriggerVolume H(CarFixture f)
    {
        var node = f.H.Node("Coin");
        node.Layer = TriggerLayer.Coin;
        return node.AddComponent<TriggerVolume>();
    }

    [Fact]
    public void In_a_grind_rail_the_sparks_of_the_cars_side_fly_and_stop_two_frames_after_it_leaves()
    {
        using var f = new CarFixture();
        var left = f.P._grindSparksLeft!;
        var right = f.P._grindSparksRight!;
        var rail = f.Zone(TriggerLayer.GrindRail, x: -1f, width: 0.6f);
        f.H.StepFrames(3);
        Assert.True(left.IsEmitting);
        Assert.False(right.IsEmitting);
        Assert.True(f.P._grindLoop!.IsPlaying);

        rail.Position = new Vec3(0f, 60f, 0f);
        f.H.StepFrames(4);
        Assert.False(left.IsEmitting);
        Assert.False(f.P._grindLoop.IsPlaying);
    }

    [Fact]
    public void During_a_switch_the_sparks_of_the_far_side_are_used()
    {
        using var f = new CarFixture();
        f.Zone(TriggerLayer.SwitchZone);
        f.H.Step();
        f.Tap();
        // Twenty wide, so the car touches the rail wherever it is on its way across.
        f.Zone(TriggerLayer.GrindRail, width: 20f);
        f.H.StepFrames(3);
        Assert.Equal(STATE.SWITCHING, f.P.State);
        Assert.True(f.P._grindSparksRight!.IsEmitting);
        Assert.False(f.P._grindSparksLeft!.IsEmitting);
    }

    [Fact]
    public void A_focus_zone_hands_its_effect_on_and_one_without_settings_is_ignored()
    {
        using var f = new CarFixture();
        var bare = f.Zone(TriggerLayer.FocusZone, name: "Damaged");
        f.H.Step();
        Assert.Empty(f.Focused);
        // The bare zone goes, and a frame passes, before the second one is made, so that what
        // follows is a new contact.
        bare.Destroy();
        f.H.Step();
        var zone = f.Zone(TriggerLayer.FocusZone);
        // Added before the next step, so the settings are already there when the contact is found.
        var settings = zone.AddComponent<FocusSettings>();
        f.H.Step();
        Assert.Equal(new[] { settings }, f.Focused);
    }

    [Fact]
    public void A_jump_pad_hops_the_car_without_a_tap()
    {
        using var f = new CarFixture();
        f.Zone(TriggerLayer.JumpPad, x: -0.6f, width: 1f);
        f.H.Step();
        f.H.Step();
        Assert.Equal(STATE.JUMPING, f.P.State);
    }

    [Fact]
    public void A_launch_cut_short_by_death_goes_on_after_the_next_reset()
    {
        using var f = new CarFixture();
        var ramp = f.Zone(TriggerLayer.LaunchRamp, x: -0.6f, width: 1f);
        f.H.StepFrames(2);
        ramp.Destroy();
        f.H.StepFrames(10);
        float p = f.P.Launcher._percentage;
        Assert.InRange(p, 0.05f, 0.5f);
        // The launch has lifted the car towards −z, so the wall is moved up to meet it; Zone
        // itself places volumes at z = 0.
        f.Zone(TriggerLayer.Obstacle, x: -0.6f, width: 1f, name: "Wall").Position = new Vec3(-0.6f, 0f, -1f);
        f.H.Step();
        Assert.True(f.P.Dead);
        f.H.StepFrames(10);
        Assert.Equal(p, f.P.Launcher._percentage, 4);
        // The wall has to go before the reset, or the revived car would hit it again. The name
        // check spares the car's own volume.
        foreach (var n in f.H.Scene.FindAll<TriggerVolume>()) if (n.Node.Name == "Wall") n.Node.Destroy();
        f.H.Step();
        f.Reset();
        f.H.Step();
        // More progress than at the moment of death: the reset neither clears nor restarts a
        // launch under way.
        Assert.True(f.P.Launcher._percentage > p);
    }

    /// <summary>Wobble through a hop and a switch: the lean snaps out, swings over, and settles on the new side.</summary>
    [Fact]
    public void The_body_leans_through_a_hop_and_a_switch_and_settles_to_the_lean_of_its_new_side()
    {
        using var f = new CarFixture();
        f.H.StepFrames(60);
        // Turns the angle into a signed one, so that 335 reads as −25 and the ranges below work on
        // both sides of level.
        float Roll() => Mathx.DeltaAngle(0f, CarTemplate.Body(f.Car).LocalEulerAngles.Z);
        Assert.InRange(Roll(), -10.1f, -4.9f);
        f.Tap();
        f.H.StepFrames(20);
        Assert.InRange(Roll(), -26f, -20f); // a hop on the left leans to −25
        f.UntilIdle();
        f.H.StepFrames(60);
        Assert.InRange(Roll(), -10.1f, -4.9f);

        f.Zone(TriggerLayer.SwitchZone);
        f.H.Step();
        f.Tap();
        f.H.StepFrames(20);
        Assert.InRange(Roll(), 20f, 26f); // a switch from the left leans to +25
        f.UntilIdle();
        f.H.StepFrames(60);
        Assert.InRange(Roll(), 4.9f, 10.1f); // the right side's lean
    }

    [Fact]
    public void A_tap_read_in_a_frame_moves_the_car_in_the_next()
    {
        using var h = new SceneHarness();
        using var folder = new TempFolder();
        Engine.Paths = new AppPaths(folder.Path, folder.Path);
        // Static state left by scenes of other tests would otherwise reach into this one.
        ShaderGlobals.ResetStatics();
        ObstacleSpawner.ResetStatics();
        RoadScene.Build(h.Scene, new[] { ObstacleTemplates.CoinLine }, play: true);
        var player = h.Scene.FindFirst<Velkarn.Player>()!;
        var loop = h.Scene.FindFirst<PlayLoop>()!;
        // The key is pressed only once the game is being played, since this test sends the tap
        // through the whole game flow and not to P.Jump.
        h.StepUntil(() => loop.State == PlayLoop.STATE.PLAYING, maxFrames: 3000);
        h.StepFrames(5);
        float x = player.Node.Position.X;
        h.Press(Key.Space);
        h.Step(); // frame n: read and acted on
        Assert.Equal(STATE.JUMPING, player.State);
        Assert.Equal(x, player.Node.Position.X);
        h.Step(); // frame n + 1: moving
        Assert.True(player.Node.Position.X < x - 0.1f);
    }

    /// <summary>
    /// Takes a car resting on the left across by a real switch, then moves the zone away so that
    /// the next tap hops. The closing checks make a failed set-up show here and not in the calling
    /// test. It leaves sounds and one switch event on record.
    /// </summary>
    private static void ToRight(CarFixture f)
    {
        var zone = f.Zone(TriggerLayer.SwitchZone);
        f.H.Step();
        f.Tap();
        f.UntilIdle();
        zone.Position = new Vec3(0f, 80f, 0f);
        f.H.StepFrames(2);
        Assert.Equal(SIDE.RIGHT, f.P.Side);
        Assert.False(f.P.InSwitchZone);
    }

    /// <summary>
    /// The x at game time t, read linearly between the two samples around it: with (0.40, 2.0) and
    /// (0.42, 2.2), a t of 0.41 gives 2.1. The samples must be in order of time and not empty.
    /// </summary>
    private static float At(List<(float T, float X)> samples, float t)
    {
        var prev = samples[0];
        foreach (var s in samples)
        {
            // On the first sample prev and s are the same, so the time difference is 0; the lower
            // bound avoids dividing by it, and a t before the first sample gives that sample's x.
            if (s.T >= t) return prev.X + (s.X - prev.X) * ((t - prev.T) / MathF.Max(1e-6f, s.T - prev.T));
            prev = s;
        }
        // A t past the end gives the last recorded x.
        return prev.X;
    }
}
