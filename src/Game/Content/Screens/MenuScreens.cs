using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;
using static Velkarn.ScreenParts;

namespace Velkarn;

/// <summary>
/// Every screen of the game, built with the UI toolkit: splash, main menu, language picker, in-game overlay,
/// pause, exit confirmation under one menu manager, the game-over menu under a second. The game flow finds
/// here what it wires up: the two managers and the overlay's labels.
/// </summary>
public sealed class MenuScreens
{
    /// <summary>Where the gliding panels wait above the screen and end below it, in layout units (clear of any window shape).</summary>
    public const float PanelStartY = 3000f;
    public const float PanelEndY = -1800f;
    /// <summary>
    /// Both speeds are positive although the panel travels down the Y axis, from 3000 through 0 to
    /// -1800.
    /// </summary>
    public const float PanelInSpeed = 7000f;
    public const float PanelOutSpeed = 6000f;

    /// <summary>
    /// Only Build can create an instance, and it fills every property before returning, which is
    /// what makes the null! initialisers below hold for callers.
    /// </summary>
    private MenuScreens() { }

    public MenuManager Manager { get; private set; } = null!;
    public MenuManager GameOverManager { get; private set; } = null!;
    public SplashMenu Splash { get; private set; } = null!;
    public MainMenu Main { get; private set; } = null!;
    public LanguageMenu Language { get; private set; } = null!;
    public InGameMenu InGame { get; private set; } = null!;
    public PauseMenu Pause { get; private set; } = null!;
    public QuitMenu Quit { get; private set; } = null!;
    public GameOverMenu GameOver { get; private set; } = null!;
    public SettingsMenu Settings { get; private set; } = null!;
    public RecordsMenu Records { get; private set; } = null!;

    /// <summary>The overlay's distance of the run (the whole metres).</summary>
    public Label Distance { get; private set; } = null!;

    /// <summary>The overlay's best distance ("hi: " and the metres).</summary>
    public Label Best { get; private set; } = null!;

    /// <summary>The overlay's coin balance.</summary>
    public Label Coins { get; private set; } = null!;

    /// <summary>The overlay's level of the run.</summary>
    public Label Level { get; private set; } = null!;

    /// <summary>Every menu, in the order of the managers' lists.</summary>
    public IReadOnlyList<MenuBase> All { get; private set; } = Array.Empty<MenuBase>();

    /// <summary>Builds the screens into <paramref name="scene"/>; the game-over results come from <paramref name="score"/>.</summary>
    public static MenuScreens Build(Scene scene, ScoreManager score)
    {
        if (scene.FindFirst<EventSystem>(includeInactive: true) is null) scene.CreateNode("EventSystem").AddComponent<EventSystem>();
        if (scene.FindFirst<Texts>(includeInactive: true) is null) GameLanguageTable.AddTexts(scene.CreateNode("Texts"));
        var s = new MenuScreens();
        s.Splash = BuildSplash(scene);
        s.InGame = s.BuildInGame(scene);
        s.Main = BuildMain(scene);
        s.GameOver = BuildGameOver(scene, score);
        s.Pause = BuildPause(scene);
        s.Language = BuildLanguage(scene);
        s.Quit = BuildQuit(scene);
        s.Settings = SettingsScreen.Build(scene);
        s.Records = RecordsScreen.Build(scene);

        s.Manager = scene.CreateNode("MenuManager").AddComponent<MenuManager>();
        s.Manager._menus = new MenuBase[] { s.Splash, s.Main, s.Language, s.InGame, s.Pause, s.Quit, s.Settings, s.Records };
        s.GameOverManager = scene.CreateNode("GameOverMenuManager").AddComponent<MenuManager>();
        s.GameOverManager._menus = new MenuBase[] { s.GameOver };
        s.Manager.Node.AddComponent<LanguagePicker>()._manager = s.Manager;
        var settings = s.Manager.Node.AddComponent<Velkarn.Settings.SettingsFlow>();
        settings._manager = s.Manager;
        settings._menu = s.Settings;
        var records = s.Manager.Node.AddComponent<RecordsFlow>();
        records._manager = s.Manager;
        records._gameOverManager = s.GameOverManager;
        records._menu = s.Records;
        s.All = new MenuBase[] { s.Splash, s.Main, s.Language, s.InGame, s.Pause, s.Quit, s.GameOver, s.Settings, s.Records };
        return s;
    }

