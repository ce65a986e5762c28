using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>What the window's idle rate asks of the game: is anything on screen moving, though no one touches the input?</summary>
public class ScreenMotionTests
{
    /// <summary>
    /// Along a whole visit: the main menu at rest is still (only the road streams behind it); the road raced
    /// clear, the crash and its slow motion and the game over gliding in all move; the game over at rest is still.
    /// </summary>
    [Fact]
    public void The_crash_the_clearing_and_every_glide_move_and_a_menu_at_rest_does_not()
    {
        using var g = new GameScope(adverts: false);
        g.UntilShown(MENU_ID.MAIN_MENU);
        // The title flies in after the splash: moving until it hovers.
        Assert.True(ScreenMotion.Moving(g.H.Scene));
        var title = g.H.Scene.FindRoot("TitleSign")!.GetComponent<HoverObject>()!;
        g.StepUntil(() => title.State == HoverObject.STATE.HOVERING, 600);
        g.H.StepFrames(2);
        Assert.False(ScreenMotion.Moving(g.H.Scene));

        g.Click(BUTTON_ID.START_GAME);
        Assert.Equal(Game.STATE.CLEARING_PATH, g.State);
        Assert.True(ScreenMotion.Moving(g.H.Scene));
        g.StepUntilState(Game.STATE.SHOWING_PLAYER_DEATH, 60_000);
        int still = 0;
        while (g.State is Game.STATE.SHOWING_PLAYER_DEATH or Game.STATE.SHOWING_AD || !g.Menu(MENU_ID.GAME_OVER_MENU).IsVisible())
        {
            if (!ScreenMotion.Moving(g.H.Scene)) still++;
            g.H.Step();
            Assert.True(g.H.Clock.RealTime < 600f, "the game over never came");
        }
        Assert.Equal(0, still);
        g.H.StepFrames(2);
        Assert.False(ScreenMotion.Moving(g.H.Scene));
    }

    /// <summary>The window asks every frame: after its first look at a scene the question searches nothing.</summary>
    [Fact]
    public void Asking_every_frame_searches_the_scene_no_more()
    {
        using var g = new GameScope(adverts: false);
        g.UntilShown(MENU_ID.MAIN_MENU);
        ScreenMotion.Moving(g.H.Scene);
        long searches = g.H.Scene.Searches;
        for (int i = 0; i < 30; i++)
        {
            ScreenMotion.Moving(g.H.Scene);
            g.H.Step();
        }
        Assert.Equal(searches, g.H.Scene.Searches);
        g.Click(BUTTON_ID.START_GAME);
        searches = g.H.Scene.Searches;
        for (int i = 0; i < 30; i++)
        {
            ScreenMotion.Moving(g.H.Scene);
            g.H.Step();
        }
        Assert.Equal(searches, g.H.Scene.Searches);
    }
}
