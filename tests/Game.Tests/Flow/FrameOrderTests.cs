using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>The order within the real game's frame that the game's feel relies on.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// A press read by the game in a frame reaches the car in that same frame's step, so the car's hop starts in the
    /// frame the press arrives: the game's flow steps before the car. Built the other way round, every
    /// press would wait a frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_lifts_the_car_in_the_frame_it_arrives(bool tap)
    {
        using var g = new GameScope(adverts: false);
        g.StepUntilState(Game.STATE.SHOWING_MAIN_MENU, 400);
        g.UntilShown(MENU_ID.MAIN_MENU);
        g.Click(BUTTON_ID.START_GAME);
        g.StepUntilState(Game.STATE.SHOWING_GAME, 2000);
        var car = g.Game._player!;
        g.H.StepUntil(() => car.State == Velkarn.Player.STATE.IDLE, 120);
        g.H.StepFrames(10);
        Assert.Equal(Velkarn.Player.STATE.IDLE, car.State);

        if (tap) g.H.Tap(g.H.Input.ScreenWidth * 0.5f, g.H.Input.ScreenHeight * 0.5f);
        else g.H.Press(Key.Space);
        g.Frame.Step(g.H.FrameTime);

        Assert.Equal(Velkarn.Player.STATE.JUMPING, car.State);
    }
}