    /// <summary>
    /// A screen without buttons, so _buttons is left alone. Measured from the centre, the logo
    /// covers -30 to 230, the rule -45 to -35 and the loading text -150 to -70, so none of them
    /// touch.
    /// </summary>
    private static SplashMenu BuildSplash(Scene scene)
    {
        var menu = Menu<SplashMenu>(scene, "SplashMenu", MENU_ID.SPLASH_MENU, 10);
        var root = menu._root!;
        // The road streams on under a veil that lets the logo stand alone.
        Scrim(root, MenuStyle.Veil);
        var logo = Place(root, "Logo", Centre, Centre, new Vec2(0f, 100f), new Vec2(1500f, 260f));
        Localized(logo, "Text", TEXTS.TITLE, MenuStyle.LogoSize, MenuStyle.Gold);
        Place(root, "Rule", Centre, Centre, new Vec2(0f, -40f), new Vec2(420f, 10f)).AddComponent<UiImage>().Color = MenuStyle.Gold;
        var loading = Place(root, "Loading", Centre, Centre, new Vec2(0f, -110f), new Vec2(1200f, 80f));
        Localized(loading, "Text", TEXTS.LOADING, MenuStyle.BodySize, MenuStyle.TextDim);
        return menu;
    }

    /// <summary>
    /// Gives a panel its way in from above and out below; the caller must keep the returned
    /// HoverObject in the menu's _hover.
    /// </summary>
    private static HoverObject Glide(SceneNode panel)
    {
        var hover = panel.AddComponent<HoverObject>();
        hover.StartPos = new Vec3(0f, PanelStartY, 0f);
        hover.HoverPos = Vec3.Zero;
        hover.EndPos = new Vec3(0f, PanelEndY, 0f);
        hover.MoveInSpeed = PanelInSpeed;
        hover.MoveOutSpeed = PanelOutSpeed;
        // Menus glide through slow motion and pauses alike.
        hover.ScaledTime = false;
        // Puts the panel at its waiting place at once, so it does not start out at its resting
        // position before the first glide.
        panel.LocalPosition = hover.StartPos;
        return hover;
    }

    private static MainMenu BuildMain(Scene scene)
    {
        var menu = Menu<MainMenu>(scene, "MainMenu", MENU_ID.MAIN_MENU, 20);
        var panel = Panel(menu._root!, "Panel", Bottom, new Vec2(0f, 64f), new Vec2(1220f, 410f));
        menu._hover = Glide(panel);
        // Play, the daily road and the records share the top row.
        var play = TextButton(panel, BUTTON_ID.START_GAME, MenuIcons.Play, TEXTS.START, Top, new Vec2(-320f, -MenuStyle.PanelPadding), new Vec2(480f, 150f), MenuStyle.Primary(), MenuStyle.HeadingSize);
        // Text alone: "Del giorno" and "Du jour" need the whole button.
        var daily = TextButton(panel, BUTTON_ID.DAILY, null, TEXTS.DAILY, Top, new Vec2(160f, -MenuStyle.PanelPadding), new Vec2(420f, 150f), MenuStyle.Primary(), MenuStyle.BodySize);
        var records = IconButton(panel, BUTTON_ID.SHOW_ACHIEVEMENTS, AchievementIcons.Trophy, Top, new Vec2(485f, -MenuStyle.PanelPadding), new Vec2(150f, 150f), MenuStyle.Plain());
        float row = MenuStyle.PanelPadding;
        var sound = SoundButton(panel, new Vec2(-485f, row), new Vec2(150f, 130f));
        var language = TextButton(panel, BUTTON_ID.LANGUAGE, MenuIcons.Globe, TEXTS.LANGUAGE, Bottom, new Vec2(-174f, row), new Vec2(424f, 130f), MenuStyle.Plain(), MenuStyle.BodySize);
        var settings = IconButton(panel, BUTTON_ID.SETTINGS, SettingsScreen.Gear, Bottom, new Vec2(137f, row), new Vec2(150f, 130f), MenuStyle.Plain());
        var privacy = IconButton(panel, BUTTON_ID.PRIVACY, MenuIcons.Privacy, Bottom, new Vec2(311f, row), new Vec2(150f, 130f), MenuStyle.Plain());
        // Quit goes through the quit question, as from the pause menu; Escape asks it too.
        var quit = IconButton(panel, BUTTON_ID.QUIT, MenuIcons.Quit, Bottom, new Vec2(485f, row), new Vec2(150f, 130f), MenuStyle.Danger());
        menu._buttons!.AddRange(new[] { play, daily, records, sound, language, settings, privacy, quit });
        VersionCorner(menu._root!);
        return menu;
    }

