using Drovan.Platform;
using Quendral.Persistence;
using Drovan.Tests.Persistence;
using Velkarn;

namespace Drovan.Tests.Platform;

/// <summary>One broken component must not end the program, hide its fault, or reach the save file.</summary>
public class ComponentFaultTests
{
    /// <summary>
    /// Throws from the one hook named in Hook; the empty default matches none. Calls is raised
    /// before the throw, so it also counts calls that failed.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Hook = "";
        public int Calls;

        private void MaybeThrow(string hook)
        {
            if (hook != Hook) return;
            Calls++;
            throw new InvalidOperationException("broken " + hook);
        }

        protected override void Start() => MaybeThrow("Start");
        protected override void Update() => MaybeThrow("Update");
        protected override void LateUpdate() => MaybeThrow("LateUpdate");
        protected override void FixedUpdate() => MaybeThrow("FixedUpdate");
        protected override void OnTriggerEnter(TriggerVolume other) => MaybeThrow("OnTriggerEnter");
        protected override void OnTriggerStay(TriggerVolume other) => MaybeThrow("OnTriggerStay");
    }

    /// <summary>Counts every phase, so the test sees that the rest of the frame ran.</summary>
    private sealed class Counter : Component
    {
        public int Updates, Lates, Fixed;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => Lates++;
        protected override void FixedUpdate() => Fixed++;
    }

    /// <summary>
    /// Places a counter on each side of the thrower in creation order, so a frame cut short at the
    /// fault would show in the one after it. The Level parent gives the broken node the path
    /// Level/Broken that the log line must name.
    /// </summary>
    private static (Thrower thrower, Counter before, Counter after) Build(SceneHarness h, string hook)
    {
        var before = h.Add<Counter>("before");
        var parent = h.Node("Level");
        var node = h.Node("Broken", parent);
        node.AddComponent<TriggerVolume>().IsMovingBody = true;
        var thrower = node.AddComponent<Thrower>();
        thrower.Hook = hook;
        // Overlaps the broken node, so trigger reports come in the first physics step.
        h.Node("wall").AddComponent<TriggerVolume>();
        var after = h.Add<Counter>("after");
        return (thrower, before, after);
    }

    public static TheoryData<string> Hooks => new() { "Start", "Update", "LateUpdate", "FixedUpdate", "OnTriggerEnter", "OnTriggerStay" };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void In_the_program_a_throwing_component_is_logged_once_switched_off_and_the_frame_goes_on(string hook)
    {
        using var h = new SceneHarness();
        h.Scene.ContainFaults = true;
        var (thrower, before, after) = Build(h, hook);

        h.StepFrames(5, 0.02f);

        Assert.Equal(1, thrower.Calls);
        Assert.False(thrower.Enabled);
        Assert.Equal(1, h.Scene.FaultCount);
        var line = Assert.Single(h.Log.Lines, l => l.Contains("threw in", StringComparison.Ordinal));
        Assert.StartsWith("Frame ", line, StringComparison.Ordinal);
        Assert.Contains(typeof(Thrower).FullName!, line, StringComparison.Ordinal);
        Assert.Contains("on Level/Broken threw in " + hook + " ", line, StringComparison.Ordinal);
        Assert.Contains("broken " + hook, line, StringComparison.Ordinal);
        // Every other component kept its whole timeline: five frames of each phase, a physics step in each
        // frame after the first (the first one comes before the components have started).
        Assert.All(new[] { before, after }, c => Assert.Equal((5, 5, 4), (c.Updates, c.Lates, c.Fixed)));
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void In_tests_a_throwing_component_fails_the_step(string hook)
    {
        using var h = new SceneHarness();
        Build(h, hook);
        var error = Record.Exception(() => h.StepFrames(3, 0.02f));
        Assert.Equal("broken " + hook, Assert.IsType<InvalidOperationException>(error).Message);
        // The flag records contained faults only; an exception that left the step does not set it.
        Assert.False(h.Scene.FaultedThisFrame);
    }

    /// <summary>Saves in its frame step, as the game does at a game over.</summary>
    private sealed class Saver : Component
    {
        protected override void Update()
        {
            DrovanPersistenceManager.AddBlocks(1);
            DrovanPersistenceManager.Save(true);
        }
    }

    [Fact]
    public void A_frame_in_which_a_component_failed_writes_no_save_and_the_next_frame_does()
    {
        using var h = new SceneHarness();
        using var folder = new TempFolder();
        Engine.Paths = new AppPaths(folder.Path, folder.Path);
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        DrovanPersistenceManager.Load();
        h.Scene.ContainFaults = true;
        // The thrower is added before the saver, so the fault is already recorded when Save is
        // called in the same frame.
        h.Add<Thrower>("broken").Hook = "Update";
        h.Add<Saver>("saver");

        h.Step();
        Assert.True(h.Scene.FaultedThisFrame);
        // Whatever was handed to the writer is on disk before the folder is looked at.
        SaveFileQueue.Flush();
        Assert.False(File.Exists(folder.File("persistent.bin")));
        // The change stays marked as unsaved, which lets the next frame write it.
        Assert.True(PersistenceManager<DrovanSyncDatabase>.IsDirty);
        Assert.Contains(h.Log.Lines, l => l == "Save file persistent.bin not written: a component failed in this frame");

        h.Step();
        Assert.False(h.Scene.FaultedThisFrame);
        SaveFileQueue.Flush();
        // AddBlocks(1) has run twice by now, once in the frame whose save was held back, and the
        // file holds the result of both.
        Assert.Equal(37, SaveBytes.Load(File.ReadAllBytes(folder.File("persistent.bin"))).Blocks);
        // The manager is static, so its state is cleared before another test can meet it.
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_whose_click_handler_throws_is_switched_off_and_the_rest_of_the_screen_still_answers(bool contain)
    {
        using var ui = new UI.UiScene();
        ui.Harness.Scene.ContainFaults = contain;
        var canvas = ui.Canvas();
        var broken = ui.ButtonAt(canvas, "Broken", 400f, 500f);
        var working = ui.ButtonAt(canvas, "Working", 1400f, 500f);
        broken.OnClick += () => throw new InvalidOperationException("broken click");
        int clicks = 0;
        working.OnClick += () => clicks++;
        var counter = ui.Harness.Add<Counter>("after");
        ui.Step();
        var at = UI.UiScene.CentreOf(broken);

        ui.Harness.Tap(at.X, at.Y);
        var error = Record.Exception(() => ui.Step());
        if (!contain)
        {
            // Without containment the test ends here, as the step was cut short by the exception.
            Assert.Equal("broken click", Assert.IsType<InvalidOperationException>(error).Message);
            return;
        }
        Assert.Null(error);
        Assert.False(broken.Enabled);
        Assert.Contains(ui.Harness.Log.Lines, l => l.Contains("on Canvas/Broken threw in IPointerClickHandler", StringComparison.Ordinal));
        // One update from the step before the tap and one from the step in which the click threw.
        Assert.Equal(2, counter.Updates);
        var other = UI.UiScene.CentreOf(working);
        ui.Harness.Tap(other.X, other.Y);
        ui.Step();
        Assert.Equal(1, clicks);
    }
}
