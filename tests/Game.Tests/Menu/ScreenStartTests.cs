using Drovan.Platform;
using Quendral.UI.Menu;

namespace Drovan.Tests.Menu;

/// <summary>The screens from the first frame: nothing shows until a menu is asked for, and a menu shows with its texts filled in.</summary>
public sealed class ScreenStartTests
{
    /// <summary>What the renderer would draw: the screen canvases that are on, with something active in them.</summary>
    private static List<string> Drawn(ScreensScope s)
    {
        var canvases = new List<Canvas>();
        EventSystem.CollectScreenCanvases(s.H.Scene, canvases);
        return canvases.Where(c => c.Node.GetComponentsInChildren<Graphic>().Count > 0).Select(c => c.Node.Name).ToList();
    }

    [Fact]
    public void No_screen_is_drawn_before_the_managers_start_nor_while_the_menus_initialise()
    {
        using var s = new ScreensScope(start: false);
        for (int frame = 0; frame < 5; frame++)
        {
            s.H.Step();
            Assert.Empty(Drawn(s));
        }
        s.Screens.Manager.Go();
        s.Screens.GameOverManager.Go();
        while (!s.Screens.Manager.IsInitialized() || !s.Screens.GameOverManager.IsInitialized())
        {
            Assert.Empty(Drawn(s));
            s.H.Step();
        }
        Assert.Empty(Drawn(s));
    }

    [Theory]
    [InlineData(MENU_ID.PAUSE_MENU, "Resume")]
    [InlineData(MENU_ID.SPLASH_MENU, "DROVAN")]
    [InlineData(MENU_ID.LANGUAGE_MENU, "Back")]
    public void A_menu_shows_its_texts_from_its_first_visible_frame(MENU_ID id, string text)
    {
        using var s = new ScreensScope();
        s.Screens.Manager.Show(id, true);
        var menu = s.MenuOf(id);
        s.H.StepUntil(() => menu._root!.ActiveInHierarchy, 10);
        var labels = menu.Node.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(text, labels);
        Assert.DoesNotContain("", labels);
    }
}
