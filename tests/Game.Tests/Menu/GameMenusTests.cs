/*
 * Steps the menus frame by frame through Show and Hide and checks what is on screen at each stage.
 * Tests of the game-over menu set save data or scores, call Show and step: the run's results
 * appear at the first step, while prices, ribbon, buttons and jingle wait until the gliding panel
 * lands. GameOver() wires that menu by hand and returns the pieces the tests look at. Save data
 * and sounds are static, so the constructor points the engine at a test folder and loads from
 * there, and Dispose resets the sounds.
 */
using Drovan.Platform;
using Drovan.Tests.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Menu;

/// <summary>The game's menus: the ones that simply appear, and the two whose panel glides in.</summary>
public sealed class GameMenusTests : IDisposable
{
    private readonly SaveTestFolder _save = new();
    private readonly SceneHarness _h = new();

    public GameMenusTests()
    {
        // The paths must be set before Load, so that save data is looked for in the test's own
        // folder.
        Engine.Paths = new AppPaths(_save.Folder, _save.Folder);
        SoundManager.ResetStatics();
        DrovanPersistenceManager.Load();
    }

    public void Dispose()
    {
        // The static sound state goes first, then the scene, and the save folder last, because the
        // scene may still use it until it is disposed.
        SoundManager.ResetStatics();
        _h.Dispose();
        _save.Dispose();
    }

    private sealed record Panel(GameOverMenu Menu, HoverObject Hover, MenuButton[] Buttons, SceneNode Hud, ScoreManager Score, SoundManager Sounds);

    /// <summary>A game-over menu whose panel flies 30 units down to its place, with a retry and three car buttons.</summary>
    private Panel GameOver()
    {
        var sounds = _h.Add<SoundManager>("Sounds");
        sounds._clips = new AudioClip[12];
        // Each clip is a separate object, so a test can recognise a sound by reference. The array
        // is indexed by the numeric value of SOUND_ID.
        for (int i = 0; i < 12; i++) sounds._clips[i] = new AudioClip("clip" + i, new float[4000], 1000);
        var menu = _h.Add<GameOverMenu>("GameOver");
        menu.ID = MENU_ID.GAME_OVER_MENU;
        var root = _h.Node("Root", menu.Node);
        menu._root = root;
        var panel = _h.Node("Panel", root);
        var hover = panel.AddComponent<HoverObject>();
        // The panel starts at height 30, rests at 0 and leaves towards -30, so its height alone
        // tells whether it is coming, in place or gone.
        hover.StartPos = new Vec3(0f, 30f, 0f);
        hover.HoverPos = Vec3.Zero;
        hover.EndPos = new Vec3(0f, -30f, 0f);
        hover.MoveInSpeed = 50f;
        hover.MoveOutSpeed = 50f;
        hover.ScaledTime = false;
        menu._hover = hover;
        Label Label(string name) => _h.Node(name, panel).AddComponent<Label>();
        menu._distance = Label("Distance");
        menu._gold = Label("Gold");
        menu._level = Label("Level");
        menu._price = new[] { Label("Price0"), Label("Price1"), Label("Price2") };
        menu._priceCoins = new[] { _h.Node("Coin0", panel), _h.Node("Coin1", panel), _h.Node("Coin2", panel) };
        menu._best = Label("Best");
        menu._balance = Label("Balance");
        menu._newBestRibbon = _h.Node("NewBest", panel);
        menu._hud = _h.Node("Hud");
        // Starts switched off, so a test that finds it on knows that the menu did it.
        menu._hud.SetActive(false);
        menu._scoreManager = _h.Add<ScoreManager>("Score");
        var buttons = new MenuButton[4];
        var ids = new[] { BUTTON_ID.RETRY, BUTTON_ID.CAR_1, BUTTON_ID.CAR_2, BUTTON_ID.CAR_3 };
        for (int i = 0; i < 4; i++)
        {
            var node = _h.Node(ids[i].ToString(), panel);
            buttons[i] = node.AddComponent<MenuButton>();
            buttons[i]._button = node.AddComponent<Button>();
            buttons[i].ID = ids[i];
            // The menu and the returned record hold the same buttons, so tests see directly what
            // the menu switches.
            menu._buttons!.Add(buttons[i]);
        }
        // Go comes after all the wiring; the menu then needs some frames before it reports ready,
        // and only then do tests call Show.
        menu.Go();
        _h.StepFrames(3);
        Assert.True(menu.IsReady());
        return new Panel(menu, hover, buttons, menu._hud, menu._scoreManager, sounds);
    }