    /// <summary>The game's version, small in the bottom right corner, to be named in a report.</summary>
    private static void VersionCorner(SceneNode root)
    {
        var corner = new Vec2(1f, 0f);
        var node = Place(root, "Version", corner, corner, new Vec2(-28f, 18f), new Vec2(400f, 40f));
        var label = Text(node, "Text", 26f, MenuStyle.TextDim, "v" + Drovan.Platform.GameVersion.Text);
        label.HorizontalAlignment = HorizontalAlignment.Right;
    }

    /// <summary>The sound switch: a speaker with waves while sound is on, crossed out while it is off.</summary>
    private static MenuButton SoundButton(SceneNode parent, Vec2 position, Vec2 size, Vec2? anchor = null)
    {
        // The anchor is nullable because Bottom is a static field and cannot be a default
        // parameter value; null means Bottom.
        var button = Button(parent, BUTTON_ID.SOUND_TOGGLE, anchor ?? Bottom, position, size, MenuStyle.Plain());
        float side = MathF.Min(size.X, size.Y) * 0.66f;
        // Both pictures lie on the same spot, and SoundToggle is given one set for each state. The
        // side is 0.66 of the shorter edge, as in IconButton: 85.8 for a 150 by 130 button.
        var on = Picture(button.Node, "On", MenuIcons.SoundOn, Centre, Vec2.Zero, new Vec2(side, side));
        var off = Picture(button.Node, "Off", MenuIcons.SoundOff, Centre, Vec2.Zero, new Vec2(side, side));
        var toggle = button.Node.AddComponent<SoundToggle>();
        toggle._onObjects = new[] { on.Node };
        toggle._offObjects = new[] { off.Node };
        return button;
    }

    private InGameMenu BuildInGame(Scene scene)
    {
        var menu = Menu<InGameMenu>(scene, "InGameMenu", MENU_ID.IN_GAME_MENU, 5);
        // The figures hang on the menu's own node beside _root, not inside it, so they can be
        // shown and hidden apart from the pause button.
        var hud = Fill(menu.Node, "Hud");
        menu._hud = hud;
        hud.SetActive(false);
        float m = MenuStyle.ScreenMargin;
        // The pause button sits in the top quarter, where taps never jump.
        var pause = IconButton(menu._root!, BUTTON_ID.PAUSE, MenuIcons.Pause, TopLeft, new Vec2(m, -m), new Vec2(132f, 132f), MenuStyle.Plain());
        pause._button!.Navigable = false;
        menu._buttons!.Add(pause);
        // Going back from the overlay is the same button as pausing.
        menu._backButton = pause;

        // Starts one Gap to the right of the 132 wide pause button, at 204, and the extra 34 down
        // centres the 64 high text on it: both have their middle 114 below the top edge.
        var level = Place(hud, "Level", TopLeft, TopLeft, new Vec2(m + 132f + MenuStyle.Gap, -m - 34f), new Vec2(520f, 64f));
        Level = Text(level, "Text", MenuStyle.BodySize, MenuStyle.Text, "Level: 1");
        Level.HorizontalAlignment = HorizontalAlignment.Left;

        var distance = Place(hud, "Distance", Top, Top, new Vec2(0f, -m + 12f), new Vec2(800f, 130f));
        Distance = Text(distance, "Text", 112f, MenuStyle.Text, "0");
        // The distance ends 166 below the top edge and this line begins at 170, so larger distance
        // text would run into it; HudTextSize below is given the shift that makes room.
        var best = Place(hud, "Best", Top, Top, new Vec2(0f, -m - 122f), new Vec2(800f, 56f));
        Best = Text(best, "Text", MenuStyle.BodySize, MenuStyle.TextDim, "hi: 0");

        Picture(hud, "CoinIcon", MenuIcons.Coin, TopRight, new Vec2(-m, -m), new Vec2(84f, 84f));
        // Ends 16 to the left of the 84 wide coin icon, and the 6 further down lines up both
        // middles at 90 below the top edge. The right alignment lets longer balances grow away
        // from the icon.
        var coins = Place(hud, "Coins", TopRight, TopRight, new Vec2(-m - 84f - 16f, -m - 6f), new Vec2(440f, 72f));
        Coins = Text(coins, "Text", MenuStyle.FigureSize * 0.9f, MenuStyle.Gold, "0");
        Coins.HorizontalAlignment = HorizontalAlignment.Right;
        var hudSize = hud.AddComponent<Velkarn.Settings.HudTextSize>();
        hudSize._labels = new[] { Level, Distance, Best, Coins };
        // The best distance is the part to move when the text grows. The 112 in the shift below
        // repeats the distance's font size above, so change them together; a Scale of 1.25, for
        // example, would give a shift of 28.
        hudSize._below = best.GetComponent<LayoutRect>();
        // The distance's text grows by this much downwards at the larger size.
        hudSize._belowShift = 112f * (Velkarn.Settings.HudTextSize.Scale - 1f);
        return menu;
    }

