/*
 * Runs small scene components inside a SceneHarness, which steps frames by hand and captures the
 * log, clock and screen requests. Components are added first and take effect as the harness steps,
 * so a test's frame counts are part of what it checks. The nested Slave and Goer record the calls
 * they receive, which lets the tests tell a call that came once from one that was repeated, late
 * or missing.
 */
using Drovan.Platform;
using Quendral.Core;
using Quendral.Core.Display;
using Quendral.Layer;
using Quendral.Tools.Debug;

namespace Drovan.Tests.Flow;

public class BootComponentTests
{
    private sealed class Slave : IUpdateSlave
    {
        public int Updates, FixedUpdates;
        public Action? OnUpdate;
        /// <summary>
        /// The count goes up before the callback runs, so a callback sees Updates equal to 1 during
        /// its first call.
        /// </summary>
        public void SlaveUpdate() { Updates++; OnUpdate?.Invoke(); }
        public void SlaveFixedUpdate() => FixedUpdates++;
    }

    [Fact]
    public void UpdateMaster_grows_by_a_hundred_slots_reuses_the_lowest_free_slot_and_ignores_bad_deletes()
    {
        using var h = new SceneHarness();
        var master = h.Add<UpdateMaster>();

        Assert.Equal(0, master.Add(new Slave()));
        Assert.Equal(new[] { "Resize:100" }, h.Log.Lines);
        for (int i = 1; i < 100; i++) Assert.Equal(i, master.Add(new Slave()));
        // Slots 0 to 99 are taken by now, so this Add forces the second resize and gets the first
        // new slot, 100.
        Assert.Equal(100, master.Add(new Slave()));
        Assert.Equal(new[] { "Resize:100", "Resize:200" }, h.Log.Lines);

        master.Delete(3);
        Assert.Equal(3, master.Add(new Slave()));
        master.Delete(-1);
        master.Delete(1000);
        Assert.Equal(200, master.Capacity);
        // No slave, no handle: an index for nothing would be handed out again to the next real slave.
        Assert.Throws<ArgumentNullException>(() => master.Add(null!));
        // Slots 0 to 100 are occupied, slot 3 having been refilled, so the next is 101. Had the
        // rejected null used up a slot, this would be 102.
        Assert.Equal(101, master.Add(new Slave()));
        Assert.Equal(102, master.Add(new Slave()));
    }

    [Fact]
    public void UpdateMaster_dispatches_frames_and_physics_steps_and_sees_slaves_changed_during_the_pass()
    {
        using var h = new SceneHarness();
        var master = h.Add<UpdateMaster>();
        var first = new Slave();
        var late = new Slave();
        var removed = new Slave();
        master.Add(first);
        // The slots are 0 for first and 1 for removed. Slot 1 is still taken when late is added in
        // the callback, so late gets slot 2.
        int removedSlot = master.Add(removed);
        first.OnUpdate = () =>
        {
            // Without this guard the second step would add late again and delete the slot once
            // more.
            if (first.Updates != 1) return;
            master.Add(late);          // lands in a later slot: called in the same pass
            master.Delete(removedSlot); // deleted from a later slot: not called
        };

        h.Step(0.02f);

        Assert.Equal(1, first.Updates);
        Assert.Equal(1, late.Updates);
        Assert.Equal(0, removed.Updates);
        h.Step(0.02f);
        // Two steps have run but only one physics call arrived, so the first step gave none.
        Assert.Equal(1, first.FixedUpdates); // no physics step before the master has started
    }

