/*
 * Checks how Rotator turns its node: Go, Stop and ResetAngle raise requests that a later frame
 * acts on, and a frame that switches on or resets does not turn as well. A turning frame adds
 * Speed, in degrees per second, times the engine delta, which is capped at 0.1 s. The tests step a
 * counted number of frames and compare angles, so the counts include the frame that switches on.
 */
using Drovan.Platform;
using Quendral.Tools.Motion;

namespace Drovan.Tests.Tools;

public class RotatorTests
{
    private static Rotator Spinner(SceneHarness h, Vec3 speed)
    {
        var rotator = h.Add<Rotator>("Spinner");
        rotator.Speed = speed;
        return rotator;
    }

    private static void AssertRotation(Quat expected, Quat actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quat.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The cap applies after the scale: 0.05 s at scale 3 is 0.15 s, cut to 0.1 s, which gives 9°
    /// and not 13.5°.
    /// </summary>
    public static TheoryData<float, float, bool, float> Deltas => new()
    {
        // real delta, time scale, unscaled, expected yaw after one turning frame at 90°/s
        { 0.05f, 1f, false, 4.5f },
        { 0.25f, 1f, false, 9f },  // a long frame counts as 0.1 s
        { 0.05f, 0f, false, 0f },
        { 0.05f, 0f, true, 4.5f },
        { 0.05f, 3f, false, 9f },
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void A_turning_frame_turns_by_speed_times_the_capped_engine_delta(float realDelta, float scale, bool unscaled, float expectedYaw)
    {
        using var h = new SceneHarness();
        var rotator = Spinner(h, new Vec3(0f, 90f, 0f));
        rotator.UnscaledTime = unscaled;
        rotator.Go();
        h.Step(0.05f);
        Assert.Equal(Rotator.STATE.ON, rotator.State);
        Assert.Equal(0f, rotator.Node.LocalEulerAngles.Y, 4); // the frame that switches on does not turn

        // Changed once the rotator is on, so that the row's scale and delta act on the one turning
        // frame.
        h.TimeScale = scale;
        h.Step(realDelta);

        Assert.Equal(expectedYaw, rotator.Node.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void It_turns_about_its_own_axes()
    {
        using var h = new SceneHarness();
        var rotator = Spinner(h, new Vec3(0f, 90f, 0f));
        var tilt = Mathx.Euler(90f, 0f, 0f);
        rotator.Node.LocalRotation = tilt;
        rotator.Go();
        h.StepFrames(2, 0.1f);

        // The turn of 90°/s for 0.1 s is multiplied on the right, which makes it a turn about the
        // node's tilted axis; on the left it would be about the parent's axis.
        AssertRotation(tilt * Mathx.Euler(0f, 9f, 0f), rotator.Node.LocalRotation);
    }

    [Fact]
    public void Stop_holds_the_angle_and_reset_restores_the_start_rotation_whether_on_or_off()
    {
        using var h = new SceneHarness();
        var rotator = Spinner(h, new Vec3(0f, 0f, 50f));
        rotator.StartRotation = new Vec3(0f, 0f, 30f);
        // StartRotation has no effect by itself: the angle stays 0 until a reset asks for it.
        h.StepFrames(3, 0.1f);
        Assert.Equal(Rotator.STATE.OFF, rotator.State);
        Assert.Equal(0f, rotator.Node.LocalEulerAngles.Z, 4);

        rotator.Go();
        h.StepFrames(3, 0.1f); // on, then two turns
        // A turning frame adds 50°/s for 0.1 s, which is 5°, so two of them give 10°.
        Assert.Equal(10f, rotator.Node.LocalEulerAngles.Z, 3);

        rotator.ResetAngle();
        h.Step(0.1f);
        Assert.Equal(30f, rotator.Node.LocalEulerAngles.Z, 3); // no turn in the resetting frame
        h.Step(0.1f);
        Assert.Equal(35f, rotator.Node.LocalEulerAngles.Z, 3); // and on from there

        rotator.Stop();
        h.StepFrames(5, 0.1f);
        Assert.Equal(Rotator.STATE.OFF, rotator.State);
        Assert.Equal(35f, rotator.Node.LocalEulerAngles.Z, 3);

        rotator.ResetAngle();
        h.Step(0.1f);
        Assert.Equal(Rotator.STATE.OFF, rotator.State);
        Assert.Equal(30f, rotator.Node.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Go_wins_over_a_stop_raised_while_off()
    {
        using var h = new SceneHarness();
        var rotator = Spinner(h, new Vec3(10f, 0f, 0f));
        // If this stop were kept, it would act in the second frame, and neither ON nor the 1° turn
        // would be seen.
        rotator.Stop();
        rotator.Go();
        h.StepFrames(2, 0.1f);

        Assert.Equal(Rotator.STATE.ON, rotator.State);
        Assert.Equal(1f, rotator.Node.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void A_reset_raised_with_a_go_while_off_is_kept_for_the_first_frame_on()
    {
        using var h = new SceneHarness();
        var rotator = Spinner(h, new Vec3(10f, 0f, 0f));
        rotator.StartRotation = new Vec3(20f, 0f, 0f);
        // A go leaves this reset pending, whereas a Phaser that is off drops a restart raised
        // together with a go.
        rotator.ResetAngle();
        rotator.Go();

        h.Step(0.1f); // switches on; the go wins, the reset waits
        Assert.Equal(0f, rotator.Node.LocalEulerAngles.X, 3);
        h.Step(0.1f); // restores the start, no turn
        Assert.Equal(20f, rotator.Node.LocalEulerAngles.X, 3);
        h.Step(0.1f);
        Assert.Equal(21f, rotator.Node.LocalEulerAngles.X, 3);
    }
}
