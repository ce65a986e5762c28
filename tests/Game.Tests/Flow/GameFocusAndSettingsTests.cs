/*
 * Plays the whole game without a window to check two things: what losing the window focus does in
 * different states, and how the settings screen returns to the pause menu. GoTo brings a fresh
 * GameScope to the wanted state; the test then notes the state or distance, makes its one change
 * and compares. A paused game shows as the pair SHOWING_PAUSE_MENU and time scale 0, so both are
 * asserted together. Menus are waited for until fully shown before a button in them is clicked.
 */
using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Tests.Flow;

public class GameFocusAndSettingsTests
{
    public enum WHERE { RUN, RUN_JUST_RESUMED, MAIN_MENU, CLEARING, PAUSE_MENU, GAME_OVER }

    /// <summary>
    /// Walks one path through the game and stops at the wanted place: main menu, then clearing,
    /// then a run, then whatever the switch adds. RUN has no case, since the path has already
    /// reached it by then.
    /// </summary>
    private static void GoTo(GameScope g, WHERE where)
    {
        g.UntilShown(MENU_ID.MAIN_MENU);
        if (where == WHERE.MAIN_MENU) return;
        g.Click(BUTTON_ID.START_GAME);
        if (where == WHERE.CLEARING) return;
        g.StepUntilState(Game.STATE.SHOWING_GAME, 2000);
        g.H.StepFrames(20);
        switch (where)
        {
            case WHERE.RUN_JUST_RESUMED:
                g.Key(Key.Escape);
                g.UntilShown(MENU_ID.PAUSE_MENU);
                // Focus goes the frame after the resume, while the in-game overlay still slides in.
                g.Key(Key.Escape);
                Assert.Equal(Game.STATE.SHOWING_GAME, g.State);
                break;
            case WHERE.PAUSE_MENU:
                g.Key(Key.Escape);
                g.UntilShown(MENU_ID.PAUSE_MENU);
                break;
            case WHERE.GAME_OVER:
                g.DieAndWait();
                g.UntilShown(MENU_ID.GAME_OVER_MENU);
                break;
        }
    }

    [Theory]
    [InlineData(WHERE.RUN, true, true)]
    [InlineData(WHERE.RUN_JUST_RESUMED, true, true)]
    [InlineData(WHERE.RUN, false, false)]
    [InlineData(WHERE.MAIN_MENU, true, false)]
    [InlineData(WHERE.CLEARING, true, false)]
    [InlineData(WHERE.PAUSE_MENU, true, false)]
    [InlineData(WHERE.GAME_OVER, true, false)]
    public void Losing_the_window_focus_pauses_a_run_as_escape_does_and_changes_nothing_elsewhere(WHERE where, bool setting, bool pauses)
    {
        using var g = new GameScope();
        // Set after the scope is built, because its constructor installs fresh default settings
        // that would replace an earlier choice.
        PlayerSettings.Current.Set(PlayerSettings.PauseOnFocusLoss, setting);
        GoTo(g, where);
        var state = g.State;
        float scale = g.H.Clock.TimeScale;

        // LoseFocus reports the loss, steps one frame and reports the focus as back, so the checks
        // below already run with the window focused.
        g.LoseFocus();

        if (pauses)
        {
            Assert.Equal((Game.STATE.SHOWING_PAUSE_MENU, 0f), (g.State, g.H.Clock.TimeScale));
            g.UntilShown(MENU_ID.PAUSE_MENU);
            // Coming back leaves the game paused until the player resumes it.
            g.H.StepFrames(5);
            Assert.Equal((Game.STATE.SHOWING_PAUSE_MENU, 0f), (g.State, g.H.Clock.TimeScale));
        }
        else if (where == WHERE.CLEARING)
        {
            // The clearing may end in that very frame; the run then starts and stays on.
            Assert.NotEqual(Game.STATE.SHOWING_PAUSE_MENU, g.State);
            g.StepUntilState(Game.STATE.SHOWING_GAME, 2000);
            g.H.StepFrames(10);
            Assert.Equal((Game.STATE.SHOWING_GAME, 1f), (g.State, g.H.Clock.TimeScale));
        }
        else
        {
            Assert.Equal((state, scale), (g.State, g.H.Clock.TimeScale));
            // Fails only when the pause menu is visible although the test did not start there; for
            // PAUSE_MENU the next line demands that it is still visible.
            Assert.False(g.Menu(MENU_ID.PAUSE_MENU).IsVisible() && where != WHERE.PAUSE_MENU, "no pause menu outside a run");
            if (where == WHERE.PAUSE_MENU) Assert.True(g.Menu(MENU_ID.PAUSE_MENU).IsVisible());
        }
    }

    // ESCAPE_IN_SCENE: the press reaches the scene untouched, so the game itself must keep the run paused.
    public enum BACK { ESCAPE, ESCAPE_IN_SCENE, BACK_BUTTON, PAD_EAST }

    [Theory]
    [InlineData(BACK.ESCAPE)]
    [InlineData(BACK.ESCAPE_IN_SCENE)]
    [InlineData(BACK.BACK_BUTTON)]
    [InlineData(BACK.PAD_EAST)]
    public void The_settings_screen_opened_from_the_pause_menu_goes_back_to_it_with_the_run_still_paused(BACK by)
    {
        using var g = new GameScope();
        GoTo(g, WHERE.PAUSE_MENU);
        float distance = g.Game._scoreManager!.Distance;

        g.Click(BUTTON_ID.SETTINGS);
        g.UntilShown(MENU_ID.SETTINGS_MENU);
        Assert.Equal((Game.STATE.SHOWING_PAUSE_MENU, 0f), (g.State, g.H.Clock.TimeScale));

        // g.Key runs SettingsFlow.BeforeStep ahead of the frame, so the settings screen can take
        // the key first. ESCAPE_IN_SCENE presses and steps the harness directly and so skips that
        // call.
        if (by == BACK.BACK_BUTTON) g.Click(BUTTON_ID.SETTINGS_BACK);
        else if (by == BACK.ESCAPE_IN_SCENE)
        {
            g.H.Press(Key.Escape);
            g.H.Step();
        }
        else g.Key(by == BACK.ESCAPE ? Key.Escape : Key.GamepadEast);
        g.UntilShown(MENU_ID.PAUSE_MENU);
        g.H.StepFrames(30);
        Assert.Equal((Game.STATE.SHOWING_PAUSE_MENU, 0f), (g.State, g.H.Clock.TimeScale));
        Assert.False(g.Menu(MENU_ID.SETTINGS_MENU).IsVisible());
        // Exact equality is right here because time stood still: a frame run at a scale above 0
        // would have added distance.
        Assert.Equal(distance, g.Game._scoreManager!.Distance);

        // The next Escape is the pause menu's: the run goes on.
        g.Key(Key.Escape);
        Assert.Equal((Game.STATE.SHOWING_GAME, 1f), (g.State, g.H.Clock.TimeScale));
        g.H.StepFrames(30);
        Assert.True(g.Game._scoreManager!.Distance > distance);
    }
}
