using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Player;

public class CarWobblerTests
{
    /// <summary>A body under a car root, its wobbler, and frames of a game delta chosen by the test.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SceneHarness H = new(withClock: false);
        public readonly SceneNode Body;
        public readonly CarWobbler Wobbler;

        public Fixture(SIDE side = SIDE.LEFT)
        {
            var root = H.Node("Car");
            Body = H.Node("Body", root);
            Wobbler = Body.AddComponent<CarWobbler>();
            Wobbler.Body = Body;
            Wobbler.Side = side;
            TheTime.DeltaTime = 1f / 60f;
        }

        /// <summary>The body's roll as a signed angle in (−180, 180].</summary>
        public float Roll => Mathx.DeltaAngle(0f, Body.LocalEulerAngles.Z);

        public void Frames(int n, float delta = 1f / 60f)
        {
            TheTime.DeltaTime = delta;
            H.StepFrames(n);
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(SIDE.RIGHT, 5f, 10f)]
    [InlineData(SIDE.LEFT, -10f, -5f)]
    public void While_driving_the_body_rocks_between_the_small_and_the_large_lean_of_its_side(SIDE side, float low, float high)
    {
        using var f = new Fixture(side);
        f.Frames(60); // settle onto the rocking lean
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60 * 7; i++) // a little more than one swing of 2π seconds
        {
            f.Frames(1);
            min = MathF.Min(min, f.Roll);
            max = MathF.Max(max, f.Roll);
        }
        // It trails its target a little, so it falls just short of either end.
        Assert.InRange(min, low - 0.01f, low + 0.6f);
        Assert.InRange(max, high - 0.6f, high + 0.01f);
    }

    [Fact]
    public void Nothing_turns_while_the_game_is_paused()
    {
        using var f = new Fixture(SIDE.RIGHT);
        f.Frames(20);
        float roll = f.Roll;
        // Read back through the body's rotation, the same roll may differ in its last bits.
        f.Frames(30, 0f);
        Assert.Equal(roll, f.Roll, 4);
        f.Wobbler.Jump();
        f.Frames(30, 0f);
        Assert.Equal(roll, f.Roll, 4);
    }

    /// <summary>
    /// A hop or a switch snaps the body to the bounce angle, then swings it slowly towards twice the angle on the
    /// other side; a hop on the left and a switch from the right lean the same way.
    /// </summary>
    [Theory]
    [InlineData(SIDE.LEFT, false, -25f)]
    [InlineData(SIDE.RIGHT, false, 25f)]
    [InlineData(SIDE.LEFT, true, 25f)]
    [InlineData(SIDE.RIGHT, true, -25f)]
    public void A_hop_or_a_switch_snaps_to_the_bounce_angle_then_swings_slowly_over(SIDE side, bool isSwitch, float bounce)
    {
        using var f = new Fixture(side);
        f.Frames(30);
        if (isSwitch) f.Wobbler.Switch();
        else f.Wobbler.Jump();
        int frames = 0;
        while (!f.Wobbler.Returning)
        {
            f.Frames(1);
            Assert.True(++frames < 60, "the bounce angle was never reached");
        }
        Assert.InRange(MathF.Abs(f.Roll - bounce), 0f, 0.5f);
        // The quick phase (factor 10 a second) takes under half a second.
        Assert.InRange(frames, 10, 30);

        // Now a tenth as fast towards twice the angle on the other side: a tenth of a second covers about 1 % a frame.
        float before = f.Roll;
        f.Frames(6);
        float expected = before;
        for (int i = 0; i < 6; i++) expected += (-2f * bounce - expected) / 60f;
        Assert.Equal(expected, f.Roll, 2);
        Assert.True(MathF.Sign(f.Roll - before) == -MathF.Sign(bounce));
    }

    [Fact]
    public void Wobble_after_a_hop_brings_the_body_back_to_its_rocking_lean_and_the_rock_goes_on_where_it_was()
    {
        using var f = new Fixture(SIDE.LEFT);
        f.Frames(60);
        f.Wobbler.Jump();
        f.Frames(40);
        Assert.Equal(CarWobbler.STATE.JUMPING, f.Wobbler.State);
        f.Wobbler.Wobble();
        f.Frames(60);
        Assert.InRange(f.Roll, -10.01f, -5f);
        Assert.Equal(CarWobbler.STATE.WOBLING, f.Wobbler.State);
    }

    [Fact]
    public void A_frame_of_a_tenth_of_a_second_lands_exactly_on_the_target()
    {
        using var f = new Fixture(SIDE.LEFT);
        f.Wobbler.Jump();
        f.Frames(1, 0.1f);
        Assert.Equal(-25f, f.Roll, 3);
        Assert.Equal(335f, f.Body.LocalEulerAngles.Z, 3);
        f.Frames(1, 0.1f);
        Assert.True(f.Wobbler.Returning);
    }

    [Fact]
    public void A_switch_in_the_middle_flips_the_lean_across_level_along_the_shorter_arc()
    {
        using var f = new Fixture(SIDE.LEFT);
        f.Frames(120);
        Assert.True(f.Roll < -4f);
        f.Wobbler.Side = SIDE.RIGHT;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            // Through level, never round the back of the circle.
            Assert.InRange(f.Roll, -10.01f, 10.01f);
        }
        Assert.True(f.Roll > 4f);
    }

    [Fact]
    public void Only_the_roll_is_written_any_pitch_or_yaw_of_the_body_is_cleared()
    {
        using var f = new Fixture(SIDE.RIGHT);
        f.Body.LocalEulerAngles = new Vec3(10f, 20f, 0f);
        f.Frames(1);
        var e = f.Body.LocalEulerAngles;
        Assert.Equal(0f, Mathx.DeltaAngle(0f, e.X), 3);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Y), 3);
        Assert.True(e.Z > 0f);
    }

    [Fact]
    public void Return_from_jump_eases_the_roll_towards_level()
    {
        using var f = new Fixture(SIDE.LEFT);
        f.Body.LocalEulerAngles = new Vec3(0f, 0f, 20f);
        TheTime.DeltaTime = 0.02f;
        f.Wobbler.ReturnFromJump();
        Assert.Equal(18f, f.Roll, 3);
    }
}
