/*
 * Exercises Phaser, which turns channels into sine outputs, and TransformPhaser, which writes
 * three such outputs to a node's position, rotation or scale. Tests add the tools to a scene
 * harness, raise requests such as Go, Stop or Restart, and then step frames, because a request
 * acts in a later step and not in the call. A phaser told to go before its first step spends one
 * frame restarting its channels and one switching on, so its first output comes in the third
 * frame. The frame counts and expected lists rest on that. Rig records what a phaser publishes;
 * Follower pairs a phaser with a moving node.
 */
using Drovan.Platform;
using Quendral.Tools.Motion;
using Quendral.Tools.Phaser;

namespace Drovan.Tests.Tools;

public class PhaserTests
{
    /// <summary>
    /// The defaults give easy numbers: 5π rad/s for 0.1 s is a quarter turn, so from a shift of 90°
    /// the output 1 + 2·sin(shift + angle) runs 3, 1, -1, 1, 3.
    /// </summary>
    private static Channel Wave(float amplitude = 2f, float offset = 1f, float frequency = 5f * MathF.PI, float shift = 90f) =>
        new() { Amplitude = amplitude, Offset = offset, Frequency = frequency, Shift = shift };

    /// <summary>A phaser on its own node and the outputs of every frame it publishes.</summary>
    private sealed class Rig
    {
        public readonly Phaser Phaser;
        public readonly List<float[]> Published = new();
        /// <summary>
        /// Holds the published array itself and not a copy, so that a test can check whether the
        /// same instance comes again.
        /// </summary>
        public float[]? LastArray;

        public Rig(SceneHarness h, params Channel[] channels)
        {
            Phaser = h.Add<Phaser>("Phaser");
            Phaser.Channels = channels;
            // The clone is needed because the phaser refills one array: without it, all entries in
            // Published would show the values of the latest frame.
            Phaser.OnPhase += values =>
            {
                LastArray = values;
                Published.Add((float[])values.Clone());
            };
        }

        /// <summary>
        /// Picks one channel's value out of each recorded frame, in the order of publishing; the
        /// result is empty while nothing has been published.
        /// </summary>
        public float[] First(int channel) => Published.Select(p => p[channel]).ToArray();
    }

