/*
 * Plays pointer gestures on small scenes of canvases and buttons and checks who receives them.
 * Each test builds its elements, steps the scene once so that they are laid out, and only then
 * asks for an element's centre to aim at. Down, Hover and Up have taken effect when they return,
 * while a Harness.Tap is followed by a Step before its result is read. Outcomes are read from
 * click counters, recorded events, the button's own state and the event system's selected object.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>The event system sends the pointer to the topmost element that catches it; a click is a press and a release on the same element.</summary>
public class PointerRoutingTests
{
    /// <summary>Records what reaches an element, in order.</summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Kept as one list across all five handlers, so a test can compare the whole sequence and
        /// also catch an extra or misplaced event.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerEnter(EventData data) => Events.Add("enter");
        public void OnPointerExit(EventData data) => Events.Add("exit");
        public void OnPointerDown(EventData data) => Events.Add("down");
        public void OnPointerUp(EventData data) => Events.Add("up");
        public void OnPointerClick(EventData data) => Events.Add("click");
    }

    /// <summary>A "play" button in the middle of the screen, laid out, and a count of its clicks.</summary>
    private static (Button Button, int[] Clicks, Vec2 At) Play(UiScene ui)
    {
        var button = ui.ButtonAt(ui.Canvas(), "play", 960, 540);
        // A one-element array, because an int in the returned tuple would be a copy that the click
        // handler could no longer update.
        var clicks = new int[1];
        button.OnClick += () => clicks[0]++;
        // The layout must have run before CentreOf is asked for a position.
        ui.Step();
        return (button, clicks, UiScene.CentreOf(button));
    }

    public enum Gesture { PressAndReleaseInOneFrame, PressThenReleaseLater, MoveOverThenPress }

    [Theory]
    [InlineData(Gesture.PressAndReleaseInOneFrame)] // a quick tap or a click between two frames
    [InlineData(Gesture.PressThenReleaseLater)]
    [InlineData(Gesture.MoveOverThenPress)] // the mouse, which hovers before it presses
    public void A_press_and_release_on_the_same_button_clicks_it_once_by_mouse_or_touch(Gesture gesture)
    {
        using var ui = new UiScene();
        var (button, clicks, at) = Play(ui);

        switch (gesture)
        {
            case Gesture.PressAndReleaseInOneFrame:
                // Press and release both arrive before the next step, so one frame has to handle
                // the pair without losing either.
                ui.Harness.Tap(at.X, at.Y);
                ui.Step();
                break;
            case Gesture.PressThenReleaseLater:
                ui.Down(at);
                // The press alone must not click; the click belongs to the release, five frames
                // later.
                Assert.Equal(0, clicks[0]);
                ui.Step(5);
                ui.Up(at + new Vec2(30, 10)); // still on the button
                break;
            case Gesture.MoveOverThenPress:
                ui.Hover(at);
                ui.Down(at);
                ui.Up(at);
                break;
        }
        Assert.Equal(1, clicks[0]);
        // Further frames without input must not repeat the click.
        ui.Step(3);
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// The button is at (960, 540) and the other at (960, 840). An offset of (0, 300) thus ends on
    /// the centre of the other button, and (400, 0) ends at (1360, 540), where neither lies.
    /// </summary>
    [Theory]
    [InlineData(400f, 0f)] // dragged onto empty space
    [InlineData(0f, 300f)] // dragged onto another button
    public void A_press_dragged_off_the_button_before_release_clicks_nothing(float dx, float dy)
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var button = ui.ButtonAt(canvas, "play", 960, 540);
        var other = ui.ButtonAt(canvas, "other", 960, 840);
        int clicks = 0, otherClicks = 0;
        button.OnClick += () => clicks++;
        other.OnClick += () => otherClicks++;
        ui.Step();
        var at = UiScene.CentreOf(button);

        ui.Down(at);
        ui.Hover(at + new Vec2(dx, dy));
        // Held but not over it: drawn as the selected button, not as a pressed one.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The release may land on the other button, but that one never had the press, so it does
        // not click either. The first button must still drop its pressed flag, although the
        // release happened elsewhere.
        ui.Up(at + new Vec2(dx, dy));

        Assert.Equal(0, clicks);
        Assert.Equal(0, otherClicks);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void A_press_dragged_off_and_back_on_still_clicks()
    {
        using var ui = new UiScene();
        var (button, clicks, at) = Play(ui);

        ui.Down(at);
        // The press is remembered while the pointer is away: on return the button is Pressed again
        // with no second Down, and the release counts as a click.
        ui.Hover(at + new Vec2(500, 0));
        ui.Hover(at);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        ui.Up(at);
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// The three ways one button can come to lie over another: later in the same canvas, on a
    /// canvas with a higher sorting order, or as a child of the button beneath.
    /// </summary>
    public enum Overlap { LaterSibling, HigherSortingCanvas, ChildOverParent }

    [Theory]
    [InlineData(Overlap.LaterSibling)]
    [InlineData(Overlap.HigherSortingCanvas)]
    [InlineData(Overlap.ChildOverParent)]
    public void Of_overlapping_buttons_only_the_topmost_gets_the_pointer(Overlap overlap)
    {
        using var ui = new UiScene();
        Button below, above;
        switch (overlap)
        {
            case Overlap.LaterSibling:
                {
                    var canvas = ui.Canvas();
                    below = ui.ButtonAt(canvas, "below", 960, 540);
                    above = ui.ButtonAt(canvas, "above", 1000, 560);
                    break;
                }
            case Overlap.HigherSortingCanvas:
                {
                    // The higher canvas is made first: order, not creation, decides.
                    var top = ui.Canvas("top", sortingOrder: 5);
                    var bottom = ui.Canvas("bottom", sortingOrder: 1);
                    above = ui.ButtonAt(top, "above", 1000, 560);
                    below = ui.ButtonAt(bottom, "below", 960, 540);
                    break;
                }
            default:
                {
                    var canvas = ui.Canvas();
                    below = ui.ButtonAt(canvas, "below", 960, 540);
                    var node = ui.Harness.Node("above", below.Node);
                    // The offset (40, 20) is measured from the parent's centre, which puts the
                    // child at (1000, 560), the same spot as the upper button in the other two
                    // cases.
                    node.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(40, 20), new Vec2(100, 50));
                    node.AddComponent<UiImage>();
                    above = node.AddComponent<Button>();
                    break;
                }
        }
        // The recorders sit beside the buttons and note every pointer event, so a stray enter or
        // press on the lower button shows even when it leads to no click.
        var belowEvents = below.Node.AddComponent<Recorder>();
        var aboveEvents = above.Node.AddComponent<Recorder>();
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick += () => belowClicks++;
        above.OnClick += () => aboveClicks++;
        ui.Step();

        var at = UiScene.CentreOf(above);
        ui.Hover(at);
        ui.Down(at);
        ui.Up(at);

        // There is no "exit", since the pointer is still over the button after the release. In the
        // parent and child case the empty list below also shows that events do not travel up to
        // the parent.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, aboveEvents.Events);
        Assert.Empty(belowEvents.Events);
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_covers_what_lies_under_it_but_does_not_click()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var below = ui.ButtonAt(canvas, "below", 960, 540);
        var above = ui.ButtonAt(canvas, "above", 960, 540);
        // Both buttons share one position and the later one lies on top. Switching it off must not
        // open a way through to the lower button, and pressing it must not select anything.
        above.Interactable = false;
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick += () => belowClicks++;
        above.OnClick += () => aboveClicks++;
        ui.Step();
        var at = UiScene.CentreOf(above);

        ui.Down(at);
        ui.Up(at);

        Assert.Equal((0, 0), (belowClicks, aboveClicks));
        Assert.Null(ui.Events.CurrentSelectedObject);
    }

    [Fact]
    public void A_label_over_a_button_lets_the_pointer_through_unless_it_is_made_a_target()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var button = ui.ButtonAt(canvas, "button", 960, 540);
        var labelNode = ui.Harness.Node("caption", canvas.Node);
        // The caption is added after the button and spans 400 by 200 around the same centre, so it
        // covers the point that is tapped.
        labelNode.AddComponent<LayoutRect>().Place(Vec2.Zero, new Vec2(0.5f, 0.5f), new Vec2(960, 540), new Vec2(400, 200));
        var label = labelNode.AddComponent<Label>();
        int clicks = 0;
        button.OnClick += () => clicks++;
        ui.Step();
        var at = UiScene.CentreOf(button);

        ui.Harness.Tap(at.X, at.Y);
        ui.Step();
        // A label is no target until told to be one. The first tap passes through and clicks; the
        // second stops at the label, so the count stays at 1.
        label.RaycastTarget = true;
        ui.Harness.Tap(at.X, at.Y);
        ui.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_relay_forwards_enter_down_up_exit_in_order_with_the_selected_object_at_each_event()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var button = ui.ButtonAt(canvas, "play", 960, 540);
        var relay = button.Node.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // The entries are added in a different order from the one expected below, so the recorded
        // sequence has to come from the events and not from the list. A "-" stands for no selected
        // object.
        foreach (var type in new[] { EventTriggerType.PointerUp, EventTriggerType.PointerDown, EventTriggerType.PointerEnter, EventTriggerType.PointerExit })
        {
            var entry = new EventTrigger.Entry { EventID = type };
            entry.Callback += d => seen.Add($"{type}:{d.SelectedObject?.Name ?? "-"}");
            relay.Triggers.Add(entry);
        }
        ui.Step();
        var at = UiScene.CentreOf(button);

        ui.Hover(at);
        ui.Down(at);
        ui.Up(at);
        // (5, 5) is empty space. Moving there causes the exit but keeps the selection, which is
        // why the last entry still names "play"; only a press elsewhere would clear it.
        ui.Hover(new Vec2(5, 5));

        // The button takes the selection as it is pressed (before the relay hears the press).
        Assert.Equal(new[] { "PointerEnter:-", "PointerDown:play", "PointerUp:play", "PointerExit:play" }, seen);
    }

    [Fact]
    public void Pressing_empty_space_lets_go_of_the_selection_and_pressing_a_button_takes_it()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var a = ui.ButtonAt(canvas, "a", 500, 540);
        var b = ui.ButtonAt(canvas, "b", 1400, 540);
        ui.Step();

        ui.Harness.Tap(UiScene.CentreOf(a).X, UiScene.CentreOf(a).Y);
        ui.Step();
        Assert.Same(a.Node, ui.Events.CurrentSelectedObject);

        ui.Harness.Tap(UiScene.CentreOf(b).X, UiScene.CentreOf(b).Y);
        ui.Step();
        Assert.Same(b.Node, ui.Events.CurrentSelectedObject);

        // Nothing lies at (10, 10), so the press finds no element and the selection becomes null
        // instead of staying on b.
        ui.Harness.Tap(10, 10);
        ui.Step();
        Assert.Null(ui.Events.CurrentSelectedObject);
    }

    [Fact]
    public void A_button_switched_off_while_held_gets_no_click_and_no_stuck_press()
    {
        using var ui = new UiScene();
        var (button, clicks, at) = Play(ui);

        ui.Down(at);
        // The node has to be off when the release comes and on again only afterwards. The release
        // then finds no button to deliver to, and the press must have been forgotten by the time
        // the node returns.
        button.Node.SetActive(false);
        ui.Up(at);
        button.Node.SetActive(true);
        ui.Step();

        Assert.Equal(0, clicks[0]);
        Assert.False(button.IsPointerDown);
        // The pointer is over it again: highlighted, not pressed; and the selection went with the switched-off node.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Null(ui.Events.CurrentSelectedObject);
    }

    [Theory]
    [InlineData(false, true)] // the mouse stays over the button it clicked
    [InlineData(true, false)] // a lifted finger points at nothing
    public void After_a_tap_a_mouse_still_hovers_the_button_and_a_finger_does_not(bool touch, bool stillInside)
    {
        using var ui = new UiScene();
        var (button, clicks, at) = Play(ui);
        var relay = button.Node.AddComponent<EventTrigger>();
        int exits = 0;
        var entry = new EventTrigger.Entry { EventID = EventTriggerType.PointerExit };
        entry.Callback += _ => exits++;
        relay.Triggers.Add(entry);
        // Set before the tap, because it decides what the release leaves behind: a mouse stays
        // inside with 0 exits, while a finger leaves with exactly 1.
        ui.Input.SetPointerIsTouch(touch);

        ui.Harness.Tap(at.X, at.Y);
        ui.Step();
        // Three idle frames show that the state is stable: the finger's exit is not sent again,
        // and the mouse does not lose its hover.
        ui.Step(3);

        Assert.Equal(1, clicks[0]);
        Assert.Equal(stillInside, button.IsPointerInside);
        Assert.Equal(stillInside ? 0 : 1, exits);
    }
}
