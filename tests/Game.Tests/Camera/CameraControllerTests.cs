using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Rig;

public class CameraControllerTests
{
    [Fact]
    public void Without_an_effect_the_rig_settles_at_its_defaults_and_follows_the_car_sideways()
    {
        using var f = new CameraFixture();
        Assert.Equal(CameraController.STATE.STABILIZING, f.Controller.State);
        // Knocked off its pose, the view eases back.
        f.View.FieldOfView = 50f;
        f.View.Node.LocalEulerAngles = new Vec3(-70f, 0f, 0f);
        f.Rig.Position = new Vec3(0f, -2f, -6f);

        f.H.Step();
        // One frame: 0.3 of the way to the car's x, 0.03 of the way to the defaults.
        Assert.Equal(-0.18f, f.Rig.Position.X, 4);
        Assert.Equal(-6f + (-12f + 6f) * 0.03f, f.Rig.Position.Z, 4);
        Assert.Equal(-2f + (-9f + 2f) * 0.03f, f.Rig.Position.Y, 4);
        Assert.Equal(-70f + 22f * 0.03f, f.Pitch, 3);
        Assert.Equal(50.3f, f.Fov, 3);

        f.H.StepFrames(400);
        Assert.Equal(80f, f.Fov, 3);
        Assert.Equal(-48f, f.Pitch, 2);
        Assert.Equal(new Vec3(-0.6f, -9f, -12f), Round(f.Rig.Position));
    }

    [Fact]
    public void An_effect_slows_the_game_from_its_first_step_zooms_over_a_second_and_then_eases_back()
    {
        using var f = new CameraFixture();
        var focus = CameraFixture.Focus(f.H, fov: 60f, duration: 1f, timeScale: 0.1f);
        f.Controller.SetFocus(focus);
        Assert.Equal(1f, f.Scale);
        f.H.Step();
        Assert.Equal(0.1f, f.Scale);
        Assert.Equal(CameraController.STATE.FOCUSSING, f.Controller.State);
        float started = f.RealTime;

        int frames = 0;
        while (f.Controller.State == CameraController.STATE.FOCUSSING)
        {
            f.H.Step();
            frames++;
            if (f.Controller.State == CameraController.STATE.FOCUSSING) Assert.Equal(0.1f, f.Scale);
        }
        // In the step that finds the second gone (34 steps of 0.03 s) the zoom stands at 60 and time runs again.
        Assert.Equal(34, frames);
        Assert.InRange(f.RealTime - started, 1f, 1.03f);
        Assert.Equal(60f, f.Fov, 3);
        Assert.Equal(1f, f.Scale);

        // Back at 10 degrees a second.
        f.H.StepFrames(10);
        Assert.Equal(63f, f.Fov, 2);
        f.H.StepFrames(70);
        Assert.Equal(80f, f.Fov);
    }

    [Theory]
    [InlineData(80f, 0.5f, 17, 80f)]   // no zoom: ends when its time is up
    [InlineData(100f, 0.2f, 34, 80f)]  // wider than the default: zooms out for a second, snaps back at once
    [InlineData(70f, 2f, 67, 70.3f)]   // longer than its zoom: holds the zoom until its time is up, then recovers
    public void An_effect_ends_when_both_its_zoom_and_its_time_are_done(float fov, float duration, int frames, float fovAtEnd)
    {
        using var f = new CameraFixture();
        f.Controller.SetFocus(CameraFixture.Focus(f.H, fov, duration));
        f.H.Step();
        int n = 0;
        while (f.Controller.State == CameraController.STATE.FOCUSSING)
        {
            f.H.Step();
            Assert.True(++n < 500);
        }
        Assert.Equal(frames, n);
        Assert.Equal(fov, f.Fov, 3);
        f.H.Step();
        Assert.Equal(fovAtEnd, f.Fov, 3);
    }

