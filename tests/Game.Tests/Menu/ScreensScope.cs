using Drovan.Platform;
using Drovan.Tests.Persistence;
using Quendral.Language;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Menu;

/// <summary>
/// Every screen of the game in a headless scene with the real texts, the event system, a score manager and
/// both menu managers started (unless asked not to); every click that reaches a manager is recorded.
/// </summary>
public sealed class ScreensScope : IDisposable
{
    private readonly SaveTestFolder _save = new();

    /// <param name="prefs">The store the player's settings start from (in-memory defaults when none).</param>
    public ScreensScope(int width = 1920, int height = 1080, bool start = true, IPreferenceStore? prefs = null)
    {
        H = new SceneHarness();
        if (prefs is not null) Velkarn.Settings.PlayerSettings.Use(Velkarn.Settings.PlayerSettings.Defaults(prefs));
        Engine.Paths = new AppPaths(_save.Folder, _save.Folder);
        DrovanPersistenceManager.Load();
        H.Input.SetScreenSize(width, height);
        GameLanguageTable.AddTexts(H.Node("Texts"));
        Score = H.Add<ScoreManager>("Score");
        Screens = MenuScreens.Build(H.Scene, Score);
        Events = H.Scene.FindFirst<EventSystem>()!;
        Screens.Manager.OnButtonClicked += (b, m) => Clicks.Add((b, m));
        Screens.GameOverManager.OnButtonClicked += (b, m) => Clicks.Add((b, m));
        if (start) Start();
    }

    /// <summary>Starts both managers and steps until every menu has initialised.</summary>
    public void Start()
    {
        Screens.Manager.Go();
        Screens.GameOverManager.Go();
        H.StepUntil(() => Screens.Manager.IsInitialized() && Screens.GameOverManager.IsInitialized(), 20);
    }

    public SceneHarness H { get; }

    public MenuScreens Screens { get; }

    public ScoreManager Score { get; }

    public EventSystem Events { get; }

    public List<(BUTTON_ID Button, MENU_ID Menu)> Clicks { get; } = new();

    public MenuBase MenuOf(MENU_ID id) => Screens.All.First(m => m.ID == id);

    /// <summary>Asks the right manager for the menu and steps until it is fully shown.</summary>
    public MenuBase Show(MENU_ID id)
    {
        var menu = MenuOf(id);
        if (menu.State != MenuBase.STATE.HIDDEN)
        {
            // A fresh show, so that it starts from its first button again.
            Screens.Manager.Hide();
            Screens.GameOverManager.Hide();
            H.StepUntil(() => Screens.All.All(m => m.State == MenuBase.STATE.HIDDEN), 600);
        }
        if (id == MENU_ID.GAME_OVER_MENU)
        {
            Screens.Manager.Hide();
            Screens.GameOverManager.Show(id, true);
        }
        else
        {
            Screens.GameOverManager.Hide();
            Screens.Manager.Show(id, true);
        }
        H.StepUntil(() => menu.IsVisible() && Screens.All.All(m => m == menu || m.State == MenuBase.STATE.HIDDEN), 600);
        H.Step();
        return menu;
    }

    /// <summary>The buttons of a menu that are on screen now.</summary>
    public static List<MenuButton> Shown(MenuBase menu) => menu._buttons!.Where(b => b.Node.ActiveInHierarchy).ToList();

    /// <summary>A key pressed for one frame.</summary>
    public void Key(Key key)
    {
        H.Press(key);
        // As the program does before every frame.
        Velkarn.Settings.SettingsFlow.BeforeStep(Engine.Input);
        H.Step();
    }

    public SceneNode? Selected => Events.CurrentSelectedObject;

    public void Dispose()
    {
        H.Dispose();
        _save.Dispose();
    }
}