    /// <summary>
    /// Looks at the whole chain of parents: a button that is on under a root that is off doesn't
    /// count as shown.
    /// </summary>
    private static bool AnyButtonShown(Panel p) => p.Buttons.Any(b => b.Node.ActiveInHierarchy);

    /// <summary>
    /// Counts the sources that hold the game-over clip, playing or not, so a second jingle shows up
    /// as a second source holding it.
    /// </summary>
    private int GameOverJingles(Panel p) => p.Sounds._source.Count(s => ReferenceEquals(s.Clip, p.Sounds._clips[(int)SOUND_ID.GAME_OVER]));

    /// <summary>
    /// The distance is cut towards zero and not rounded: 123.9 gives 123m, 4999.99 gives 4999m and
    /// -0.7 gives a plain 0m without a sign.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 3, 1, "0m", "3", "1")]
    [InlineData(123.9f, 0, 4, "123m", "0", "4")]
    [InlineData(-0.7f, 12, 2, "0m", "12", "2")]
    [InlineData(4999.99f, 1234, 9, "4999m", "1234", "9")]
    public void The_results_of_the_run_are_written_when_the_show_begins(float distance, int coins, int level, string shownDistance, string shownCoins, string shownLevel)
    {
        var p = GameOver();
        p.Score.Distance = distance;
        p.Score.CoinsThisSession = coins;
        p.Score.CurrentLevel = level;
        p.Menu.Show(true);
        _h.Step();
        Assert.Equal((shownDistance, shownCoins, shownLevel), (p.Menu._distance!.Text, p.Menu._gold!.Text, p.Menu._level!.Text));
        Assert.True(p.Hud.ActiveSelf);
        Assert.True(p.Menu._root!.ActiveSelf);
    }

    /// <summary>A car costs 1000: from 1000 coins on it can be bought, so its price shows gold, else the warning colour.</summary>
    [Theory]
    [InlineData(1, 1500, "1000", "", "1000", true)]
    [InlineData(0, 1001, "", "1000", "1000", true)]
    [InlineData(2, 1000, "1000", "1000", "", true)]
    [InlineData(0, 999, "", "1000", "1000", false)]
    [InlineData(1, 0, "1000", "", "1000", false)]
    public void Car_prices_come_with_the_panel_blank_for_the_selected_car_and_yellow_when_affordable(int selected, int balance, string p0, string p1, string p2, bool affordable)
    {
        var data = DrovanPersistenceManager.Data;
        data.SelectedCar = selected;
        // Emptying the balance first makes the added amount the exact balance, whatever the loaded
        // data held.
        data.DeductBlocks(data.Blocks);
        data.AddBlocks(balance);
        var p = GameOver();
        // A marker that must survive the first step, which proves that prices are written when the
        // panel lands and not when the show begins.
        p.Menu._price[0].Text = "stale";
        p.Menu.Show(true);
        _h.Step();
        Assert.Equal("stale", p.Menu._price[0].Text);
        _h.StepUntil(() => p.Menu.IsVisible(), 120);
        Assert.Equal((p0, p1, p2), (p.Menu._price[0].Text, p.Menu._price[1].Text, p.Menu._price[2].Text));
        // All three labels take one colour, including the blank one of the selected car, because
        // the price is the same for each.
        var colour = affordable ? GameOverMenu.Affordable : GameOverMenu.Unaffordable;
        Assert.All(p.Menu._price, l => Assert.Equal(colour, l.Color));
        for (int i = 0; i < 3; i++) Assert.Equal(i != selected, p.Menu._priceCoins[i].ActiveSelf);
    }

