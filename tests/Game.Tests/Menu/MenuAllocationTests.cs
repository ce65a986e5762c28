using Drovan.Platform;
using Quendral.UI.Menu;

namespace Drovan.Tests.Menu;

public class MenuAllocationTests
{
    [Fact]
    public void Frames_of_play_with_the_overlay_and_pauses_in_between_allocate_nothing_once_warm()
    {
        using var s = new ScreensScope(1280, 720);
        s.Show(MENU_ID.IN_GAME_MENU);
        Key[] keys = { Key.Right, Key.Down, Key.Left, Key.Up };
        int shown = 0;
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // The pointer sweeps the screen, pressing and releasing, while the keys move about.
                var at = new Vec2(f * 37 % 1280, f * 23 % 720);
                if (f % 7 == 0) s.H.Input.PressPointer(at); else s.H.Input.MovePointer(at);
                if (f % 7 == 3) s.H.Input.ReleasePointer();
                if (f % 5 == 0) s.H.Press(keys[f / 5 % keys.Length]);
                // A pause and a resume every second and a half.
                if (f % 90 == 0) s.Screens.Manager.Show(MENU_ID.PAUSE_MENU, true);
                if (f % 90 == 45) s.Screens.Manager.Show(MENU_ID.IN_GAME_MENU, true);
                s.H.Step();
                if (s.Screens.Pause.IsVisible()) shown++;
            }
        }
        Frames(400);
        int shownBefore = shown;
        // The scope's record of clicks is the test's own; room for them up front.
        s.Clicks.Capacity = 12000;
        int clicksBefore = s.Clicks.Count;

        long allocated = SteadyAllocation.Of(() => Frames(2000));

        Assert.Equal(0, allocated);
        Assert.True(s.Clicks.Count > clicksBefore, "the sweep should click buttons");
        Assert.True(shown - shownBefore > 500, $"the pause menu should come and go ({shown - shownBefore} frames shown)");
    }
}
