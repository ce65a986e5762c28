using Drovan.Platform;
using Drovan.Tests.Persistence;
using Quendral.Language;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Menu;

/// <summary>The screens from the first frame: nothing shows until a menu is asked for, and a menu shows with its texts filled in.</summary>
public sealed class ScreenStartTests : IDisposable
{
    private readonly SaveTestFolder _save = new();
    private readonly SceneHarness _h = new();
    private readonly MenuScreens _screens;

    public ScreenStartTests()
    {
        Engine.Paths = new AppPaths(_save.Folder, _save.Folder);
        Texts.ResetStatics();
        DrovanPersistenceManager.Load();
        GameLanguageTable.AddTexts(_h.Node("Texts"));
        _screens = MenuScreens.Build(_h.Scene, _h.Add<ScoreManager>("Score"));
    }

    public void Dispose()
    {
        Texts.ResetStatics();
        _h.Dispose();
        _save.Dispose();
    }

    /// <summary>What the renderer would draw: the screen canvases that are on, with something active in them.</summary>
    private List<string> Drawn()
    {
        var canvases = new List<Canvas>();
        EventSystem.CollectScreenCanvases(_h.Scene, canvases, new List<Canvas>());
        return canvases.Where(c => c.Node.GetComponentsInChildren<Graphic>().Count > 0).Select(c => c.Node.Name).ToList();
    }

    [Fact]
    public void No_screen_is_drawn_before_the_managers_start_nor_while_the_menus_initialise()
    {
        for (int frame = 0; frame < 5; frame++)
        {
            _h.Step();
            Assert.Empty(Drawn());
        }
        _screens.Manager.Go();
        _screens.GameOverManager.Go();
        while (!_screens.Manager.IsInitialized() || !_screens.GameOverManager.IsInitialized())
        {
            Assert.Empty(Drawn());
            _h.Step();
        }
        Assert.Empty(Drawn());
    }

    [Theory]
    [InlineData(MENU_ID.PAUSE_MENU, "Resume")]
    [InlineData(MENU_ID.SPLASH_MENU, "DROVAN")]
    [InlineData(MENU_ID.LANGUAGE_MENU, "Back")]
    public void A_menu_shows_its_texts_from_its_first_visible_frame(MENU_ID id, string text)
    {
        _screens.Manager.Go();
        _screens.GameOverManager.Go();
        _h.StepUntil(() => _screens.Manager.IsInitialized(), 10);
        _screens.Manager.Show(id, true);
        var menu = _screens.All.Single(m => m.ID == id);
        _h.StepUntil(() => menu._root!.ActiveInHierarchy, 10);
        var labels = menu.Node.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(text, labels);
        Assert.DoesNotContain("", labels);
    }
}