    /// <summary>
    /// Whole metres are compared: 150.9 against a best of 150 counts as 150 and is no record, and
    /// 0.4 against 0 is none either. The text shows the larger of the two, so 120 against 300 stays
    /// at 300m.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, false, "Best: 0m")]
    [InlineData(0, 12.5f, true, "Best: 12m")]
    [InlineData(100, 150.2f, true, "Best: 150m")]
    [InlineData(150, 150.9f, false, "Best: 150m")]
    [InlineData(300, 120f, false, "Best: 300m")]
    public void A_run_past_the_best_it_started_with_gets_the_ribbon_when_the_panel_lands(int bestAtStart, float distance, bool newBest, string best)
    {
        var p = GameOver();
        p.Score.BestAtStart = bestAtStart;
        p.Score.Distance = distance;
        p.Menu.Show(true);
        _h.Step();
        Assert.Equal(newBest, p.Menu.NewBest);
        Assert.Equal(best, p.Menu._best!.Text);
        // The menu already knows of the record, but the ribbon has to wait for the panel.
        Assert.False(p.Menu._newBestRibbon!.ActiveSelf);
        _h.StepUntil(() => p.Menu.IsVisible(), 120);
        Assert.Equal(newBest, p.Menu._newBestRibbon.ActiveSelf);
        Assert.Equal(newBest ? MenuStyle.Gold : MenuStyle.Text, p.Menu._distance!.Color);
        _h.StepFrames(60);
        // The ribbon may change size as it appears; 60 frames later it must have settled at its
        // full scale.
        Assert.Equal(Vec3.One.X, p.Menu._newBestRibbon.LocalScale.X, 3);
    }

    /// <summary>
    /// Never below zero, and a negative balance counts as an empty one: 350 leaves 650, 5000 leaves
    /// 0, and -20 still leaves 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(350, 650)]
    [InlineData(999, 1)]
    [InlineData(1000, 0)]
    [InlineData(5000, 0)]
    [InlineData(-20, 1000)]
    public void The_coins_a_car_still_needs_are_its_price_less_the_balance(int balance, int missing) =>
        Assert.Equal(missing, GameOverMenu.Shortfall(balance));

    [Fact]
    public void The_balance_shows_with_the_panel_and_a_refused_car_says_for_a_moment_how_many_coins_it_needs()
    {
        var data = DrovanPersistenceManager.Data;
        data.DeductBlocks(data.Blocks);
        data.AddBlocks(350);
        var p = GameOver();
        p.Menu.Show(true);
        _h.StepUntil(() => p.Menu.IsVisible(), 120);
        Assert.Equal("Your coins: 350", p.Menu._balance!.Text);
        p.Menu.ShowShortfall(GameOverMenu.Shortfall(data.Blocks));
        Assert.Equal("650 more coins needed", p.Menu._balance.Text);
        Assert.Equal(GameOverMenu.Unaffordable, p.Menu._balance.Color);
        // Ten steps of a twentieth each reach half of the message's time, so it must still be
        // there. The twenty after that reach one and a half times, by which point the balance is
        // back.
        _h.StepFrames(10, GameOverMenu.ShortfallSeconds / 20f);
        Assert.Equal("650 more coins needed", p.Menu._balance.Text);
        _h.StepFrames(20, GameOverMenu.ShortfallSeconds / 20f);
        Assert.Equal("Your coins: 350", p.Menu._balance.Text);
        Assert.Equal(0, p.Menu.Missing);
    }

    [Fact]
    public void Buttons_and_the_jingle_wait_for_the_panel_and_the_buttons_go_as_soon_as_it_leaves()
    {
        var p = GameOver();
        p.Menu.Show(true);
        _h.Step();
        Assert.True(p.Menu._root!.ActiveSelf);
        int glide = 0;
        // Each frame of the glide is checked for an early button or jingle. The bound makes a
        // panel that doesn't arrive fail the test instead of looping on.
        while (p.Menu.State == MenuBase.STATE.UNVEILING)
        {
            Assert.False(AnyButtonShown(p), "a button is shown while the panel glides in");
            Assert.Equal(0, GameOverJingles(p));
            _h.Step();
            Assert.True(++glide < 120);
        }
        Assert.True(glide > 5, "the panel takes its time");
        Assert.True(AnyButtonShown(p));
        Assert.Equal(1, GameOverJingles(p));
        // Further frames with the panel in place must not start the jingle again.
        _h.StepFrames(10);
        Assert.Equal(1, GameOverJingles(p));

        p.Menu.Hide();
        // One step after Hide the buttons and the HUD are off, but the root must stay on or the
        // panel would vanish instead of gliding out.
        _h.Step();
        Assert.False(AnyButtonShown(p));
        Assert.False(p.Hud.ActiveSelf);
        Assert.True(p.Menu._root.ActiveSelf);
        _h.StepUntil(() => p.Menu.State == MenuBase.STATE.HIDDEN, 120);
        // The panel has gone past its end point, below -30, by the time the root is switched off.
        Assert.True(p.Hover.Node.Position.Y < p.Hover.EndPos.Y);
        Assert.False(p.Menu._root.ActiveSelf);

        // A second show brings the panel in from the start again, with one more jingle.
        p.Menu.Show(true);
        _h.StepUntil(() => p.Menu.IsVisible(), 120);
        Assert.Equal(2, GameOverJingles(p));
        Assert.Equal(0f, p.Hover.Node.Position.Y, 3);
    }

