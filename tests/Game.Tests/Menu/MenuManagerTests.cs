/*
 * Runs a MenuManager over three ProbeMenus and follows its states LOADING, READY, TRANSITIONING,
 * SHOWING_MENU and HIDING. Show adds a request to the _showMenu queue, and the manager takes one
 * at a time, raising the show flag on the wanted menu and the hide flag on the others. The menus
 * act on those flags with their own frame-by-frame life cycle, so a test reads the flags straight
 * after the manager's step and visibility a few frames later. Hide is a separate request that must
 * win over a show in progress without discarding the queue.
 */
using Quendral.UI.Menu;
using static Quendral.UI.Menu.MenuManager;

namespace Drovan.Tests.Menu;

/// <summary>The manager that starts its menus and shows one at a time from a queue.</summary>
public sealed class MenuManagerTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly ProbeMenu _main, _pause, _quit;
    private readonly MenuManager _manager;

    public MenuManagerTests()
    {
        _main = Menu("Main", MENU_ID.MAIN_MENU);
        _pause = Menu("Pause", MENU_ID.PAUSE_MENU);
        _quit = Menu("Quit", MENU_ID.EXIT_CONFIRM);
        _manager = _h.Add<MenuManager>("Manager");
        _manager._menus = new MenuBase[] { _main, _pause, _quit };
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Each menu has its own identity, by which the manager finds it, and its own root, whose
    /// active flag shows whether it was really switched off.
    /// </summary>
    private ProbeMenu Menu(string name, MENU_ID id)
    {
        var menu = _h.Add<ProbeMenu>(name);
        menu.ID = id;
        menu._root = _h.Node(name + "Root", menu.Node);
        return menu;
    }

    /// <summary>
    /// Ten frames are the limit for all three menus to initialise and the manager to notice.
    /// </summary>
    private void StartReady()
    {
        _manager.Go();
        _h.StepUntil(() => _manager.State == STATE.READY, 10);
    }

    [Fact]
    public void A_menu_is_found_by_its_identity_among_the_managers_own_only()
    {
        // The lookup works before Go, as it needs only the list of menus; an identity outside that
        // list gives null.
        Assert.Same(_pause, _manager.Find(MENU_ID.PAUSE_MENU));
        Assert.Same(_quit, _manager.Find(MENU_ID.EXIT_CONFIRM));
        Assert.Null(_manager.Find(MENU_ID.GAME_OVER_MENU));
    }

    [Fact]
    public void It_is_initialised_only_when_every_menu_is()
    {
        // One menu held back keeps the whole manager in LOADING, although the other two finish
        // within these five frames.
        _pause.InitDone = false;
        _manager.Go();
        _h.StepFrames(5);
        Assert.Equal(STATE.LOADING, _manager.State);
        Assert.False(_manager.IsInitialized());
        Assert.Equal(3, _manager._totalMenus);
        _pause.InitDone = true;
        _h.StepFrames(2);
        Assert.True(_manager.IsInitialized());
        Assert.Equal(STATE.READY, _manager.State);
    }

    [Fact]
    public void A_manager_without_menus_is_ready_at_once_and_consumes_requests_without_effect()
    {
        var empty = _h.Add<MenuManager>("Empty");
        empty.Go();
        // Even with nothing to wait for, LOADING takes a frame of its own and READY comes on the
        // second.
        _h.Step();
        Assert.Equal(STATE.LOADING, empty.State);
        _h.Step();
        Assert.True(empty.IsInitialized());
        empty.Show(MENU_ID.MAIN_MENU, true);
        _h.Step();
        // The request has no menu to show, but it must leave the queue, or it would block the ones
        // behind it.
        Assert.Empty(empty._showMenu);
        Assert.Equal(STATE.READY, empty.State);
    }

    [Fact]
    public void Requests_made_before_go_are_served_in_order_one_every_two_steps()
    {
        // Requests queue up even before Go. The two differ in the back button flag, which shows
        // that each flag travels with its own request.
        _manager.Show(MENU_ID.MAIN_MENU, true);
        _manager.Show(MENU_ID.PAUSE_MENU, false);
        _manager.Go();
        _h.StepUntil(() => _manager.State == STATE.READY, 10);
        _h.Step();
        // The flags are still raised because the menu acts on them in a later frame. Only the
        // first request has been served here.
        Assert.Equal((true, false, false), (_main._show, _pause._show, _quit._show));
        Assert.True(_main._showBackButton);
        Assert.Equal(STATE.TRANSITIONING, _manager.State);
        _h.Step();
        // The second request waits through this step and is taken in the next, hence one every two
        // steps.
        Assert.Single(_manager._showMenu);
        _h.Step();
        Assert.Empty(_manager._showMenu);
        _h.StepFrames(3);
        Assert.True(_pause.IsVisible());
        Assert.False(_main.IsVisible());
        Assert.False(_pause._showBackButton);
    }

    [Fact]
    public void Showing_one_menu_asks_the_others_to_hide_in_the_same_step()
    {
        StartReady();
        _manager.Show(MENU_ID.MAIN_MENU, true);
        _h.StepFrames(5);
        Assert.True(_main.IsVisible());
        _manager.Show(MENU_ID.EXIT_CONFIRM, true);
        _h.Step();
        // Hide and show go out together, so the old menu closes while the new one opens, with no
        // idle frame between them.
        Assert.Equal((true, true), (_main._hide, _quit._show));
        _h.StepFrames(3);
        Assert.Equal((false, false, true), (_main.IsVisible(), _pause.IsVisible(), _quit.IsVisible()));
    }

    [Fact]
    public void Showing_the_menu_already_shown_keeps_it_shown()
    {
        StartReady();
        _manager.Show(MENU_ID.PAUSE_MENU, true);
        _h.StepFrames(5);
        _manager.Show(MENU_ID.PAUSE_MENU, true);
        // Six frames are enough for a mistaken hide of the same menu to finish and be seen.
        _h.StepFrames(6);
        Assert.True(_pause.IsVisible());
    }

    [Fact]
    public void A_request_for_a_menu_it_does_not_hold_hides_all_and_leaves_the_state()
    {
        StartReady();
        _manager.Show(MENU_ID.MAIN_MENU, true);
        _h.StepFrames(5);
        Assert.Equal(STATE.SHOWING_MENU, _manager.State);
        _manager.Show(MENU_ID.GAME_OVER_MENU, true);
        _h.Step();
        // With no menu to move to there is no transition, so the manager keeps its state; the
        // request is still consumed and the visible menu hides.
        Assert.Equal(STATE.SHOWING_MENU, _manager.State);
        Assert.Empty(_manager._showMenu);
        _h.StepFrames(3);
        Assert.False(_main.IsVisible());
    }

    [Fact]
    public void Hide_in_showing_hides_every_menu_and_the_manager_is_ready_again_a_step_later()
    {
        StartReady();
        _manager.Show(MENU_ID.MAIN_MENU, true);
        _h.StepFrames(5);
        // Both requests are made in the same frame and the hide is served first. The show stays
        // queued through HIDING and READY and is taken on the third step.
        _manager.Hide();
        _manager.Show(MENU_ID.PAUSE_MENU, true);
        _h.Step();
        Assert.Equal(STATE.HIDING, _manager.State);
        // The hide goes to all three menus, including the two that were never shown.
        Assert.True(_main._hide && _pause._hide && _quit._hide);
        _h.Step();
        Assert.Equal(STATE.READY, _manager.State);
        _h.Step();
        Assert.Equal(STATE.TRANSITIONING, _manager.State);
        _h.StepFrames(3);
        Assert.True(_pause.IsVisible());
    }

    /// <summary>The three ways a hide used to be lost; each must leave no menu on screen.</summary>
    [Theory]
    [InlineData("while ready, before a show")]
    [InlineData("in the step that took the show")]
    [InlineData("while the shown menu unveils")]
    public void A_hide_is_never_lost(string when)
    {
        StartReady();
        // Holding the unveil open keeps the menu halfway, where a hide cannot take effect at once
        // and has to be remembered. The hide follows the show by one step in the first two cases
        // and by four in the last.
        _main.UnveilDone = false;
        switch (when)
        {
            case "while ready, before a show":
                _manager.Show(MENU_ID.MAIN_MENU, true);
                _h.Step();
                _manager.Hide();
                break;
            case "in the step that took the show":
                _manager.Show(MENU_ID.MAIN_MENU, true);
                _h.Step();
                Assert.Equal(STATE.TRANSITIONING, _manager.State);
                _manager.Hide();
                break;
            default:
                _manager.Show(MENU_ID.MAIN_MENU, true);
                _h.StepFrames(4);
                Assert.Equal(MenuBase.STATE.UNVEILING, _main.State);
                _manager.Hide();
                break;
        }
        // The hide waits out these three frames while the unveil is still held. Once released, the
        // menu finishes unveiling, then hides, and the manager must be back in READY.
        _h.StepFrames(3);
        _main.UnveilDone = true;
        _h.StepFrames(6);
        Assert.Equal(MenuBase.STATE.HIDDEN, _main.State);
        Assert.False(_main._root!.ActiveSelf);
        Assert.Equal(STATE.READY, _manager.State);
    }

    [Fact]
    public void A_hide_in_ready_is_acted_on_and_a_queued_show_follows_it()
    {
        StartReady();
        _manager.Show(MENU_ID.PAUSE_MENU, true);
        _h.StepFrames(5);
        _manager.Hide();
        _h.StepFrames(2);
        Assert.Equal(STATE.READY, _manager.State);
        // Nothing is on screen now, yet this hide still sends the manager through HIDING. The
        // queued show must come after it: READY, then TRANSITIONING, then the two frames the menu
        // needs to appear.
        _manager.Hide();
        _manager.Show(MENU_ID.EXIT_CONFIRM, true);
        _h.Step();
        Assert.Equal(STATE.HIDING, _manager.State);
        _h.StepFrames(5);
        Assert.True(_quit.IsVisible());
    }
}
