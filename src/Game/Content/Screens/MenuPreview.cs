using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// A developer's view of one screen over the demo road, until the game flow shows them in their real
/// order: starts both menu managers, asks for the chosen menu, keeps the overlay's labels filled from the
/// score, and writes every click to the log.
/// </summary>
public class MenuPreview : Component
{
    /// <summary>The names the command line takes, with the menu each shows.</summary>
    public static readonly (string Name, MENU_ID Menu)[] Names =
    {
        ("splash", MENU_ID.SPLASH_MENU),
        ("main", MENU_ID.MAIN_MENU),
        ("language", MENU_ID.LANGUAGE_MENU),
        ("in-game", MENU_ID.IN_GAME_MENU),
        ("pause", MENU_ID.PAUSE_MENU),
        ("quit", MENU_ID.EXIT_CONFIRM),
        ("game-over", MENU_ID.GAME_OVER_MENU),
        ("settings", MENU_ID.SETTINGS_MENU),
        ("records", MENU_ID.RECORDS_MENU),
    };

    /// <summary>The menu shown, as the game shows it in a run (the overlay, the pause, the quit question), not between runs.</summary>
    public bool ShowsRun => InRun(_menu);

    private static bool InRun(MENU_ID menu) => menu is MENU_ID.IN_GAME_MENU or MENU_ID.PAUSE_MENU or MENU_ID.EXIT_CONFIRM;

    private MenuScreens? _screens;
    private ScoreManager? _score;
    private MENU_ID _menu;
    private int _shownDistance = -1;
    private int _shownCoins = -1;

    /// <summary>The menu named <paramref name="name"/>, or NONE.</summary>
    public static MENU_ID Parse(string? name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i].Name, name, StringComparison.OrdinalIgnoreCase)) return Names[i].Menu;
        return MENU_ID.NONE;
    }

    public static string NameList => string.Join(", ", Array.ConvertAll(Names, n => n.Name));

    /// <summary>Builds the screens into the demo road's scene and shows <paramref name="menu"/>.</summary>
    public static MenuPreview Add(Scene scene, MENU_ID menu)
    {
        var score = scene.FindFirst<ScoreManager>(includeInactive: true) ?? scene.CreateNode("Score").AddComponent<ScoreManager>();
        var screens = MenuScreens.Build(scene, score);
        // The overlay's level label takes over from the demo's own.
        if (score._uiLevel is { } demoLabel && demoLabel.Node != screens.Level.Node) demoLabel.Enabled = false;
        score._uiLevel = screens.Level;
        var preview = scene.CreateNode("MenuPreview").AddComponent<MenuPreview>();
        preview._screens = screens;
        preview._score = score;
        preview._menu = menu;
        // The title hangs over the main menu and the screens it opens for as long as they are up, as in the game.
        if (menu is MENU_ID.MAIN_MENU or MENU_ID.LANGUAGE_MENU or MENU_ID.SETTINGS_MENU or MENU_ID.RECORDS_MENU
            && scene.FindFirst<DemoScore>() is { } demo) demo.TitleFor = float.PositiveInfinity;
        return preview;
    }

    protected override void Start()
    {
        var s = _screens!;
        if (DrovanPersistenceManager.Data is null) DrovanPersistenceManager.Load();
        s.Manager.OnButtonClicked += Clicked;
        s.GameOverManager.OnButtonClicked += Clicked;
        s.Manager.Go();
        s.GameOverManager.Go();
        // The title sign hangs over the road only around the main menu: the splash comes before it, and a run
        // has sent it away.
        bool titleAway = _menu is MENU_ID.SPLASH_MENU or MENU_ID.IN_GAME_MENU or MENU_ID.PAUSE_MENU or MENU_ID.EXIT_CONFIRM;
        if (titleAway && Scene.FindRoot("TitleSign")?.GetComponent<HoverObject>() is { } title) title.Restart();
        // Behind its menus the game shows the road alone: no effects showroom, and no car outside a run.
        Scene.FindRoot("EffectShowcase")?.SetActive(false);
        if (!ShowsRun && Scene.FindRoot("Car") is { } car) CarTemplate.Visual(car).SetActive(false);
        if (_menu == MENU_ID.GAME_OVER_MENU && _score!.Distance == 0f)
        {
            // A run to show: the demo road has none of its own.
            _score.Distance = 1234.5f;
            _score.CoinsThisSession = 57;
            _score.CurrentLevel = ScoreManager.GetLevel(_score.Distance);
        }
        if (_menu == MENU_ID.GAME_OVER_MENU) s.GameOverManager.Show(_menu, true);
        else s.Manager.Show(_menu, true);
        // The game stands still behind its pause menu.
        if (_menu == MENU_ID.PAUSE_MENU) TheTime.Scale = 0f;
        TextFormat.SetNumber(s.Best, TextFormat.Get(TEXTS.HUD_BEST, "hi: {0}"), DrovanPersistenceManager.Data!.HighScore[0]);
    }

    protected override void Update()
    {
        var s = _screens!;
        var score = _score!;
        int distance = (int)score.Distance;
        if (distance != _shownDistance)
        {
            _shownDistance = distance;
            s.Distance.SetNumber(distance);
        }
        int coins = DrovanPersistenceManager.Data.Blocks;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            s.Coins.SetNumber(coins);
        }
    }

    private static void Clicked(BUTTON_ID button, MENU_ID menu) => Engine.Log.Write($"Menu click: {button} on {menu}");
}
