/*
 * Checks which event system gets the pointer when a scene holds two. Switching the newer one off
 * hands both EventSystem.Current and the scene's PointerRouter back to the older, and a tap after
 * each change shows by the click count whether the button is really reached.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

public class EventSystemTests
{
    [Fact]
    public void The_event_system_enabled_last_routes_and_when_it_is_switched_off_the_one_before_takes_over()
    {
        using var ui = new UiScene();
        var button = ui.ButtonAt(ui.Canvas(), "b", 960, 540);
        int clicks = 0;
        button.OnClick += () => clicks++;
        ui.Step();
        var at = UiScene.CentreOf(button);

        var second = ui.Harness.Add<EventSystem>("Second");
        ui.Step();
        Assert.Same(second, EventSystem.Current);
        Assert.Same(second, ui.Harness.Scene.PointerRouter);
        ui.Harness.Tap(at.X, at.Y);
        ui.Step();
        Assert.Equal(1, clicks);

        // No step comes before the asserts, so the handover has to happen as Enabled is set.
        second.Enabled = false;
        Assert.Same(ui.Events, EventSystem.Current);
        Assert.Same(ui.Events, ui.Harness.Scene.PointerRouter);
        ui.Harness.Tap(at.X, at.Y);
        ui.Step();
        Assert.Equal(2, clicks);

        // With none left the pointer goes unheard.
        ui.Events.Enabled = false;
        Assert.Null(EventSystem.Current);
        Assert.Null(ui.Harness.Scene.PointerRouter);
        ui.Harness.Tap(at.X, at.Y);
        ui.Step();
        Assert.Equal(2, clicks);
    }
}
