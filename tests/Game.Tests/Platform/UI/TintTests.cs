/*
 * Checks that a button's state drives the tint on the image beside it: at once on the first frame,
 * later through a 0.1 s fade that ignores the game's time scale. Make builds the same button for
 * the scene tests, which move the pointer through UiScene, step frames and read UiImage.Tint. A
 * frame must run before CentreOf is used, because it reads the last layout. The final test needs
 * no scene and checks how tint and colour combine.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>A button's tint follows its state with a short fade in real time.</summary>
public class TintTests
{
    private static readonly Color32 Normal = new(250, 250, 250), Highlighted = new(255, 220, 120), Pressed = new(150, 150, 150), Disabled = new(100, 100, 100, 128);

    private static Button Make(UiScene ui)
    {
        var b = ui.ButtonAt(ui.Canvas(), "b", 960, 540);
        b.Colors = new ColorBlock { NormalColor = Normal, HighlightedColor = Highlighted, PressedColor = Pressed, DisabledColor = Disabled, FadeDuration = 0.1f };
        return b;
    }

    [Fact]
    public void Hover_press_release_leave_and_disable_each_end_in_their_colour()
    {
        using var ui = new UiScene();
        var b = Make(ui);
        var image = b.GetComponent<UiImage>()!;
        ui.Step();
        Assert.Equal(Normal, image.Tint); // the first look is the state's own, without a fade
        var at = UiScene.CentreOf(b);

        // The steps run in order on one button, so each starts from the state the previous one
        // left. Leaving also clears the selection, since a selected button stays highlighted after
        // the pointer has gone.
        var steps = new (Action Act, Color32 Expected)[]
        {
            (() => ui.Hover(at), Highlighted),
            (() => ui.Down(at), Pressed),
            (() => ui.Up(at), Highlighted), // released over it, and it is selected
            (() => { ui.Events.SetSelectedObject(null); ui.Hover(new Vec2(3, 3)); }, Normal),
            (() => { b.Interactable = false; ui.Hover(at); }, Disabled),
        };
        foreach (var (act, expected) in steps)
        {
            act();
            // The fade has to be over by now, because the comparison is exact and a half-faded
            // tint would fail.
            ui.Step(8);
            Assert.Equal(expected, image.Tint);
        }
    }

    [Fact]
    public void The_fade_takes_its_time_in_real_seconds_even_while_the_game_is_paused()
    {
        using var ui = new UiScene();
        var b = Make(ui);
        var image = b.GetComponent<UiImage>()!;
        ui.Harness.TimeScale = 0f;
        ui.Step();
        var at = UiScene.CentreOf(b);

        ui.Input.MovePointer(at);
        ui.Harness.Step(0.02f); // routing sees the pointer; the fade starts
        ui.Harness.Step(0.03f); // 0.05 s in: about half-way
        var mid = image.Tint;
        Assert.InRange(mid.B, 180, 190); // 250 → 120 half-way is 185
        // This makes 0.11 s in all, just past the 0.1 s fade, so the tint must be exactly the
        // target.
        ui.Harness.Step(0.06f);
        Assert.Equal(Highlighted, image.Tint);
    }

    [Fact]
    public void Without_a_colour_tint_transition_the_graphic_keeps_its_tint()
    {
        using var ui = new UiScene();
        var b = Make(ui);
        b.Transition = SelectableTransition.None;
        var image = b.GetComponent<UiImage>()!;
        ui.Step();
        ui.Hover(UiScene.CentreOf(b));
        ui.Step(10);

        // The button still works out its state colour in CurrentTint but does not write it to the
        // image.
        Assert.Equal(Color32.White, image.Tint);
        Assert.Equal(Highlighted, b.CurrentTint);
    }

    [Fact]
    public void A_tint_multiplies_the_graphic_colour_channel_by_channel()
    {
        var image = new UiImage { Color = new Color32(200, 100, 50, 255), Tint = new Color32(128, 255, 0, 128) };
        // Each channel is colour × tint / 255: red is 200 × 128 / 255 ≈ 100, and the zero blue
        // tint removes the blue.
        Assert.Equal(new Color32(100, 100, 0, 128), image.DrawColor);
    }
}