    [Fact]
    public void Asked_to_hide_while_its_panel_glides_in_the_menu_arrives_then_leaves_with_its_buttons()
    {
        var p = GameOver();
        p.Menu.Show(true);
        // Three frames leave the panel still on its way, so Hide arrives in the middle of the
        // glide.
        _h.StepFrames(3);
        p.Menu.Hide();
        _h.StepUntil(() => p.Menu.State == MenuBase.STATE.HIDDEN, 240);
        Assert.False(AnyButtonShown(p));
        Assert.False(p.Hud.ActiveSelf);
        Assert.False(p.Menu._root!.ActiveSelf);
        // Extra frames make sure that the interrupted show doesn't bring the menu back later.
        _h.StepFrames(10);
        Assert.Equal(MenuBase.STATE.HIDDEN, p.Menu.State);
    }

    [Fact]
    public void The_main_menu_shows_its_buttons_only_while_its_panel_is_in_place()
    {
        var menu = _h.Add<MainMenu>("Main");
        menu._root = _h.Node("Root", menu.Node);
        var hover = _h.Node("Panel", menu._root).AddComponent<HoverObject>();
        hover.StartPos = new Vec3(0f, 20f, 0f);
        hover.EndPos = new Vec3(0f, -20f, 0f);
        hover.MoveInSpeed = hover.MoveOutSpeed = 30f;
        menu._hover = hover;
        var play = _h.Node("Play", hover.Node).AddComponent<MenuButton>();
        play._button = play.Node.AddComponent<Button>();
        menu._buttons!.Add(play);
        menu.Go();
        _h.StepFrames(2);
        menu.Show(true);
        _h.Step();
        Assert.True(menu._root.ActiveSelf);
        // The root is already on, so the button's own switch is what keeps it hidden during the
        // glide.
        Assert.False(play.Node.ActiveSelf);
        _h.StepUntil(() => menu.IsVisible(), 120);
        Assert.True(play.Node.ActiveInHierarchy);
        menu.Hide();
        _h.Step();
        Assert.False(play.Node.ActiveSelf);
        Assert.Equal(MenuBase.STATE.HIDING, menu.State);
        _h.StepUntil(() => menu.State == MenuBase.STATE.HIDDEN, 120);
        Assert.False(menu._root.ActiveSelf);
    }

    [Theory]
    [InlineData(typeof(SplashMenu))]
    [InlineData(typeof(PauseMenu))]
    [InlineData(typeof(QuitMenu))]
    [InlineData(typeof(InGameMenu))]
    public void The_simple_menus_appear_at_the_second_step_and_the_overlay_switches_its_hud_at_the_edges(Type type)
    {
        // The type is known only at run time, so the component is created by reflection and handed
        // over as an instance.
        var menu = (MenuBase)_h.Node(type.Name).AddComponent((Component)Activator.CreateInstance(type)!);
        menu._root = _h.Node("Root", menu.Node);
        var hud = _h.Node("Hud");
        hud.SetActive(false);
        // Only the overlay gets the HUD. For the other menus it stays off throughout, so the same
        // assertions serve all four types.
        if (menu is InGameMenu overlay) overlay._hud = hud;
        menu.Go();
        _h.StepFrames(2);
        Assert.False(menu._root.ActiveSelf);
        menu.Show(true);
        _h.Step();
        // Showing takes two steps: the first switches the overlay's HUD on and the second the
        // root. Hiding runs in the same order, so the root outlasts the HUD by one step.
        Assert.Equal(menu is InGameMenu, hud.ActiveSelf);
        Assert.False(menu._root.ActiveSelf);
        _h.Step();
        Assert.True(menu.IsVisible());
        Assert.True(menu._root.ActiveSelf);
        menu.Hide();
        _h.Step();
        Assert.False(hud.ActiveSelf);
        Assert.True(menu._root.ActiveSelf);
        _h.Step();
        Assert.False(menu._root.ActiveSelf);
    }
}