    /// <summary>
    /// A landscape or square screen compares its width with 960: 2000x1000 becomes 960x480, while
    /// 800x800 stays although its height exceeds 540. For 1080x1920 the height is cut to 540 and
    /// the width is 1080 * 540 / 1920 = 303.75, truncated to 303.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 960, 540)]
    [InlineData(1080, 1920, 303, 540)]
    [InlineData(960, 540, 960, 540)]
    [InlineData(540, 960, 303, 540)]  // portrait compares the height with MaxHeight
    [InlineData(500, 540, 500, 540)]
    [InlineData(800, 800, 800, 800)]
    [InlineData(2000, 1000, 960, 480)]
    public void ResolutionSetter_caps_large_screens_keeping_the_aspect(int w, int h, int expectedW, int expectedH)
    {
        using var harness = new SceneHarness();
        harness.Input.SetScreenSize(w, h);
        harness.Add<ResolutionSetter>();
        harness.Step();

        var request = harness.Input.TakeResolutionRequest();
        // A screen within the limit must cause no request at all, not a request for the size it
        // already has.
        if (expectedW == w && expectedH == h) Assert.Null(request);
        else Assert.Equal((expectedW, expectedH, true), request);
        Assert.Equal((expectedW, expectedH), (harness.Input.ScreenWidth, harness.Input.ScreenHeight));
    }

    private sealed class Goer : Component
    {
        public long GoneInFrame = -1;
        public int Goes;
        public void Go() { Goes++; GoneInFrame = Engine.Clock.FrameCount; }
    }

    [Fact]
    public void SceneBooter_starts_the_roots_components_in_the_second_frame_once_and_waits_for_a_missing_root()
    {
        using var h = new SceneHarness();
        var root = h.Node("root");
        var a = root.AddComponent<Goer>();
        var b = root.AddComponent<Goer>();
        var booter = h.Add<SceneBooter>();
        var waiting = h.Add<SceneBooter>();
        booter.Root = root;

        // Go is expected in frame 2; the three further frames would expose a second start.
        h.StepFrames(5);

        Assert.Equal((1, 2L), (a.Goes, a.GoneInFrame));
        Assert.Equal((1, 2L), (b.Goes, b.GoneInFrame));
        Assert.Equal(SceneBooter.STATE.IDLE, waiting.State);
        waiting.Root = root;
        h.Step();
        // Both booters point at the same root, so a's count rises to 2 as soon as the waiting one
        // gets its root, within a single step.
        Assert.Equal(2, a.Goes);
        Assert.Equal(SceneBooter.STATE.BOOTING, waiting.State);
    }

    [Fact]
    public void SetSortingLayer_applies_its_layer_at_creation_and_on_request()
    {
        using var h = new SceneHarness();
        var node = h.Node("mesh");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SortingLayerName = "Other";
        renderer.SortingOrder = 5;
        var setter = node.AddComponent<SetSortingLayer>();
        h.Step();
        // The renderer was given other values first, so this shows the setter writing its own
        // defaults over them.
        Assert.Equal(("Default", 0), (renderer.SortingLayerName, renderer.SortingOrder));

        setter.SortingLayerName = "UI";
        setter.SortingOrder = 3;
        setter.Set();
        Assert.Equal(("UI", 3), (renderer.SortingLayerName, renderer.SortingOrder));
    }

    [Fact]
    public void FPS_measures_over_101_frames_of_real_time_and_counts_negative_frames_as_zero()
    {
        using var h = new SceneHarness();
        var node = h.Node("fps");
        var text = node.AddComponent<WorldText>();
        node.AddComponent<FPS>().DebugText = text;

        h.StepFrames(100, 0.02f);
        Assert.Equal("", text.Text);
        h.Step(0.02f);
        // The last three characters are the FPS suffix and are cut off before parsing. The value
        // is 101 frames / 2.02 s = 50.
        Assert.Equal(50f, float.Parse(text.Text[..^3], System.Globalization.CultureInfo.InvariantCulture), 3);
        Assert.EndsWith("FPS", text.Text, StringComparison.Ordinal);

        // 100 frames of 0.02 s and one negative frame: 101 frames over 2 s.
        h.StepFrames(50, 0.02f);
        h.Step(-1f);
        h.StepFrames(50, 0.02f);
        // The negative frame adds to the frame count but not to the time: 101 / 2.00 s = 50.5.
        // Subtracting its second would have given 101.
        Assert.Equal(50.5f, float.Parse(text.Text[..^3], System.Globalization.CultureInfo.InvariantCulture), 3);
    }
}
