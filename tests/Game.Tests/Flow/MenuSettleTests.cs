using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>
/// A menu left alone lets the demo road behind it come to a stand, smoothly, and any input brings it back; a run
/// never settles. Stepped through the game's own frame at 60 frames a second of explicit deltas.
/// </summary>
public class MenuSettleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The whole game on its main menu, the title hovering, with the settle switched on as the window does.</summary>
    private static GameScope OnMainMenu()
    {
        var g = new GameScope(adverts: false);
        g.UntilShown(MENU_ID.MAIN_MENU);
        var title = g.H.Scene.FindRoot("TitleSign")!.GetComponent<HoverObject>()!;
        g.StepUntil(() => title.State == HoverObject.STATE.HOVERING, 600);
        g.Frame.Settle.Enabled = true;
        return g;
    }

    /// <summary>Steps the game's frame for <paramref name="seconds"/> without input; the pace after each frame.</summary>
    private static List<float> Idle(GameScope g, float seconds)
    {
        var paces = new List<float>();
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++)
        {
            g.Frame.Step(Frame);
            paces.Add(g.Frame.Settle.Pace);
            Assert.Equal(g.Frame.Settle.Pace, Engine.Clock.Pace);
        }
        return paces;
    }

    private static void UntilStill(GameScope g)
    {
        Idle(g, MenuSettle.DelaySeconds + MenuSettle.EaseDownSeconds + MenuSettle.FadeSeconds + 0.2f);
        Assert.True(g.Frame.Settle.Still);
    }

    /// <summary>Where the nearest piece of the demo road is along the road.</summary>
    private static float RoadAt(GameScope g) => g.H.Scene.FindFirst<ObstacleSpawner>()!.ActiveObjects[0].Node.Position.Y;

    [Fact]
    public void A_main_menu_left_alone_eases_its_road_to_a_stand_and_a_key_brings_it_back_up_from_that_frame()
    {
        using var g = OnMainMenu();
        Assert.All(Idle(g, MenuSettle.DelaySeconds - 0.1f), p => Assert.Equal(1f, p));
        float road = RoadAt(g);
        g.Frame.Step(Frame);
        Assert.NotEqual(road, RoadAt(g));

        var down = Idle(g, MenuSettle.EaseDownSeconds + 0.3f);
        Assert.Equal(0f, down[^1]);
        int first = down.FindIndex(p => p < 1f);
        // No jolt: it leaves full speed gently, never speeds up on the way, and no frame takes a big step.
        Assert.InRange(down[first], 0.999f, 1f);
        for (int i = 1; i < down.Count; i++)
        {
            Assert.True(down[i] <= down[i - 1], $"the pace rose at frame {i}");
            Assert.True(down[i - 1] - down[i] < 0.02f, $"a jolt of {down[i - 1] - down[i]} at frame {i}");
        }
        // Standing, but what was in the air gets its moment to fade before the picture counts as still.
        Assert.False(g.Frame.Settle.Still);
        Idle(g, MenuSettle.FadeSeconds);
        Assert.True(g.Frame.Settle.Still);
        road = RoadAt(g);
        Idle(g, 2f);
        Assert.Equal(road, RoadAt(g));

        g.H.Press(Key.Down);
        g.Frame.Step(Frame);
        Assert.False(g.Frame.Settle.Still);
        Assert.InRange(g.Frame.Settle.Pace, 1e-6f, 0.01f);
        var up = Idle(g, MenuSettle.EaseUpSeconds);
        for (int i = 1; i < up.Count; i++) Assert.True(up[i] >= up[i - 1], $"the pace fell at frame {i}");
        Assert.Equal(1f, up[^1]);
        Assert.NotEqual(road, RoadAt(g));
    }

    public static TheoryData<string> Wakes => new() { "key", "tap", "pointer moved", "resized", "focus back", "host" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void Any_input_wakes_a_settled_menu_at_once(string wake)
    {
        using var g = OnMainMenu();
        if (wake == "focus back")
        {
            // Left alone without the focus, it settles as well.
            for (int i = 0; i < 400; i++) g.Frame.Step(Frame, focused: false);
            Assert.True(g.Frame.Settle.Still);
        }
        else UntilStill(g);
        var input = g.H.Input;
        switch (wake)
        {
            case "key": g.H.Press(Key.Space); break;
            case "tap": g.H.Tap(4f, 4f); break;
            case "pointer moved": input.MovePointer(input.PointerPosition + new Vec2(3f, 0f)); break;
            case "resized": input.SetScreenSize(1280, 720); break;
            case "host": g.Frame.Settle.Wake(); break;
        }
        g.Frame.Step(Frame);
        Assert.False(g.Frame.Settle.Still);
        Assert.True(g.Frame.Settle.Pace > 0f);
        Assert.Equal(Game.STATE.SHOWING_MAIN_MENU, g.State);
    }

    [Fact]
    public void A_panel_gliding_in_keeps_the_road_going_and_the_new_screen_settles_in_its_turn()
    {
        using var g = OnMainMenu();
        UntilStill(g);
        // Pressed as a click does, with nothing on the input: the glide alone wakes the road.
        g.Click(BUTTON_ID.SETTINGS);
        var settings = g.Menu(MENU_ID.SETTINGS_MENU);
        int frames = 0;
        while (!settings.IsVisible() || ScreenMotion.Moving(g.H.Scene))
        {
            g.Frame.Step(Frame);
            Assert.False(g.Frame.Settle.Still, $"still while the panel glides, frame {frames}");
            Assert.True(++frames < 600, "the settings never came");
        }
        Assert.True(g.Frame.Settle.Pace > 0f);
        UntilStill(g);
    }

    [Fact]
    public void A_run_the_crash_and_the_game_overs_glide_never_settle_and_the_game_over_settles_after()
    {
        using var g = OnMainMenu();
        UntilStill(g);
        g.Click(BUTTON_ID.START_GAME);
        // Played without a press: through the race before the run, the run, the crash and the game over's glide.
        int frames = 0;
        while (!(g.State == Game.STATE.SHOWING_GAME_OVER && g.Menu(MENU_ID.GAME_OVER_MENU).IsVisible() && !ScreenMotion.Moving(g.H.Scene)))
        {
            g.Frame.Step(Frame);
            Assert.True(g.Frame.Settle.Pace == 1f, $"pace {g.Frame.Settle.Pace} in {g.State}");
            Assert.True(++frames < 60_000, "the game over never came");
        }
        Assert.True(frames > 60 * (MenuSettle.DelaySeconds + MenuSettle.EaseDownSeconds), "the run was too short to tell");
        Assert.All(Idle(g, MenuSettle.DelaySeconds - 0.1f), p => Assert.Equal(1f, p));
        UntilStill(g);
    }

    [Fact]
    public void Left_off_as_headless_and_fixed_step_runs_are_the_clock_keeps_its_pace()
    {
        using var g = new GameScope(adverts: false);
        g.UntilShown(MENU_ID.MAIN_MENU);
        float road = RoadAt(g);
        for (int i = 0; i < 600; i++) g.Frame.Step(Frame);
        Assert.Equal(1f, Engine.Clock.Pace);
        Assert.False(g.Frame.Settle.Still);
        Assert.NotEqual(road, RoadAt(g));
    }
}
