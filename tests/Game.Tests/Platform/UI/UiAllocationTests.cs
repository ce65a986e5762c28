/*
 * Runs a busy UI for 2000 frames and requires that the thread allocates no managed memory. Two
 * overlapping canvases hold 24 buttons with click handlers, triggers and labels, and the local
 * Frames drives pointer and keys over them. A first run of 400 frames warms everything up before
 * the byte counter is read.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

public class UiAllocationTests
{
    [Fact]
    public void Frames_of_pointing_pressing_clicking_and_navigating_allocate_nothing_once_warm()
    {
        using var ui = new UiScene(1280, 1024);
        var canvas = ui.Canvas();
        var overlay = ui.Canvas("overlay", sortingOrder: 2);
        int clicks = 0;
        for (int i = 0; i < 24; i++)
        {
            // Six columns (x 150 to 1650) by four rows (y 150 to 900), alternating between the two
            // canvases.
            var b = ui.ButtonAt(i % 2 == 0 ? canvas : overlay, "b" + i, 150 + (i % 6) * 300, 150 + (i / 6) * 250);
            b.OnClick += () => clicks++;
            b.Node.AddComponent<EventTrigger>().Triggers.Add(new EventTrigger.Entry { EventID = EventTriggerType.PointerDown });
            var label = ui.Harness.Node("label", b.Node).AddComponent<Label>();
            label.Text = "BEST:\n" + i;
        }
        Key[] keys = { Key.Right, Key.Down, Key.Enter, Key.Left, Key.Up, Key.Enter };
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // The pointer sweeps the screen, pressing and releasing as it goes.
                var at = new Vec2(f * 37 % 1280, f * 23 % 1024);
                // In each seven frames the pointer is pressed at 0 and released at 3, moving on in
                // between.
                if (f % 7 == 0) ui.Input.PressPointer(at); else ui.Input.MovePointer(at);
                if (f % 7 == 3) ui.Input.ReleasePointer();
                if (f % 5 == 0) ui.Harness.Press(keys[f / 5 % keys.Length]);
                ui.Step();
            }
        }
        Frames(400);
        int clicksBefore = clicks;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without enough clicks, zero bytes would prove little, as the click path might not have
        // run.
        Assert.True(clicks - clicksBefore > 20, $"the sweep should click buttons ({clicks - clicksBefore})");
    }
}
