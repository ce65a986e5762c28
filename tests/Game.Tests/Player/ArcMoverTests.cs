using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Player;

public class ArcMoverTests
{
    /// <summary>Drives one arc every frame as the car does, and records it on the game clock it runs on.</summary>
    private sealed class ArcDriver : Component
    {
        public ArcMover Arc = null!;
        public bool Absolute;
        public Vec3 Pos;
        public float GameTime;
        public readonly List<(float Time, float Value)> Samples = new();
        public float CompletedAt = -1f;

        protected override void Update()
        {
            if (Arc.State == ArcMover.STATE.IDLE) return;
            GameTime += TheTime.DeltaTime;
            if (Arc.UpdatePos(ref Pos, false, Absolute)) CompletedAt = GameTime;
            Samples.Add((GameTime, Pos.X));
        }

        /// <summary>The recorded coordinate at game time <paramref name="t"/>, read off the samples linearly.</summary>
        public float At(float t)
        {
            var prev = (Time: 0f, Value: Samples[0].Value);
            foreach (var s in Samples)
            {
                if (s.Time >= t) return prev.Value + (s.Value - prev.Value) * ((t - prev.Time) / (s.Time - prev.Time));
                prev = s;
            }
            return prev.Value;
        }
    }

    private static ArcMover JumpArc(SceneNode node)
    {
        var arc = node.AddComponent<ArcMover>();
        arc._offset = 0.8f;
        arc._invertedOffset = -0.8f;
        arc._distanceArc1 = 2f;
        arc._distanceArc2 = 0.5f;
        return arc;
    }

    [Fact]
    public void A_new_arc_is_idle_at_its_end_and_leaves_the_position_alone()
    {
        using var h = new SceneHarness(withClock: false);
        var arc = h.Add<ArcMover>();
        var pos = new Vec3(1f, 2f, 3f);
        Assert.Equal(1f, arc._percentage);
        Assert.False(arc.UpdatePos(ref pos, invertArc: false, absoluteArc: true));
        Assert.Equal(new Vec3(1f, 2f, 3f), pos);
    }

    [Fact]
    public void With_the_default_rates_a_frame_of_0_03_takes_off_at_0_42_and_the_33rd_frame_lands()
    {
        using var h = new SceneHarness(withClock: false);
        var arc = h.Add<ArcMover>();
        TheTime.DeltaTime = 0.03f;
        arc.Restart();
        var pos = new Vec3(9f, 9f, 9f);

        Assert.False(arc.UpdatePos(ref pos, invertArc: false, absoluteArc: true));
        Assert.Equal(0.03375f, arc._percentage, 6);
        Assert.Equal(2f * MathF.Sin(MathF.Tau * 0.03375f), pos.X, 5);
        Assert.Equal(0.42f, pos.X, 2);
        Assert.Equal(new Vec2(9f, 9f), new Vec2(pos.Y, pos.Z));

        int calls = 1;
        float peak = pos.X, peakTime = 0.03f, touchDown = -1f;
        while (!arc.UpdatePos(ref pos, false, true))
        {
            calls++;
            if (pos.X > peak) { peak = pos.X; peakTime = calls * 0.03f; }
            if (touchDown < 0f && arc._percentage >= 0.5f) touchDown = calls * 0.03f;
            Assert.True(calls < 100, "the arc never ends");
        }
        calls++;
        Assert.Equal(33, calls);
        Assert.Equal(0.42f, peakTime, 1);
        Assert.InRange(touchDown, 0.75f, 0.81f);
        // The landing frame sets the progress to exactly 1: the coordinate is back on its base.
        Assert.Equal(1f, arc._percentage);
        Assert.Equal(0f, pos.X, 5);
        Assert.Equal(ArcMover.STATE.IDLE, arc.State);
        Assert.False(arc.UpdatePos(ref pos, false, true));
    }

    /// <summary>The shape at a given progress: a frame of no game time writes the value of the progress as it stands.</summary>
    [Theory]
    [InlineData(true, false, 0.25f, 3.0f)]    // a switch from the left bulges 3 beyond the middle...
    [InlineData(true, false, 0.5f, 0.8f)]     // ...is on the right base half way...
    [InlineData(true, false, 0.75f, 1.3f)]    // ...and bounces above it.
    [InlineData(false, false, 0.25f, -3.0f)]  // the same from the right, mirrored
    [InlineData(false, false, 0.5f, -0.8f)]
    [InlineData(false, false, 0.75f, -1.3f)]
    [InlineData(true, true, 0.25f, -2.8f)]    // a hop on the left goes out to −2.8...
    [InlineData(true, true, 0.75f, -1.3f)]    // ...and bounces outwards
    [InlineData(false, true, 0.25f, 2.8f)]    // a hop on the right
    [InlineData(false, true, 0.5f, 0.8f)]     // between the bumps it touches its base
    public void The_bump_points_towards_the_side_the_arc_ends_on(bool invert, bool absolute, float progress, float expected)
    {
        using var h = new SceneHarness(withClock: false);
        var arc = JumpArc(h.Node("Car"));
        arc._distanceArc1 = absolute ? 2f : 3f;
        arc.Restart();
        arc._percentage = progress;
        TheTime.DeltaTime = 0f;
        var pos = Vec3.Zero;
        arc.UpdatePos(ref pos, invert, absolute);
        Assert.Equal(expected, pos.X, 4);
        Assert.Equal(progress, arc._percentage);

        // Paused: the same value again and no progress.
        var again = Vec3.Zero;
        arc.UpdatePos(ref again, invert, absolute);
        Assert.Equal(pos, again);
        Assert.Equal(progress, arc._percentage);
    }

