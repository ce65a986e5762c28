/*
 * Checks the play loop on the road scene: clearing the road, playing, dying, pausing and starting
 * again. Road builds the scene with only the obstacles a test names and picks out the loop, the
 * car and the camera, whose states have to move together. The tests step frames until a state is
 * reached and then look at the clock, because the phases show in its time scale: 10 while
 * clearing, 1 in play, less in slow motion and 0 when paused. Paths and settings are static, so
 * they are set before the code that depends on them runs.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Flow;

public class PlayLoopTests
{
    /// <summary>The program's road in play, with only the given obstacles, on a save folder of its own.</summary>
    private sealed class Road : IDisposable
    {
        public readonly SceneHarness H = new(3);
        private readonly TempFolder _folder = new();
        public readonly PlayLoop Loop;
        public readonly Velkarn.Player Car;
        public readonly CameraController Camera;

        /// <summary>
        /// Order matters: the paths and the cleared statics have to be in place before Build, and
        /// the lookups come after it because they search the built scene.
        /// </summary>
        public Road(params Prefab[] obstacles)
        {
            Engine.Paths = new AppPaths(_folder.Path, _folder.Path);
            ShaderGlobals.ResetStatics();
            ObstacleSpawner.ResetStatics();
            RoadScene.Build(H.Scene, obstacles, play: true);
            Loop = H.Scene.FindFirst<PlayLoop>()!;
            Car = H.Scene.FindFirst<Velkarn.Player>()!;
            Camera = H.Scene.FindFirst<CameraController>()!;
        }

        /// <summary>
        /// The scene goes first, while its save folder still exists.
        /// </summary>
        public void Dispose()
        {
            H.Dispose();
            _folder.Dispose();
        }
    }

    [Fact]
    public void The_road_is_cleared_fast_then_the_run_is_played_and_two_seconds_after_a_crash_the_next_begins()
    {
        using var r = new Road(ObstacleTemplates.Barrier);
        r.H.Step();
        Assert.Equal(PlayLoop.STATE.CLEARING_PATH, r.Loop.State);
        Assert.Equal(10f, Engine.Clock.TimeScale);
        // During the clearing the car counts as dead; the start of the run brings it back to IDLE.
        Assert.True(r.Car.Dead || r.Car.State == Velkarn.Player.STATE.DEAD);

        r.H.StepUntil(() => r.Loop.State == PlayLoop.STATE.PLAYING, maxFrames: 3000);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Equal(Velkarn.Player.STATE.IDLE, r.Car.State);
        Assert.Same(r.Car.Node, r.Camera.TrackTarget);
        Assert.Equal(1, r.Loop.RunsStarted);

        // Doing nothing, a barrier in the car's lane comes sooner or later.
        r.H.StepUntil(() => r.Car.Dead, maxFrames: 20_000);
        // One step lets the loop notice the crash and enter DYING; after one more the camera's
        // focus and its 0.1 slow motion are in place.
        r.H.Step();
        Assert.Equal(PlayLoop.STATE.DYING, r.Loop.State);
        Assert.Equal(1, r.Loop.GameOvers);
        r.H.Step();
        Assert.Equal(CameraController.STATE.FOCUSSING, r.Camera.State);
        Assert.Equal(0.1f, Engine.Clock.TimeScale, 3);
        Assert.True(DrovanPersistenceManager.Data.HighScore[0] > 0, "the best distance is kept");

        // Measured in real time, since two seconds of game time at scale 0.1 would last twenty.
        // The reading is taken shortly after DYING began, so a little under two seconds may be
        // left, hence the lower bound of 1.95.
        float died = Engine.Clock.RealTime;
        r.H.StepUntil(() => r.Loop.State != PlayLoop.STATE.DYING, maxFrames: 500);
        Assert.InRange(Engine.Clock.RealTime - died, 1.95f, 2.1f);
        Assert.Equal(PlayLoop.STATE.CLEARING_PATH, r.Loop.State);
        Assert.Equal(CameraController.STATE.STABILIZING, r.Camera.State);
        r.H.StepUntil(() => r.Loop.State == PlayLoop.STATE.PLAYING, maxFrames: 3000);
        Assert.Equal(2, r.Loop.RunsStarted);
        Assert.False(r.Car.Dead);
    }

    [Fact]
    public void Escape_pauses_the_world_and_the_camera_and_a_second_escape_goes_on_at_the_speed_it_had()
    {
        using var r = new Road(ObstacleTemplates.FocusLaunch);
        r.H.StepUntil(() => r.Loop.State == PlayLoop.STATE.PLAYING, maxFrames: 3000);
        // Into the focus zone's slow motion, then pause in it.
        r.H.StepUntil(() => r.Camera.State == CameraController.STATE.FOCUSSING, maxFrames: 20_000);
        r.H.StepFrames(5);
        // The slow motion's scale is remembered as it is now, because resuming must bring back
        // this very value and not 1.
        float slow = Engine.Clock.TimeScale;
        Assert.True(slow < 1f);
        r.H.Press(Key.Escape);
        r.H.Step();
        Assert.Equal(PlayLoop.STATE.PAUSED, r.Loop.State);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.True(r.Camera.Paused);
        float x = r.Car.Node.Position.X;
        r.H.StepFrames(400); // long past the effect's end
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.Equal(CameraController.STATE.FOCUSSING, r.Camera.State);
        Assert.Equal(x, r.Car.Node.Position.X);

        r.H.Press(Key.Escape);
        r.H.Step();
        Assert.Equal(PlayLoop.STATE.PLAYING, r.Loop.State);
        Assert.Equal(slow, Engine.Clock.TimeScale);
        // The focus effect was held by the pause, so it still has to run out after the resume; its
        // end returns the scale to 1.
        r.H.StepUntil(() => r.Camera.State == CameraController.STATE.STABILIZING, maxFrames: 600);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(100f, true)]   // low on the screen (pixels from the bottom)
    [InlineData(400f, true)]
    [InlineData(420f, false)]  // the top quarter holds the pause button
    public void A_press_below_the_top_quarter_jumps(float y, bool jumps)
    {
        var input = new InputState();
        // With a height of 540 the limit is 0.75 × 540 = 405 pixels from the bottom, so 400 jumps
        // and 420 does not.
        input.SetScreenSize(960, 540);
        input.PressPointer(new Vec2(480f, y));
        Assert.Equal(jumps, PlayLoop.JumpPressed(input));
        // A second, otherwise untouched input shows that Space jumps without a press of the
        // pointer.
        var keys = new InputState();
        keys.PressKey(Key.Space);
        Assert.True(PlayLoop.JumpPressed(keys));
    }

    [Theory]
    [InlineData(true, PlayLoop.STATE.PAUSED)]
    [InlineData(false, PlayLoop.STATE.PLAYING)]
    public void Losing_the_windows_focus_in_a_run_pauses_it_as_Escape_would_when_the_setting_says_so(bool setting, PlayLoop.STATE after)
    {
        using var r = new Road(ObstacleTemplates.Barrier);
        // Road does not install settings, so fresh ones kept in memory are put in before one of
        // them is changed.
        Velkarn.Settings.PlayerSettings.Use(Velkarn.Settings.PlayerSettings.Defaults(new MemoryPreferenceStore()));
        Velkarn.Settings.PlayerSettings.Current.Set(Velkarn.Settings.PlayerSettings.PauseOnFocusLoss, setting);
        // While the road is cleared nothing is paused.
        r.H.Step();
        Assert.False(Velkarn.Settings.FocusPause.Update(r.H.Scene, r.H.Input, hasFocus: false));
        // Focus is given back before the run starts, so the loss tested below is a new one that
        // happens in play.
        Velkarn.Settings.FocusPause.Update(r.H.Scene, r.H.Input, hasFocus: true);
        r.H.StepUntil(() => r.Loop.State == PlayLoop.STATE.PLAYING, maxFrames: 3000);

        Velkarn.Settings.FocusPause.Update(r.H.Scene, r.H.Input, hasFocus: false);
        // The loss is reported before the step, and the state is checked once that frame has run;
        // with the setting off the run stays at scale 1.
        r.H.Step();
        Assert.Equal(after, r.Loop.State);
        Assert.Equal(setting ? 0f : 1f, Engine.Clock.TimeScale);
        // Coming back does not resume by itself: the player does.
        Velkarn.Settings.FocusPause.Update(r.H.Scene, r.H.Input, hasFocus: true);
        r.H.StepFrames(5);
        Assert.Equal(after, r.Loop.State);
        // The settings are shared static state, so the defaults are put back for tests that run
        // later.
        Velkarn.Settings.PlayerSettings.Use(Velkarn.Settings.PlayerSettings.Defaults(new MemoryPreferenceStore()));
    }
}
