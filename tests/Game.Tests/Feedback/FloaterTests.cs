using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Feedback;

public class FloaterTests
{
    /// <summary>
    /// Far below any height the tests use, so a floater that merely stopped cannot pass for a
    /// parked one.
    /// </summary>
    private static readonly Vec3 Parking = new(0f, -100f, 0f);

    /// <summary>A floater made the way its pool makes it, with a return position registered.</summary>
    private static Floater Make(FeedbackScope s, Vec3 start)
    {
        Floater.GetReturnPos += () => Parking;
        var pool = s.Pool(FeedbackScope.FloaterTemplate(), 1, managed: false);
        pool.Initialize();
        var floater = (Floater)pool.GetObject()!;
        floater.Node.Position = start;
        return floater;
    }

    [Fact]
    public void Drifts_along_its_direction_by_the_scaled_delta_times_speed_for_its_duration_then_parks()
    {
        using var s = new FeedbackScope();
        var floater = Make(s, new Vec3(1f, 2f, 3f));
        floater.Direction = new Vec3(0.5f, 1f, 0f);
        // Waiting in its pool it is switched off, its world canvas with it: nothing of it steps or is laid out.
        s.H.Step(0.03f);
        Assert.False(floater.Node.ActiveInHierarchy);
        Assert.Equal(new Vec3(1f, 2f, 3f), floater.Node.Position);
        floater.Go();
        Assert.True(floater.Node.ActiveInHierarchy);

        s.H.Step(0.03f); // the step that starts the drift does not move
        Assert.Equal(new Vec3(1f, 2f, 3f), floater.Node.Position);
        Assert.Equal(Floater.STATE.FLOATING, floater.State);
        int steps = 0;
        var last = floater.Node.Position;
        while (floater.State == Floater.STATE.FLOATING && steps < 100)
        {
            s.H.Step(0.03f);
            steps++;
            if (floater.State != Floater.STATE.FLOATING) break;
            var moved = floater.Node.Position - last;
            Assert.Equal(0.015f, moved.X, 4);
            Assert.Equal(0.03f, moved.Y, 4);
            last = floater.Node.Position;
        }

        // One second of drift at 0.03 s a step, give or take the rounding of the clock, then one step to park.
        Assert.InRange(steps, 33, 35);
        Assert.Equal(Floater.STATE.DEAD, floater.State);
        Assert.Equal(Parking, floater.Node.Position);
        Assert.False(floater.Node.ActiveInHierarchy);
        s.H.StepFrames(10);
        Assert.Equal(Parking, floater.Node.Position);
    }

    /// <summary>Behind a menu whose road has come to a stand a coin text in the air stands too, and still goes on time.</summary>
    [Fact]
    public void At_a_standing_pace_it_stays_where_it_is_and_still_parks_after_its_duration()
    {
        using var s = new FeedbackScope();
        var floater = Make(s, new Vec3(1f, 2f, 3f));
        s.H.Step(0.03f);
        floater.Go();
        s.H.StepFrames(5, 0.03f);
        s.H.Clock.Pace = 0f;
        // Steps read the last frame's delta: from the frame after, it stands.
        s.H.Step(0.03f);
        var at = floater.Node.Position;
        s.H.StepFrames(2, 0.03f);
        Assert.Equal(at, floater.Node.Position);
        Assert.Equal(Floater.STATE.FLOATING, floater.State);
        s.H.StepFrames(30, 0.03f);
        Assert.Equal(Floater.STATE.DEAD, floater.State);
        Assert.Equal(Parking, floater.Node.Position);
    }

    [Fact]
    public void Restarted_while_drifting_it_drifts_on_from_where_it_is_for_a_full_duration()
    {
        using var s = new FeedbackScope();
        var floater = Make(s, Vec3.Zero);
        floater.Go();
        // The first of the 20 steps only starts the drift, so 19 of them move it: y is about 0.57.
        s.H.StepFrames(20, 0.03f);
        var y = floater.Node.Position.Y;

        // Counted from the first Go, the 30 steps below would end near 1.47 s, past the one-second
        // duration. Still floating there proves that the second Go began the time anew.
        floater.Go();
        s.H.StepFrames(30, 0.03f); // 0.87 s after the new start: still drifting

        Assert.Equal(Floater.STATE.FLOATING, floater.State);
        Assert.Equal(y + 29 * 0.03f, floater.Node.Position.Y, 3);
        // 35 moving steps since the restart make 1.05 s, just over the duration.
        s.H.StepFrames(6, 0.03f);
        Assert.Equal(Floater.STATE.DEAD, floater.State);
    }

    [Fact]
    public void A_paused_game_holds_a_drifting_floater_where_it_is_until_time_runs_again()
    {
        using var s = new FeedbackScope();
        var floater = Make(s, Vec3.Zero);
        floater.Go();
        s.H.StepFrames(10, 0.03f);

        s.H.TimeScale = 0f;
        s.H.Step(0.03f); // the clock publishes the paused delta for the frame after
        var at = floater.Node.Position;
        // Six seconds of real time, six times the duration, must neither move the floater nor use
        // up its time.
        s.H.StepFrames(200, 0.03f);
        Assert.Equal(at, floater.Node.Position);
        Assert.Equal(Floater.STATE.FLOATING, floater.State);

        s.H.TimeScale = 1f;
        // 40 × 0.03 = 1.2 s would cover even a full duration, so the remainder surely ends.
        s.H.StepFrames(40, 0.03f);
        Assert.Equal(Floater.STATE.DEAD, floater.State);
    }

    [Fact]
    public void Initialisation_takes_the_last_registered_return_position_and_camera()
    {
        using var s = new FeedbackScope();
        var early = s.H.Add<Camera>("Early");
        var late = s.H.Add<Camera>("Late");
        Floater.GetCameraCallback += () => early;
        Floater.GetCameraCallback += () => late;
        Floater.GetReturnPos += () => new Vec3(1f, 1f, 1f);
        // Calling a delegate with several handlers returns the result of the last one added, which
        // is why Parking and the late camera win.
        Floater.GetReturnPos += () => Parking;
        var pool = s.Pool(FeedbackScope.FloaterTemplate(), 1, managed: false);

        pool.Initialize();

        var floater = (Floater)pool.GetObject()!;
        Assert.Equal(Parking, floater.ReturnPos);
        Assert.Same(late, floater.CanvasCamera);
        Assert.Equal(Floater.STATE.LIMBO, floater.State);
    }

    [Fact]
    public void Without_a_registered_return_position_it_parks_where_its_pool_made_it_and_says_so()
    {
        using var s = new FeedbackScope();
        var pool = s.Pool(FeedbackScope.FloaterTemplate(), 1, managed: false, root: new Vec3(0f, -60f, 0f));

        pool.Initialize();
        var floater = (Floater)pool.GetObject()!;
        floater.Node.Position = new Vec3(0f, 3f, 0f);
        floater.Go();
        s.H.StepFrames(60, 0.03f);

        Assert.Null(floater.CanvasCamera);
        Assert.Equal(new Vec3(0f, -60f, 0f), floater.Node.Position);
        Assert.Contains(s.H.Log.Lines, l => l.StartsWith("Floater ", StringComparison.Ordinal) && l.Contains("no return position", StringComparison.Ordinal));
    }
}
