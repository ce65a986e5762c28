/*
 * Drives a HoverObject through its cycle: WAITING, MOVING_IN, HOVERING, MOVING_OUT and back to
 * WAITING. MoveIn and MoveOut only leave requests that later steps act on, while Restart takes
 * effect at once and drops them. The nested Sign writes callbacks and state changes into one list,
 * so a test can compare their order. Most of the checks rest on the level speed of 10 units a
 * second, to which the sign adds its own speed on the way in.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Feedback;

public class HoverObjectTests
{
    /// <summary>A sign waiting at y 40, hovering at y 10 and gone below y −15, with its callbacks and states recorded.</summary>
    private sealed class Sign
    {
        public readonly HoverObject Hover;
        /// <summary>
        /// Callbacks are logged during a step and states after it, so "hovering" comes before
        /// "HOVERING".
        /// </summary>
        public readonly List<string> Log = new();

        public Sign(FeedbackScope s, float moveInSpeed = 20f)
        {
            Hover = s.H.Add<HoverObject>("Sign");
            Hover.StartPos = new Vec3(3f, 40f, -2f);
            Hover.HoverPos = new Vec3(2.5f, 10f, -1f);
            // Only the y of the end position counts. The 99s would show in the sign's position if
            // x or z were used as well.
            Hover.EndPos = new Vec3(99f, -15f, 99f);
            Hover.MoveInSpeed = moveInSpeed;
            Hover.OnHovering += () => Log.Add("hovering");
            Hover.OnMovedOut += () => Log.Add("moved out");
        }

        public Vec3 At => Hover.Node.Position;

        /// <summary>Steps at least once and until the sign is in <paramref name="state"/>, noting every state it passes through.</summary>
        public void RunUntil(FeedbackScope s, HoverObject.STATE state, float delta = 0.03f)
        {
            // The state at the time of the call is not logged, only changes from it. A run begun
            // while the sign is already MOVING_IN therefore has no "MOVING_IN" entry.
            var seen = Hover.State;
            // The cap turns a sign that is stuck into a failure with a message.
            for (int i = 0; i < 2000; i++)
            {
                s.H.Step(delta);
                if (Hover.State != seen) Log.Add((seen = Hover.State).ToString());
                if (Hover.State == state) return;
            }
            throw new Xunit.Sdk.XunitException($"the sign never reached {state}");
        }
    }

    [Fact]
    public void A_fresh_sign_moves_in_fast_out_at_road_speed_on_game_time()
    {
        using var s = new FeedbackScope();
        var hover = s.H.Add<HoverObject>("Sign");
        Assert.Equal((20f, 0f, true), (hover.MoveInSpeed, hover.MoveOutSpeed, hover.ScaledTime));
    }

    [Fact]
    public void Moves_in_at_level_speed_plus_its_own_hovers_at_its_place_and_moves_out_when_asked()
    {
        using var s = new FeedbackScope();
        var sign = new Sign(s);
        s.H.Step(0.03f);
        Assert.Equal(HoverObject.STATE.WAITING, sign.Hover.State);
        Assert.Equal(new Vec3(3f, 40f, -2f), sign.At);

        sign.Hover.MoveIn();
        s.H.Step(0.03f); // starts the move
        s.H.Step(0.03f);
        Assert.Equal(40f - 0.9f, sign.At.Y, 4); // (10 + 20) × 0.03 a frame
        Assert.Equal((3f, -2f), (sign.At.X, sign.At.Z)); // only y changes on the way
        sign.RunUntil(s, HoverObject.STATE.HOVERING);
        // On the way in x and z keep their start values (3 and −2); on arrival the sign takes the
        // hover position exactly, x and z included.
        Assert.Equal(new Vec3(2.5f, 10f, -1f), sign.At);
        s.H.StepFrames(50);
        Assert.Equal(new Vec3(2.5f, 10f, -1f), sign.At);

        sign.Hover.MoveOut();
        sign.RunUntil(s, HoverObject.STATE.WAITING);
        Assert.Equal(new[] { "hovering", "HOVERING", "MOVING_OUT", "moved out", "WAITING" }, sign.Log);
        Assert.True(sign.At.Y < -15f); // it stays where it stopped until the next move in
        Assert.Equal(2.5f, sign.At.X);
    }

    [Fact]
    public void In_and_out_raised_together_pass_the_sign_through_without_stopping()
    {
        using var s = new FeedbackScope();
        var sign = new Sign(s);
        s.H.Step();
        sign.Hover.MoveOut(); // a move out asked for while waiting waits for the end of the next move in
        s.H.StepFrames(5);
        sign.Hover.MoveIn();

        // The sign is WAITING already, but RunUntil steps before it compares, so this runs through
        // a whole cycle and not zero steps.
        sign.RunUntil(s, HoverObject.STATE.WAITING);

        // Both callbacks are raised, yet "HOVERING" is missing: the waiting move out is taken up
        // in the step of arrival, so that state is never seen between steps.
        Assert.Equal(new[] { "MOVING_IN", "hovering", "MOVING_OUT", "moved out", "WAITING" }, sign.Log);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.1f)]
    public void Only_a_sign_on_real_time_keeps_its_speed_through_pause_and_slow_motion(bool scaledTime, float timeScale)
    {
        using var s = new FeedbackScope();
        // With no speed of its own the sign moves at the level speed of 10 alone, which keeps the
        // expected distance simple.
        var sign = new Sign(s, moveInSpeed: 0f);
        sign.Hover.ScaledTime = scaledTime;
        s.H.Step(0.03f);
        s.H.TimeScale = timeScale;
        s.H.Step(0.03f); // the clock publishes the new scale's delta from the next frame on
        sign.Hover.MoveIn();
        // This step starts the move. The height is read after it, so that just the ten steps below
        // are measured.
        s.H.Step(0.03f);
        float y = sign.At.Y;

        s.H.StepFrames(10, 0.03f);

        // On real time 10 × 0.03 × 10 = 3 units at either scale. On game time it is 0 when paused
        // and 0.3 at scale 0.1.
        float expected = scaledTime ? 10 * 0.03f * 10f * timeScale : 10 * 0.03f * 10f;
        Assert.Equal(expected, y - sign.At.Y, 3);
    }

    [Fact]
    public void Restart_from_any_state_puts_the_sign_back_waiting_at_its_start_with_no_request_left()
    {
        using var s = new FeedbackScope();
        var sign = new Sign(s);
        // The three states other than WAITING. Each pass relies on the Restart of the one before
        // to begin from WAITING.
        foreach (var state in new[] { HoverObject.STATE.MOVING_IN, HoverObject.STATE.HOVERING, HoverObject.STATE.MOVING_OUT })
        {
            sign.Hover.MoveIn();
            // Without this request the sign would stay at HOVERING and RunUntil would give up.
            if (state == HoverObject.STATE.MOVING_OUT) sign.Hover.MoveOut();
            sign.RunUntil(s, state);
            // Leaves both requests open on purpose. Had Restart kept one, the 20 steps below would
            // set the sign moving again.
            sign.Hover.MoveIn();
            sign.Hover.MoveOut();

            sign.Hover.Restart();

            Assert.Equal(HoverObject.STATE.WAITING, sign.Hover.State);
            Assert.Equal(new Vec3(3f, 40f, -2f), sign.At);
            s.H.StepFrames(20);
            Assert.Equal(HoverObject.STATE.WAITING, sign.Hover.State);
        }
    }

    [Fact]
    public void Restart_before_the_first_frame_places_the_sign_and_it_still_works()
    {
        using var s = new FeedbackScope();
        var sign = new Sign(s);
        s.Scene.FlushCreated();

        // No step has run yet, so Restart has to put the sign at its start position by itself.
        sign.Hover.Restart();
        Assert.Equal(new Vec3(3f, 40f, -2f), sign.At);
        s.H.Step();
        sign.Hover.MoveIn();

        sign.RunUntil(s, HoverObject.STATE.HOVERING);
        Assert.Equal(new Vec3(2.5f, 10f, -1f), sign.At);
    }

    [Fact]
    public void A_listener_that_restarts_the_sign_on_arrival_leaves_it_waiting_at_its_start()
    {
        using var s = new FeedbackScope();
        var sign = new Sign(s);
        // Added after the Sign's own handler, so "hovering" is logged first and Restart then runs
        // inside the callback. The code that raised it must not set HOVERING or the hover position
        // afterwards.
        sign.Hover.OnHovering += sign.Hover.Restart;
        s.H.Step();
        sign.Hover.MoveIn();

        // Waits for the log entry, not the state: the restart undoes the arrival within the same
        // step, so HOVERING would not be seen.
        s.H.StepUntil(() => sign.Log.Contains("hovering"), 200);
        s.H.StepFrames(5);

        Assert.Equal(HoverObject.STATE.WAITING, sign.Hover.State);
        Assert.Equal(new Vec3(3f, 40f, -2f), sign.At);
    }
}