    /// <summary>
    /// The scrim has to be made before the panel: later siblings draw on top, so the other order
    /// would darken the panel as well.
    /// </summary>
    private static (SceneNode Panel, SceneNode Root) Dialog(MenuBase menu, Vec2 size)
    {
        Scrim(menu._root!, MenuStyle.Scrim);
        return (Panel(menu._root!, "Panel", Centre, Vec2.Zero, size), menu._root!);
    }

    private static PauseMenu BuildPause(Scene scene)
    {
        var menu = Menu<PauseMenu>(scene, "PauseMenu", MENU_ID.PAUSE_MENU, 30);
        var (panel, _) = Dialog(menu, new Vec2(700f, 500f));
        Picture(panel, "Icon", MenuIcons.Pause, Top, new Vec2(0f, -40f), new Vec2(100f, 100f), MenuStyle.TextDim);
        // Resume reports BACK and not an id of its own, so a click handler has to read BACK on the
        // pause menu as carrying on with the run.
        var resume = TextButton(panel, BUTTON_ID.BACK, MenuIcons.Play, TEXTS.RESUME, Top, new Vec2(0f, -170f), new Vec2(560f, 130f), MenuStyle.Primary());
        float row = MenuStyle.PanelPadding;
        // Three buttons of 172 with centres 188 apart leave gaps of 16.
        var sound = SoundButton(panel, new Vec2(-188f, row), new Vec2(172f, 120f));
        var settings = IconButton(panel, BUTTON_ID.SETTINGS, SettingsScreen.Gear, Bottom, new Vec2(0f, row), new Vec2(172f, 120f), MenuStyle.Plain());
        var quit = IconButton(panel, BUTTON_ID.QUIT, MenuIcons.Quit, Bottom, new Vec2(188f, row), new Vec2(172f, 120f), MenuStyle.Danger());
        menu._buttons!.AddRange(new[] { resume, sound, settings, quit });
        menu._backButton = resume;
        return menu;
    }

