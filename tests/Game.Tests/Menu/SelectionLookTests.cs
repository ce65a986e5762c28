using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Menu;

/// <summary>One button at a time looks chosen: the one of the device used last.</summary>
public sealed class SelectionLookTests
{
    private static List<MenuButton> Ringed(MenuBase menu) =>
        ScreensScope.Shown(menu).Where(b => b.Node.GetComponent<SelectionRing>()!._ring!.Enabled).ToList();

    private static List<MenuButton> Lit(MenuBase menu) =>
        ScreensScope.Shown(menu).Where(b => b._button!.CurrentState == SelectionState.Highlighted).ToList();

    [Theory]
    [InlineData(MENU_ID.EXIT_CONFIRM, BUTTON_ID.YES)]
    [InlineData(MENU_ID.PAUSE_MENU, BUTTON_ID.QUIT)]
    [InlineData(MENU_ID.MAIN_MENU, BUTTON_ID.PRIVACY)]
    [InlineData(MENU_ID.GAME_OVER_MENU, BUTTON_ID.CAR_3)]
    public void The_pointer_and_the_keys_never_ring_two_buttons_at_once(MENU_ID id, BUTTON_ID hovered)
    {
        using var s = new ScreensScope();
        var menu = s.Show(id);
        var first = s.Selected!.GetComponent<MenuButton>()!;
        s.H.Step();
        // At first the keyboard leads: its selection alone is ringed.
        Assert.Equal(new[] { first }, Ringed(menu));

        var target = ScreensScope.Shown(menu).Single(b => b.ID == hovered);
        s.H.Input.MovePointer(target.Node.GetComponent<LayoutRect>()!.ScreenRect.Center);
        s.H.StepFrames(2);
        Assert.Equal(first.Node, s.Selected);
        Assert.Equal(new[] { target }, Ringed(menu));
        Assert.Equal(new[] { target }, Lit(menu));

        // A key moves the selection and takes the look back, though the pointer still rests on the other button.
        s.Key(Key.Down);
        s.H.Step();
        var selected = s.Selected!.GetComponent<MenuButton>()!;
        Assert.Equal(new[] { selected }, Ringed(menu));
        Assert.Equal(new[] { selected }, Lit(menu));
    }
}