    [Fact]
    public void An_effect_tilts_lowers_the_rig_and_follows_at_its_own_rate_only_when_it_asks()
    {
        using var f = new CameraFixture();
        f.H.StepFrames(200);
        var focus = CameraFixture.Focus(f.H, fov: 60f, duration: 1f);
        focus.Tilt = true;
        focus.TiltAngle = -80f;
        focus.Pedestal = true;
        focus.PedestalZ = -4f;
        focus.TruckToPlayer = true;
        focus.TruckSpeed = 2f;
        f.Controller.SetFocus(focus);
        f.H.Step();

        f.Target.Position = new Vec3(0.6f, 0f, 0f);
        f.H.Step();
        Assert.Equal(-0.6f + 1.2f * 0.06f, f.Rig.Position.X, 4);
        Assert.Equal(-12f + 8f * 0.06f, f.Rig.Position.Z, 4);
        Assert.Equal(-48f - 32f * 0.06f, f.Pitch, 3);

        // Without the follow the rig holds its x through the effect.
        using var g = new CameraFixture();
        g.H.StepFrames(200);
        g.Controller.SetFocus(CameraFixture.Focus(g.H));
        g.H.Step();
        g.Target.Position = new Vec3(0.6f, 0f, 0f);
        g.H.StepFrames(10);
        Assert.Equal(-0.6f, g.Rig.Position.X, 4);
        Assert.Equal(-12f, g.Rig.Position.Z, 4);
        Assert.Equal(-48f, g.Pitch, 3);
    }

    [Fact]
    public void An_effect_handed_over_during_another_takes_over_its_values_then_plays_in_full_after_it()
    {
        using var f = new CameraFixture();
        f.Controller.SetFocus(CameraFixture.Focus(f.H, fov: 60f, duration: 1f, timeScale: 0.5f));
        f.H.StepFrames(11);
        float firstEnd = f.Controller.TimeToStopFocussing;

        var second = CameraFixture.Focus(f.H, fov: 40f, duration: 2f, timeScale: 0.2f);
        second.TruckToPlayer = true;
        second.TruckSpeed = 3f;
        f.Controller.SetFocus(second);
        f.H.Step();
        // The running effect zooms to the new target but keeps its end time and its slow motion.
        Assert.Equal(firstEnd, f.Controller.TimeToStopFocussing);
        Assert.Equal(0.5f, f.Scale);
        Assert.Equal(80f - 40f * 11 * 0.03f, f.Fov, 3); // the first step started it, ten zoomed before and one since

        f.H.StepUntil(() => f.Controller.State == CameraController.STATE.STABILIZING);
        Assert.Equal(1f, f.Scale);
        Assert.InRange(f.RealTime, firstEnd, firstEnd + 0.03f);
        // The end of the first reset the follow rate; the second then starts from its beginning.
        Assert.Equal(10f, f.Controller.TruckSpeed);
        f.H.Step();
        Assert.Equal(CameraController.STATE.FOCUSSING, f.Controller.State);
        Assert.Equal(0.2f, f.Scale);
        Assert.InRange(f.Controller.TimeToStopFocussing - f.RealTime, 1.99f, 2.01f);
        f.H.StepUntil(() => f.Controller.State == CameraController.STATE.STABILIZING);
        Assert.Equal(1f, f.Scale);
        Assert.False(f.Controller.FocusPending);
    }

    [Fact]
    public void Restart_drops_the_effect_without_touching_the_time_scale_and_follows_at_the_default_rate_again()
    {
        using var f = new CameraFixture();
        f.H.StepFrames(200);
        var death = CameraFixture.Focus(f.H, fov: 50f, duration: 4f, timeScale: 0.1f);
        death.TruckToPlayer = true;
        death.TruckSpeed = 0.5f;
        f.Controller.SetFocus(death);
        f.H.StepFrames(20);
        Assert.True(f.Fov < 80f);

        // The game flow's death sequence ends before the effect does: scale 1, then a restart.
        TheTime.Scale = 1f;
        f.Controller.Restart();
        Assert.Equal(CameraController.STATE.STABILIZING, f.Controller.State);
        Assert.Equal(1f, f.Scale);
        TheTime.Scale = 10f;
        f.H.Step();
        Assert.Equal(10f, f.Scale);

        // The next run follows the car at the default rate, not at the cut-short effect's.
        Assert.Equal(10f, f.Controller.TruckSpeed);
        f.Target.Position = new Vec3(0.6f, 0f, 0f);
        float x = f.Rig.Position.X;
        f.H.Step();
        Assert.Equal(x + (0.6f - x) * 0.3f, f.Rig.Position.X, 4);
        float fov = f.Fov;
        Assert.True(fov > 50f && fov < 80f);
    }

    [Fact]
    public void A_pending_effect_is_dropped_by_restart()
    {
        using var f = new CameraFixture();
        f.Controller.SetFocus(CameraFixture.Focus(f.H));
        f.Controller.Restart();
        f.H.StepFrames(5);
        Assert.Equal(CameraController.STATE.STABILIZING, f.Controller.State);
        Assert.Equal(1f, f.Scale);
    }