    /// <summary>
    /// Sorting order 40 places the question above the pause menu at 30, so it can open over it.
    /// </summary>
    private static QuitMenu BuildQuit(Scene scene)
    {
        var menu = Menu<QuitMenu>(scene, "QuitMenu", MENU_ID.EXIT_CONFIRM, 40);
        var (panel, _) = Dialog(menu, new Vec2(660f, 400f));
        Picture(panel, "Icon", MenuIcons.Quit, Top, new Vec2(-50f, -44f), new Vec2(120f, 120f), MenuStyle.TextDim);
        var mark = Place(panel, "Question", Top, Top, new Vec2(70f, -40f), new Vec2(120f, 130f));
        Text(mark, "Text", 120f, MenuStyle.TextDim, "?");
        float row = MenuStyle.PanelPadding;
        // No comes first: the keyboard starts on the choice that loses nothing.
        var no = IconButton(panel, BUTTON_ID.NO, MenuIcons.Cross, Bottom, new Vec2(-146f, row), new Vec2(268f, 130f), MenuStyle.Plain());
        var yes = IconButton(panel, BUTTON_ID.YES, MenuIcons.Check, Bottom, new Vec2(146f, row), new Vec2(268f, 130f), MenuStyle.Danger());
        menu._buttons!.AddRange(new[] { no, yes });
        // Going back counts as No, so leaving the dialog never confirms it.
        menu._backButton = no;
        return menu;
    }