    [Theory]
    [InlineData(ArcMover.AXIS.X)]
    [InlineData(ArcMover.AXIS.Y)]
    [InlineData(ArcMover.AXIS.Z)]
    public void Only_the_chosen_coordinate_is_written(ArcMover.AXIS axis)
    {
        using var h = new SceneHarness(withClock: false);
        var arc = h.Add<ArcMover>();
        arc.Axis = axis;
        arc._invertedOffset = -5f;
        arc.Restart();
        TheTime.DeltaTime = 0f;
        var pos = new Vec3(1f, 2f, 3f);
        arc.UpdatePos(ref pos, invertArc: true, absoluteArc: true);
        var expected = axis switch
        {
            ArcMover.AXIS.X => new Vec3(-5f, 2f, 3f),
            ArcMover.AXIS.Y => new Vec3(1f, -5f, 3f),
            _ => new Vec3(1f, 2f, -5f),
        };
        Assert.Equal(expected, pos);
    }

    [Fact]
    public void A_restart_in_the_middle_of_an_arc_starts_over_from_the_take_off()
    {
        using var h = new SceneHarness(withClock: false);
        var arc = JumpArc(h.Node("Car"));
        TheTime.DeltaTime = 0.03f;
        arc.Restart();
        var pos = Vec3.Zero;
        for (int i = 0; i < 20; i++) arc.UpdatePos(ref pos, false, true);
        Assert.True(arc._percentage > 0.25f);
        arc.Restart();
        arc.UpdatePos(ref pos, false, true);
        Assert.Equal(0.03375f, arc._percentage, 6);
        Assert.Equal(0.8f + 2f * MathF.Sin(MathF.Tau * 0.03375f), pos.X, 5);
    }

    /// <summary>
    /// The arc runs on the game clock: at any frame rate, and in slow motion, a hop has the same heights at the
    /// same moments of game time and lands at the same moment, within what a frame's step can change.
    /// </summary>
    [Theory]
    [InlineData(144f, 1f)]
    [InlineData(60f, 0.1f)]
    [InlineData(144f, 0.1f)]
    public void A_hop_has_the_same_shape_on_the_game_clock_at_any_frame_rate(float fps, float timeScale)
    {
        var reference = Record(60f, 1f);
        var other = Record(fps, timeScale);

        Assert.InRange(other.CompletedAt, reference.CompletedAt - 0.03f, reference.CompletedAt + 0.03f);
        Assert.InRange(reference.CompletedAt, 0.95f, 1.05f);
        for (float t = 0.05f; t < 0.95f; t += 0.05f)
            Assert.True(MathF.Abs(other.At(t) - reference.At(t)) < 0.06f,
                $"at {t:0.00} s: {other.At(t):0.000} at {fps} FPS × {timeScale}, {reference.At(t):0.000} at 60 FPS");
        // Out to about 2.8 on a hop from the right side, whatever the rate.
        Assert.InRange(Max(other), 2.7f, 2.81f);
    }

    private static ArcDriver Record(float fps, float timeScale)
    {
        using var h = new SceneHarness();
        h.FrameTime = 1f / fps;
        h.TimeScale = timeScale;
        var node = h.Node("Car");
        var driver = node.AddComponent<ArcDriver>();
        driver.Arc = JumpArc(node);
        driver.Absolute = true;
        driver.Pos = new Vec3(0.8f, 0f, 0f);
        // A few frames first, so the clock measures this frame rate instead of its start value.
        h.StepFrames(3);
        driver.Arc.Restart();
        h.StepUntil(() => driver.CompletedAt >= 0f, maxFrames: 20_000);
        return driver;
    }

    private static float Max(ArcDriver d)
    {
        float max = float.MinValue;
        foreach (var s in d.Samples) max = MathF.Max(max, s.Value);
        return max;
    }
}

public class CarArcsTests
{
    private static string Settings(ArcMover a) =>
        string.Join(' ', a.Axis, a._offset, a._invertedOffset, a._distanceArc1, a._distanceArc2, a._speedArc1Up, a._speedArc1Down,
            a._speedArc2Up, a._speedArc2Down, a._accelerationArc1Up, a._accelerationArc1Down, a._accelerationArc2Up, a._accelerationArc2Down);

    [Fact]
    public void The_bot_knows_the_very_arcs_the_car_moves_on()
    {
        using var f = new CarFixture();
        var bot = new BotCar();
        Assert.Equal(Settings(f.P.Jumper), Settings(bot.Hop));
        Assert.Equal(Settings(f.P.Switcher), Settings(bot.Cross));
        Assert.Equal(Settings(f.P.Launcher), Settings(bot.Launch));
        // The three are different arcs, so a mix-up of two shows.
        Assert.Equal(3, new[] { Settings(bot.Hop), Settings(bot.Cross), Settings(bot.Launch) }.Distinct().Count());
    }

    [Fact]
    public void Copying_an_arc_takes_every_setting()
    {
        var from = new ArcMover().Use(new ArcMover.Shape(ArcMover.AXIS.Y, 1f, -2f, 3f, 4f));
        (from._speedArc1Up, from._speedArc1Down, from._speedArc2Up, from._speedArc2Down) = (5f, 6f, 7f, 8f);
        (from._accelerationArc1Up, from._accelerationArc1Down, from._accelerationArc2Up, from._accelerationArc2Down) = (9f, 10f, 11f, 12f);
        var to = new ArcMover();
        to.CopySettings(from);
        Assert.Equal(Settings(from), Settings(to));
    }
}
