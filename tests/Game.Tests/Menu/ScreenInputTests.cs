/*
 * Proves that menus can be worked by keyboard, gamepad or mouse, judging by the clicks that
 * ScreensScope records as pairs of button and menu. For keys, a breadth-first search first finds a
 * route to each button, then the routes are replayed from a freshly shown menu and end in the
 * submit key. The remaining tests cover the back keys, the overlay that selects nothing, and mouse
 * clicks. Clicks are cleared before the input under test, so that earlier ones don't count.
 */
using Drovan.Platform;
using Quendral.UI.Menu;

namespace Drovan.Tests.Menu;

/// <summary>Every button of every screen can be reached and pressed with the keyboard alone, the gamepad alone, and the mouse.</summary>
public sealed class ScreenInputTests
{
    /// <summary>
    /// The in-game menu is left out because it selects nothing, and the route search needs a first
    /// selection to start from.
    /// </summary>
    public static readonly TheoryData<MENU_ID> Menus = new()
    {
        MENU_ID.MAIN_MENU, MENU_ID.LANGUAGE_MENU, MENU_ID.PAUSE_MENU, MENU_ID.EXIT_CONFIRM, MENU_ID.GAME_OVER_MENU,
    };

    private static readonly Key[] KeyboardMoves = { Key.Up, Key.Down, Key.Left, Key.Right };
    private static readonly Key[] PadMoves = { Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight };

    /// <summary>The shortest key sequence from the first selection to every button the moves can reach.</summary>
    private static Dictionary<SceneNode, List<Key>> Routes(ScreensScope s, MenuBase menu, Key[] moves)
    {
        // The menu must be shown with something selected, since this node is the root of the
        // search and has the empty route.
        var start = s.Selected!;
        var routes = new Dictionary<SceneNode, List<Key>> { [start] = new() };
        var queue = new Queue<SceneNode>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var move in moves)
            {
                // The previous move may have shifted the selection, so it is put back before the
                // next direction is tried.
                s.Events.SetSelectedObject(from);
                s.Key(move);
                var to = s.Selected;
                Assert.NotNull(to);
                // A move with no neighbour leaves the selection where it was; that node already
                // has a route and is skipped. The first route found is a shortest one, because
                // nodes leave the queue in order of distance.
                if (routes.ContainsKey(to!)) continue;
                // The route is copied, so branches from one node don't share a list: Down, then
                // Right from there, gives [Down, Right] and leaves [Down] as it was.
                routes[to!] = new List<Key>(routes[from]) { move };
                queue.Enqueue(to!);
            }
        }
        return routes;
    }

    /// <summary>
    /// Reachability is checked for all buttons before any is pressed, because a press may change
    /// the screen and spoil the search.
    /// </summary>
    private static void ReachAndPressEverything(MENU_ID id, Key[] moves, Key submit)
    {
        using var s = new ScreensScope();
        var menu = s.Show(id);
        var buttons = ScreensScope.Shown(menu);
        Assert.NotEmpty(buttons);
        Assert.NotNull(s.Selected);
        var first = s.Selected!;
        var routes = Routes(s, menu, moves);
        foreach (var b in buttons) Assert.True(routes.ContainsKey(b.Node), $"{b.ID} cannot be reached on {id}");
        // The reverse check: moves must not lead the selection to a node that is not one of the
        // menu's shown buttons.
        Assert.All(routes.Keys, n => Assert.Contains(buttons, b => b.Node == n));

        foreach (var b in buttons)
        {
            // The language picker starts from the language in use, which the last press may have changed.
            Quendral.Language.Texts.CurrentLanguage = Quendral.Language.LANGUAGE.ENGLISH;
            // Showing the menu again undoes what the last press did and returns the selection to
            // the node where the routes begin.
            s.Show(id);
            Assert.Same(first, s.Selected);
            foreach (var key in routes[b.Node]) s.Key(key);
            Assert.Same(b.Node, s.Selected);
            s.Clicks.Clear();
            s.Key(submit);
            // The whole list is compared, so a second click or one reported for another menu fails
            // as well.
            Assert.Equal(new[] { (b.ID, id) }, s.Clicks);
        }
    }

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_keyboard_alone_reaches_and_presses_every_button(MENU_ID id) => ReachAndPressEverything(id, KeyboardMoves, Key.Enter);

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_gamepad_alone_reaches_and_presses_every_button(MENU_ID id) => ReachAndPressEverything(id, PadMoves, Key.GamepadSouth);

    [Theory]
    [InlineData(MENU_ID.IN_GAME_MENU, Key.Escape, BUTTON_ID.PAUSE)]
    [InlineData(MENU_ID.IN_GAME_MENU, Key.GamepadEast, BUTTON_ID.PAUSE)]
    [InlineData(MENU_ID.PAUSE_MENU, Key.Escape, BUTTON_ID.BACK)]
    [InlineData(MENU_ID.PAUSE_MENU, Key.GamepadEast, BUTTON_ID.BACK)]
    [InlineData(MENU_ID.EXIT_CONFIRM, Key.Escape, BUTTON_ID.NO)]
    [InlineData(MENU_ID.EXIT_CONFIRM, Key.GamepadEast, BUTTON_ID.NO)]
    [InlineData(MENU_ID.LANGUAGE_MENU, Key.Escape, BUTTON_ID.MAIN_MENU)]
    [InlineData(MENU_ID.LANGUAGE_MENU, Key.GamepadEast, BUTTON_ID.MAIN_MENU)]
    [InlineData(MENU_ID.MAIN_MENU, Key.Escape, BUTTON_ID.NONE)]
    [InlineData(MENU_ID.GAME_OVER_MENU, Key.Escape, BUTTON_ID.MAIN_MENU)]
    [InlineData(MENU_ID.GAME_OVER_MENU, Key.GamepadEast, BUTTON_ID.MAIN_MENU)]
    [InlineData(MENU_ID.SPLASH_MENU, Key.Escape, BUTTON_ID.NONE)]
    public void Escape_and_the_east_button_press_the_back_button_where_a_menu_has_one(MENU_ID id, Key key, BUTTON_ID expected)
    {
        // An expected NONE stands for a menu on which the key must report no click at all.
        using var s = new ScreensScope();
        s.Show(id);
        s.Clicks.Clear();
        s.Key(key);
        if (expected == BUTTON_ID.NONE) Assert.Empty(s.Clicks);
        else Assert.Equal(new[] { (expected, id) }, s.Clicks);
    }

    [Fact]
    public void The_overlay_selects_nothing_so_enter_and_the_south_button_never_pause_a_run()
    {
        using var s = new ScreensScope();
        s.Show(MENU_ID.IN_GAME_MENU);
        Assert.Null(s.Selected);
        // Enter comes first and again last, so the test also covers a selection that the moves in
        // between might have made.
        foreach (var key in new[] { Key.Enter, Key.GamepadSouth, Key.Space, Key.Up, Key.Left, Key.GamepadDown, Key.Enter })
            s.Key(key);
        Assert.Empty(s.Clicks);
    }

    [Theory]
    [InlineData(MENU_ID.MAIN_MENU)]
    [InlineData(MENU_ID.IN_GAME_MENU)]
    [InlineData(MENU_ID.LANGUAGE_MENU)]
    [InlineData(MENU_ID.PAUSE_MENU)]
    [InlineData(MENU_ID.EXIT_CONFIRM)]
    [InlineData(MENU_ID.GAME_OVER_MENU)]
    public void A_mouse_click_on_each_button_reports_that_button(MENU_ID id)
    {
        using var s = new ScreensScope(1280, 720);
        var menu = s.Show(id);
        foreach (var b in ScreensScope.Shown(menu))
        {
            // The click before may have opened another screen, so the menu is shown again for the
            // next button.
            s.Show(id);
            s.Clicks.Clear();
            s.H.Tap(b.Node.GetComponent<LayoutRect>()!.ScreenRect.Center.X, b.Node.GetComponent<LayoutRect>()!.ScreenRect.Center.Y);
            s.H.Step();
            Assert.Equal(new[] { (b.ID, id) }, s.Clicks);
        }
    }
}