    /// <summary>
    /// Paused during an effect: the effect must not end under the pause menu (its scale of 1 would run the world
    /// there, and the 0.1 restored on resume would then never be undone).
    /// </summary>
    [Fact]
    public void An_effect_running_when_the_game_pauses_neither_ends_nor_spends_its_time_until_the_game_resumes()
    {
        using var f = new CameraFixture();
        f.Controller.SetFocus(CameraFixture.Focus(f.H, fov: 60f, duration: 1f, timeScale: 0.1f));
        f.H.StepFrames(11); // a third of the effect
        f.Pause();
        f.H.StepFrames(200); // six seconds under the pause menu
        Assert.Equal(0f, f.Scale);
        Assert.Equal(CameraController.STATE.FOCUSSING, f.Controller.State);

        f.Resume(0.1f); // the game flow restores the scale it found at the pause
        int frames = f.H.StepUntil(() => f.Controller.State == CameraController.STATE.STABILIZING);
        // About the two thirds it had left, then normal speed for good.
        Assert.InRange(frames, 21, 24);
        Assert.Equal(1f, f.Scale);
        f.H.StepFrames(30);
        Assert.Equal(1f, f.Scale);
    }

    [Fact]
    public void A_focus_zone_entered_in_the_frame_of_the_pause_starts_its_effect_after_the_pause()
    {
        using var f = new CameraFixture();
        f.Controller.SetFocus(CameraFixture.Focus(f.H, timeScale: 0.1f));
        f.Pause();
        f.H.StepFrames(100);
        Assert.Equal(0f, f.Scale);
        Assert.Equal(CameraController.STATE.STABILIZING, f.Controller.State);
        Assert.True(f.Controller.FocusPending);

        f.Resume(1f);
        f.H.Step();
        Assert.Equal(CameraController.STATE.FOCUSSING, f.Controller.State);
        Assert.Equal(0.1f, f.Scale);
        f.H.StepUntil(() => f.Controller.State == CameraController.STATE.STABILIZING);
        Assert.Equal(1f, f.Scale);
    }

    [Fact]
    public void A_focus_zone_without_settings_is_ignored()
    {
        using var f = new CameraFixture();
        f.Controller.SetFocus(null);
        f.H.StepFrames(3);
        Assert.Equal(CameraController.STATE.STABILIZING, f.Controller.State);
        Assert.False(f.Controller.FocusPending);
        Assert.Equal(1f, f.Scale);
    }

    [Theory]
    [InlineData(SOUND_ID.NONE, new string[0])]
    [InlineData(SOUND_ID.WOOSH_02, new[] { "WOOSH_02" })]
    public void Handing_an_effect_over_plays_its_sound_once(SOUND_ID sound, string[] played)
    {
        using var f = new CameraFixture();
        var focus = CameraFixture.Focus(f.H);
        focus.Sound = sound;
        f.Controller.SetFocus(focus);
        f.H.StepFrames(40);
        Assert.Equal(played, f.Sounds());
    }

    [Fact]
    public void Camera_motion_runs_on_real_time_so_it_goes_on_in_slow_motion_and_while_paused()
    {
        using var f = new CameraFixture();
        f.Pause();
        f.Rig.Position = new Vec3(2f, -9f, -12f);
        f.H.Step();
        Assert.Equal(2f + (-0.6f - 2f) * 0.3f, f.Rig.Position.X, 4);
    }

    [Fact]
    public void The_view_can_be_switched_off_and_on()
    {
        using var f = new CameraFixture();
        f.Controller.EnableCamera(false);
        Assert.False(f.View.Enabled);
        f.Controller.EnableCamera(true);
        Assert.True(f.View.Enabled);
    }

    [Fact]
    public void New_focus_settings_hold_a_one_second_zoom_to_60_at_a_tenth_of_the_speed_with_nothing_else()
    {
        using var h = new SceneHarness();
        var s = h.Add<FocusSettings>();
        Assert.Equal((1f, 60f, 2f, false, false, -1f, 0.1f, SOUND_ID.NONE, false, -90f),
            (s.Duration, s.TargetFOV, s.TruckSpeed, s.TruckToPlayer, s.Pedestal, s.PedestalZ, s.TimeScale, s.Sound, s.Tilt, s.TiltAngle));
    }

    private static Vec3 Round(Vec3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