    /// <summary>
    /// The lengths are compared first, so a missing or extra frame shows up as such; the values are
    /// float sines and are compared to 4 decimals.
    /// </summary>
    private static void AssertWave(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 4);
    }

    /// <summary>
    /// At 0.05 s a frame turns an eighth of a circle, so the second value is 1 + 2·sin(135°) = 1 +
    /// √2. A time scale of 2 makes the same delta a quarter turn again.
    /// </summary>
    public static TheoryData<float, float, float[]> Outputs => new()
    {
        // time scale, real delta, outputs of the first five running frames for amplitude 2, offset 1, 5π rad/s, shift 90°
        { 1f, 0.1f, new[] { 3f, 1f, -1f, 1f, 3f } },
        { 1f, 0.25f, new[] { 3f, 1f, -1f, 1f, 3f } }, // a long frame counts as 0.1 s
        { 1f, 0.05f, new[] { 3f, 1f + MathF.Sqrt(2f), 1f, 1f - MathF.Sqrt(2f), -1f } },
        { 2f, 0.05f, new[] { 3f, 1f, -1f, 1f, 3f } },
        { 0f, 0.1f, new[] { 3f, 3f, 3f, 3f, 3f } }, // paused: the wave holds
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void A_running_phaser_publishes_each_frame_the_value_before_that_frames_advance(float scale, float delta, float[] expected)
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, Wave());
        rig.Phaser.Go();
        h.StepFrames(2, delta); // first frame: channels restarted; second: switched on
        Assert.Equal(Phaser.STATE.ON, rig.Phaser.State);
        Assert.Empty(rig.Published);

        // Set after the two starting frames, so that the row's scale governs the running frames
        // alone.
        h.TimeScale = scale;
        h.StepFrames(5, delta);

        AssertWave(expected, rig.First(0));
    }

    [Fact]
    public void Unscaled_time_keeps_the_waves_running_through_a_pause_and_every_channel_runs_on_its_own()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, Wave(), Wave(amplitude: 1f, offset: 0f, frequency: MathF.PI, shift: 0f));
        rig.Phaser.UnscaledTime = true;
        rig.Phaser.Go();
        h.StepFrames(2, 0.1f);
        h.TimeScale = 0f;
        // The scale is 0, but unscaled time still advances, with 0.5 s capped to 0.1 s. Channel 1
        // moves 0.1π a frame and stands at 0.3π after three frames, while its last output is still
        // sin(0.2π), because a frame publishes before it advances.
        h.StepFrames(3, 0.5f);

        AssertWave(new[] { 3f, 1f, -1f }, rig.First(0));
        AssertWave(new[] { 0f, MathF.Sin(0.1f * MathF.PI), MathF.Sin(0.2f * MathF.PI) }, rig.First(1));
        Assert.Equal(0.3f * MathF.PI, rig.Phaser.GetAngle(1), 4);
    }

    [Fact]
    public void Stop_then_go_resumes_the_waves_and_restart_begins_them_again_from_the_shift()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, Wave());
        rig.Phaser.Go();
        h.StepFrames(4, 0.1f); // publishes 3, 1

        rig.Phaser.Stop();
        // Nothing is published from the stopping frame on, and the angle stays at half a turn.
        // That is why the first output after the resume is 1 + 2·sin(270°) = -1.
        h.StepFrames(3, 0.1f);
        Assert.Equal(Phaser.STATE.OFF, rig.Phaser.State);
        rig.Phaser.Go();
        h.StepFrames(3, 0.1f); // switched on, then -1, 1

        rig.Phaser.Restart();
        h.Step(0.1f); // restarting frame: nothing published
        // The angle leaves out the shift: it is 0 here although the shift is 90°, and the next
        // output is 3.
        Assert.Equal(0f, rig.Phaser.GetAngle(0));
        h.StepFrames(2, 0.1f);

        AssertWave(new[] { 3f, 1f, -1f, 1f, 3f, 1f }, rig.First(0));
    }

    [Fact]
    public void A_go_while_off_wins_and_drops_a_stop_and_a_restart_raised_with_it()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, Wave());
        rig.Phaser.Go();
        h.StepFrames(4, 0.1f); // publishes 3, 1
        // The phaser has to be OFF before the three requests are raised together, since the
        // precedence tested here is the one for that state.
        rig.Phaser.Stop();
        h.Step(0.1f);

        // A restart that was kept would make the outputs begin again at 3, and a stop that was
        // kept would end in OFF, so the list and the state together show that both were dropped.
        rig.Phaser.Stop();
        rig.Phaser.Restart();
        rig.Phaser.Go();
        h.StepFrames(4, 0.1f); // switched on, then -1, 1, 3: no restart, no stop

        Assert.Equal(Phaser.STATE.ON, rig.Phaser.State);
        AssertWave(new[] { 3f, 1f, -1f, 1f, 3f }, rig.First(0));
    }

    [Fact]
    public void A_changed_shift_takes_effect_at_the_next_restart()
    {
        using var h = new SceneHarness();
        var wave = Wave();
        var rig = new Rig(h, wave);
        rig.Phaser.Go();
        h.StepFrames(3, 0.1f); // publishes 3

        // The channel is changed in place while the phaser uses it. The next output, 1 + 2·sin(90°
        // + 90°) = 1, still has the old shift; the new one would give 1 + 2·sin(0° + 90°) = 3.
        wave.Shift = 0f;
        h.Step(0.1f); // still on the old shift: 1
        rig.Phaser.Restart();
        // The old shift would give 3 after the restart, so the final 1 shows that the new shift
        // was taken up.
        h.StepFrames(2, 0.1f); // restarting frame, then sin(0) on the new shift: 1

        AssertWave(new[] { 3f, 1f, 1f }, rig.First(0));
    }

    [Fact]
    public void Restart_while_off_starts_the_phaser_with_every_angle_at_zero()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, Wave(), Wave(shift: 0f));
        rig.Phaser.Go();
        h.StepFrames(5, 0.1f);
        rig.Phaser.Stop();
        h.Step(0.1f);
        // Three running frames have turned this channel by 1.5π, so the zero asserted further down
        // must come from the restart.
        Assert.NotEqual(0f, rig.Phaser.GetAngle(1));
        rig.Published.Clear();

        rig.Phaser.Restart();
        // This single frame resets the angles and switches on, so the output follows in the very
        // next frame, without the extra frame that a first Go needs.
        h.Step(0.1f);

        Assert.Equal(Phaser.STATE.ON, rig.Phaser.State);
        Assert.Equal(0f, rig.Phaser.GetAngle(0));
        Assert.Equal(0f, rig.Phaser.GetAngle(1));
        h.Step(0.1f);
        // Both angles are 0, so the two values differ by the shift alone: sin(90°) gives 3 and
        // sin(0°) gives 1.
        AssertWave(new[] { 3f, 1f }, rig.Published[0]);
    }

    [Fact]
    public void The_output_array_is_made_once_and_reused()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h, Wave(), Wave(), Wave());
        rig.Phaser.Go();
        h.StepFrames(3, 0.1f);
        // The reference is kept across five more running frames and a restart; an array made anew
        // in either would fail the check for the same instance.
        var first = rig.LastArray;
        h.StepFrames(5, 0.1f);
        rig.Phaser.Restart();
        h.StepFrames(3, 0.1f);

        Assert.NotNull(first);
        Assert.Equal(3, first.Length);
        Assert.Same(first, rig.LastArray);
    }

    [Fact]
    public void A_phaser_without_channels_runs_and_publishes_an_empty_set()
    {
        using var h = new SceneHarness();
        var rig = new Rig(h);
        // Replaces the empty array that the rig assigned, so that null is shown to count as no
        // channels. After the two starting frames, two frames publish an array of length 0.
        rig.Phaser.Channels = null!;
        rig.Phaser.Go();
        h.StepFrames(4, 0.1f);

        Assert.Equal(2, rig.Published.Count);
        Assert.Empty(rig.Published[0]);
    }

    /// <summary>
    /// Sets everything before the first step and leaves the phaser off, so the caller decides when
    /// to call Go. Channels 0, 1 and 2 drive X, Y and Z.
    /// </summary>
    private static (Phaser phaser, TransformPhaser follower) Follower(SceneHarness h, TransformPhaser.MODE mode, params Channel[] channels)
    {
        var phaser = h.Add<Phaser>("Phaser");
        phaser.Channels = channels;
        var follower = h.Add<TransformPhaser>("Follower");
        follower.Phaser = phaser;
        follower.Mode = mode;
        return (phaser, follower);
    }

    [Fact]
    public void In_move_mode_flat_channels_hold_the_node_at_their_offsets_while_the_phaser_runs()
    {
        using var h = new SceneHarness();
        var (phaser, follower) = Follower(h, TransformPhaser.MODE.MOVE,
            Wave(amplitude: 0f, offset: 0f), Wave(amplitude: 0f, offset: 2f), Wave(amplitude: 0f, offset: 0f));
        var heard = new List<Vec3>();
        follower.OnPhase += v => heard.Add(v);
        follower.Node.LocalPosition = new Vec3(9f, 9f, 9f);
        // These idle frames also use up the phaser's restarting frame, so the Go below switches it
        // on in the very next step.
        h.StepFrames(3, 0.1f);
        Assert.Equal(new Vec3(9f, 9f, 9f), follower.Node.LocalPosition); // the phaser is off

        phaser.Go();
        // The ten frames are one that switches on, with the node still at its old place, and nine
        // that publish. Hence the check from i = 1 and the count of 9.
        for (int i = 0; i < 10; i++)
        {
            h.Step(0.1f);
            if (phaser.State == Phaser.STATE.ON && i > 0) Assert.Equal(new Vec3(0f, 2f, 0f), follower.Node.LocalPosition);
        }
        Assert.Equal(9, heard.Count);
        Assert.All(heard, v => Assert.Equal(new Vec3(0f, 2f, 0f), v));
        Assert.Equal(new Vec3(0f, 2f, 0f), follower.Phase);
    }

    [Theory]
    [InlineData(TransformPhaser.MODE.ROTATION)]
    [InlineData(TransformPhaser.MODE.SCALE)]
    public void Rotation_and_scale_modes_apply_the_three_outputs_to_their_own_property(TransformPhaser.MODE mode)
    {
        using var h = new SceneHarness();
        var (phaser, follower) = Follower(h, mode,
            Wave(amplitude: 0f, offset: 10f), Wave(amplitude: 0f, offset: 20f), Wave(amplitude: 0f, offset: 30f));
        // Under a turned and scaled parent, so that local and world values differ.
        var parent = h.Node("Parent");
        parent.LocalEulerAngles = new Vec3(0f, 0f, 45f);
        parent.LocalScale = new Vec3(2f, 2f, 2f);
        follower.Node.SetParent(parent, keepWorldPlacement: false);
        phaser.Go();
        // The third frame is the first to publish. With amplitude 0 the outputs equal the offsets
        // 10, 20 and 30 at any angle.
        h.StepFrames(3, 0.1f);

        var node = follower.Node;
        var applied = mode == TransformPhaser.MODE.SCALE ? node.LocalScale : node.LocalEulerAngles;
        Assert.Equal(10f, applied.X, 3);
        Assert.Equal(20f, applied.Y, 3);
        Assert.Equal(30f, applied.Z, 3);
        // The two properties that the mode does not name must keep their starting values.
        Assert.Equal(Vec3.Zero, node.LocalPosition);
        if (mode == TransformPhaser.MODE.ROTATION) Assert.Equal(Vec3.One, node.LocalScale);
        else Assert.Equal(Quat.Identity, node.LocalRotation);
    }

    [Fact]
    public void The_follower_stops_and_restarts_its_phaser_and_reads_its_angles()
    {
        using var h = new SceneHarness();
        var (phaser, follower) = Follower(h, TransformPhaser.MODE.MOVE,
            Wave(frequency: 1f), Wave(frequency: 2f), Wave(frequency: 3f));
        phaser.Go();
        h.StepFrames(4, 0.1f);
        // Two of the four frames run, so an angle is 0.2 s times its frequency: 0.2, 0.4 and 0.6
        // rad.
        Assert.Equal(0.2f, follower.AngleX, 4);
        Assert.Equal(0.4f, follower.AngleY, 4);
        Assert.Equal(0.6f, follower.AngleZ, 4);

        follower.Stop();
        h.Step(0.1f);
        // Read after the stopping frame, so this is the position that has to hold while the phaser
        // is off.
        var held = follower.Node.LocalPosition;
        h.StepFrames(3, 0.1f);
        Assert.Equal(Phaser.STATE.OFF, phaser.State);
        Assert.Equal(held, follower.Node.LocalPosition);

        follower.Restart();
        h.StepFrames(2, 0.1f);
        Assert.Equal(Phaser.STATE.ON, phaser.State);
        Assert.Equal(0.3f, follower.AngleZ, 4); // restarted, then one frame of 3 rad/s
    }

    [Fact]
    public void A_destroyed_follower_leaves_its_phaser_and_a_short_phaser_leaves_the_node_alone()
    {
        using var h = new SceneHarness();
        var (phaser, follower) = Follower(h, TransformPhaser.MODE.MOVE, Wave(), Wave(), Wave());
        phaser.Go();
        h.StepFrames(3, 0.1f);
        // Without this check, the null below could also mean that the follower had never
        // subscribed.
        Assert.NotNull(phaser.OnPhase);
        follower.Node.Destroy();
        h.StepFrames(2, 0.1f);
        Assert.Null(phaser.OnPhase);

        // Two channels are too few for three axes: the phaser runs on, but the scale is not
        // written, not even in X and Y.
        var (shortPhaser, shortFollower) = Follower(h, TransformPhaser.MODE.SCALE, Wave(), Wave());
        shortPhaser.Go();
        h.StepFrames(4, 0.1f);
        Assert.Equal(Phaser.STATE.ON, shortPhaser.State);
        Assert.Equal(Vec3.One, shortFollower.Node.LocalScale);
    }

    [Fact]
    public void Instances_of_a_template_bob_on_their_own_and_start_by_message()
    {
        using var h = new SceneHarness();
        // The build action makes a new phaser, new channels and a new follower for an instance, so
        // the angles of two buoys are independent.
        var buoy = new Prefab("Buoy", root =>
        {
            var phaser = root.AddComponent<Phaser>();
            phaser.Channels = new[] { Wave(amplitude: 0f, offset: 0f), Wave(), Wave(amplitude: 0f, offset: 0f) };
            var body = root.Scene.CreateNode("Body", root).AddComponent<TransformPhaser>();
            body.Phaser = phaser;
            body.Mode = TransformPhaser.MODE.MOVE;
        });
        var first = h.Scene.Instantiate(buoy, new Vec3(-5f, 0f, 0f));
        var second = h.Scene.Instantiate(buoy, new Vec3(5f, 0f, 0f));
        // Uses up the restarting frame of both phasers, so that a later Go needs one frame to
        // switch on.
        h.Step(0.1f);

        Assert.Equal(1, first.SendMessage("Go"));
        h.StepFrames(3, 0.1f); // on, then 3 and 1 published
        second.SendMessage("Go");
        h.StepFrames(2, 0.1f); // first: -1 and 1; second: on, then 3

        Assert.Equal(1f, first.Find("Body")!.LocalPosition.Y, 4);
        Assert.Equal(3f, second.Find("Body")!.LocalPosition.Y, 4);
        Assert.Equal(5f, second.Find("Body")!.Position.X, 4); // local to its own instance
    }
}