    private static LanguageMenu BuildLanguage(Scene scene)
    {
        var menu = Menu<LanguageMenu>(scene, "LanguageMenu", MENU_ID.LANGUAGE_MENU, 35);
        var (panel, _) = Dialog(menu, new Vec2(1100f, 900f));
        var heading = Place(panel, "Heading", Top, Top, new Vec2(0f, -40f), new Vec2(900f, 90f));
        Localized(heading, "Text", TEXTS.LANGUAGE, MenuStyle.HeadingSize, MenuStyle.Text);
        var size = new Vec2(480f, 96f);
        var languages = Languages.All;
        for (int i = 0; i < languages.Length; i++)
        {
            int column = i % 2, row = i / 2;
            var position = new Vec2(column == 0 ? -250f : 250f, -150f - row * (size.Y + 18f));
            var button = Button(panel, languages[i].Button, Top, position, size, MenuStyle.Plain());
            var name = Fill(button.Node, "Name");
            name.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, Vec2.One, 28f, 0f, 116f, 0f);
            var label = Text(name, "Text", MenuStyle.BodySize, MenuStyle.Text, languages[i].OwnName);
            label.HorizontalAlignment = HorizontalAlignment.Left;
            menu._marks[i] = Picture(button.Node, "Mark", MenuIcons.Check, new Vec2(1f, 0.5f), new Vec2(-48f, 0f), new Vec2(56f, 56f), MenuStyle.Gold).Node;
            menu._languageButtons[i] = button;
            menu._buttons!.Add(button);
        }
        var back = TextButton(panel, BUTTON_ID.MAIN_MENU, MenuIcons.Back, TEXTS.BACK, Bottom, new Vec2(0f, MenuStyle.PanelPadding), new Vec2(480f, 100f), MenuStyle.Plain(), MenuStyle.BodySize);
        menu._buttons!.Add(back);
        menu._backButton = back;
        return menu;
    }

    /// <summary>The game-over panel's size: room for the results, a row of three buttons, the balance and the cars.</summary>
    public static readonly Vec2 GameOverPanelSize = new(1300f, 900f);

    private static GameOverMenu BuildGameOver(Scene scene, ScoreManager score)
    {
        var menu = Menu<GameOverMenu>(scene, "GameOverMenu", MENU_ID.GAME_OVER_MENU, 25);
        menu._scoreManager = score;
        menu._hud = Fill(menu.Node, "Hud");
        menu._hud.SetActive(false);
        var panel = Panel(menu._root!, "Panel", Centre, Vec2.Zero, GameOverPanelSize);
        menu._hover = Glide(panel);

        Label Result(string name, Texture icon, float x, Color32 colour)
        {
            var cell = Place(panel, name, Top, Top, new Vec2(x, -40f), new Vec2(340f, 190f));
            Picture(cell, "Icon", icon, Top, new Vec2(0f, 0f), new Vec2(84f, 84f));
            var value = Place(cell, "Value", Bottom, Bottom, new Vec2(0f, 0f), new Vec2(340f, 96f));
            return Text(value, "Text", MenuStyle.FigureSize, colour);
        }
        menu._distance = Result("Distance", MenuIcons.Flag, -400f, MenuStyle.Text);
        menu._gold = Result("Coins", MenuIcons.Coin, 0f, MenuStyle.Gold);
        menu._level = Result("Level", MenuIcons.Level, 400f, MenuStyle.Text);
        var best = Place(panel, "Best", Top, Top, new Vec2(-400f, -232f), new Vec2(380f, 52f));
        menu._best = Text(best, "Text", MenuStyle.BodySize * 0.9f, MenuStyle.TextDim);

        // The ribbon lands over the distance's flag when the run beat the best.
        var ribbonSize = new Vec2(440f, 84f);
        var ribbon = Place(panel, "NewBest", Top, Centre, new Vec2(-400f, -82f), ribbonSize);
        var ribbonFill = ribbon.AddComponent<UiImage>();
        ribbonFill.Texture = MenuStyle.Rounded(ribbonSize, ribbonSize.Y * 0.5f);
        ribbonFill.PreserveAspect = false;
        ribbonFill.Color = MenuStyle.Gold;
        ribbonFill.RaycastTarget = false;
        var ribbonText = Localized(ribbon, "Text", TEXTS.NEW_BEST, MenuStyle.BodySize * 0.9f, MenuStyle.PanelFill);
        ribbonText.Shadow = false;
        // Left on until the first show, so that its text starts following the language with the others.
        menu._newBestRibbon = ribbon;

        // Retry in the middle; the main menu on its left (also Escape), the right kept for one more button.
        const float row = -300f;
        var retry = TextButton(panel, BUTTON_ID.RETRY, MenuIcons.Retry, TEXTS.RESTART, Top, new Vec2(0f, row), new Vec2(520f, 140f), MenuStyle.Primary(), MenuStyle.HeadingSize * 0.85f);
        // Wide enough for the longest single word of any language's "Main Menu"; two words may take two lines.
        var main = TextButton(panel, BUTTON_ID.MAIN_MENU, null, TEXTS.MAIN_MENU, Top, new Vec2(-444f, row), new Vec2(320f, 140f), MenuStyle.Plain(), MenuStyle.BodySize * 0.86f);
        if (main.Node.GetComponentInChildren<Label>() is { } mainLabel) mainLabel.WordWrap = true;
        // The records take the slot on the right, as the main menu's button mirrors it on the left.
        var records = IconButton(panel, BUTTON_ID.SHOW_ACHIEVEMENTS, AchievementIcons.Trophy, Top, new Vec2(354f, row), new Vec2(140f, 140f), MenuStyle.Plain());
        menu._buttons!.Add(retry);
        menu._buttons.Add(main);
        menu._buttons.Add(records);
        menu._backButton = main;

        var balance = Place(panel, "Balance", Top, Top, new Vec2(0f, -470f), new Vec2(1100f, 64f));
        menu._balance = Text(balance, "Text", MenuStyle.BodySize, MenuStyle.Gold);

        menu._price = new Label[3];
        menu._priceCoins = new SceneNode[3];
        menu._selectedMarks = new SceneNode[3];
        for (int i = 0; i < 3; i++)
        {
            var car = Button(panel, BUTTON_ID.CAR_1 + i, Bottom, new Vec2((i - 1) * 390f, 40f), new Vec2(360f, 300f), MenuStyle.Card());
            Picture(car.Node, "Picture", MenuIcons.Car(i), Top, new Vec2(0f, -20f), new Vec2(300f, 150f));
            menu._priceCoins[i] = Picture(car.Node, "Coin", MenuIcons.Coin, Bottom, new Vec2(-70f, 30f), new Vec2(60f, 60f)).Node;
            var price = Place(car.Node, "Price", Bottom, Bottom, new Vec2(50f, 28f), new Vec2(180f, 64f));
            menu._price[i] = Text(price, "Text", MenuStyle.ButtonSize, GameOverMenu.Affordable, "1000");
            menu._price[i].HorizontalAlignment = HorizontalAlignment.Left;
            menu._selectedMarks[i] = Picture(car.Node, "InUse", MenuIcons.Check, Bottom, new Vec2(0f, 26f), new Vec2(68f, 68f), MenuStyle.Gold).Node;
            menu._selectedMarks[i].SetActive(false);
            menu._buttons.Add(car);
        }
        return menu;
    }
}
