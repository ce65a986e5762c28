/*
 * Steps a ProbeMenu through the states of MenuBase: LIMBO, INITIALIZING, HIDDEN, UNVEILING,
 * SHOWING, HIDING and back to HIDDEN. Go, Show and Hide only raise request flags, which the state
 * machine takes up on later frames, so most tests make a request, step an exact number of frames
 * and read the state. The probe's InitDone, UnveilDone and HideDone hold a phase open while they
 * are false, which lets a request arrive in the middle of it. Its Log records the order in which
 * the menu calls its subclass.
 */
using Drovan.Platform;
using Quendral.UI.Menu;
using static Quendral.UI.Menu.MenuBase;

namespace Drovan.Tests.Menu;

/// <summary>The show/hide life cycle every menu shares, frame by frame.</summary>
public sealed class MenuBaseTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly ProbeMenu _menu;
    private readonly SceneNode _root;
    private readonly SceneNode _back;

    /// <summary>
    /// The root is a child of the menu's node, so switching it off hides the contents while the
    /// menu's own node stays active and keeps stepping. The back button sits below the root, and
    /// the tests read its own active flag.
    /// </summary>
    public MenuBaseTests()
    {
        _menu = _h.Add<ProbeMenu>("Menu");
        _root = _h.Node("Root", _menu.Node);
        _back = _h.Node("Back", _root);
        _menu._root = _root;
        _menu._backButton = _back.AddComponent<MenuButton>();
        _menu._backButton._button = _back.AddComponent<Button>();
        _menu.Listen();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The first frame leaves LIMBO and the second initialises and reaches HIDDEN. The log is
    /// cleared so that later comparisons start with the first show.
    /// </summary>
    private void StartHidden()
    {
        _menu.Go();
        _h.StepFrames(2);
        Assert.Equal(STATE.HIDDEN, _menu.State);
        _menu.Log.Clear();
    }

    [Fact]
    public void A_new_menu_waits_for_go_then_initialises_once_and_rests_hidden_with_its_root_off()
    {
        Assert.Equal((MENU_ID.NONE, BUTTON_ID.NONE, 0), (_menu.ID, _menu.LastPressedButtonID, _menu._buttons!.Count));
        _h.StepFrames(3);
        Assert.Equal(STATE.LIMBO, _menu.State);
        Assert.False(_menu.IsReady());
        _menu.InitDone = false;
        _menu.Go();
        _h.StepFrames(3);
        Assert.Equal(STATE.INITIALIZING, _menu.State);
        Assert.False(_menu.IsReady());
        // Three frames give two init calls, because the first is spent leaving LIMBO. Init is then
        // called once per frame until it reports done, which makes the third call below the last.
        Assert.Equal(2, _menu.Log.Count(l => l == "init"));
        _menu.InitDone = true;
        _h.Step();
        Assert.Equal(STATE.HIDDEN, _menu.State);
        Assert.True(_menu.IsReady());
        Assert.False(_menu.IsVisible());
        Assert.False(_root.ActiveSelf);
        Assert.Equal(new[] { "init", "init", "init", "ready" }, _menu.Log);
        Assert.True(_menu._hooked);
        // A second Go on a menu at rest must not send it through initialisation again.
        _menu.Go();
        _h.StepFrames(3);
        Assert.Equal(STATE.HIDDEN, _menu.State);
    }

    [Fact]
    public void Show_takes_two_frames_with_the_root_on_before_appeared_and_hide_two_more_with_it_off_before_hidden()
    {
        StartHidden();
        _menu.Show(true);
        _h.Step();
        Assert.Equal(STATE.UNVEILING, _menu.State);
        Assert.False(_menu.IsVisible());
        _h.Step();
        Assert.True(_menu.IsVisible());
        // The root is already on when the subclass hears that it appeared, and the reset comes
        // just before that call. The hide below mirrors this: the root is already off when hidden
        // is reported.
        Assert.Equal(new[] { "show", "unveiling", "reset", "appeared root=True" }, _menu.Log);
        _h.StepFrames(2);
        Assert.Equal(new[] { "showing", "showing" }, _menu.Log.Skip(4));
        _menu.Log.Clear();
        _menu.Hide();
        _h.StepFrames(2);
        // No "showing" entry precedes "hide": the frame that takes up the hide request no longer
        // runs the showing step.
        Assert.Equal(new[] { "hide", "hiding", "reset", "hidden root=False" }, _menu.Log);
        Assert.Equal(STATE.HIDDEN, _menu.State);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_back_button_follows_the_last_show_request_and_overrides_the_menus_own_buttons(bool showBack, bool expected)
    {
        // With the back button also in the menu's list, ShowButtons(true) switches it on during
        // the held unveil. The frame that completes the unveil must still leave it as Show asked,
        // so after a plain Show it ends up off.
        _menu._buttons!.Add(_menu._backButton!);
        StartHidden();
        if (showBack) _menu.Show(true);
        else _menu.Show();
        _menu.UnveilDone = false;
        _h.StepFrames(2);
        _menu.ShowButtons(true);
        _menu.UnveilDone = true;
        _h.Step();
        Assert.Equal(expected, _back.ActiveSelf);
    }

    [Fact]
    public void A_show_before_go_waits_and_unveils_on_the_first_frame_hidden()
    {
        _menu.Show();
        _h.StepFrames(2);
        Assert.Equal(STATE.LIMBO, _menu.State);
        _menu.Go();
        // One frame each for INITIALIZING, HIDDEN and UNVEILING: the early show has to survive
        // initialisation.
        _h.StepFrames(3);
        Assert.Equal(STATE.UNVEILING, _menu.State);
        _h.Step();
        Assert.True(_menu.IsVisible());
    }

    [Fact]
    public void A_hide_asked_for_while_unveiling_takes_effect_when_the_unveil_completes()
    {
        StartHidden();
        _menu.UnveilDone = false;
        _menu.Show();
        _h.StepFrames(3);
        _menu.Hide();
        _h.StepFrames(2);
        Assert.Equal(STATE.UNVEILING, _menu.State);
        // The end of an unveil includes a reset, yet the waiting hide must outlive it. The menu
        // passes through SHOWING for one frame before it starts hiding.
        _menu.UnveilDone = true;
        _h.Step();
        Assert.Equal(STATE.SHOWING, _menu.State);
        _h.Step();
        Assert.Equal(STATE.HIDING, _menu.State);
        _h.Step();
        Assert.Equal(STATE.HIDDEN, _menu.State);
        Assert.False(_root.ActiveSelf);
        // Extra frames prove that the show was used up; a leftover request would open the menu
        // again here.
        _h.StepFrames(3);
        Assert.Equal(STATE.HIDDEN, _menu.State);
    }

    [Fact]
    public void A_show_asked_for_while_hiding_unveils_again_when_the_hide_completes()
    {
        StartHidden();
        _menu.Show();
        _h.StepFrames(2);
        _menu.HideDone = false;
        _menu.Hide();
        _h.StepFrames(2);
        // The back button flag belongs to this second request and must last until the menu unveils
        // again, two frames after reaching HIDDEN.
        _menu.Show(true);
        _h.Step();
        Assert.Equal(STATE.HIDING, _menu.State);
        _menu.HideDone = true;
        _h.Step();
        Assert.Equal(STATE.HIDDEN, _menu.State);
        _h.StepFrames(2);
        Assert.True(_menu.IsVisible());
        Assert.True(_back.ActiveSelf);
    }

    [Theory]
    [InlineData("hide then show while hidden", true)]
    [InlineData("show then hide while hidden", false)]
    [InlineData("show while showing, then hide", false)]
    public void Of_a_show_and_a_hide_the_later_request_wins(string order, bool visible)
    {
        StartHidden();
        switch (order)
        {
            // A hide asked for while already hidden must not linger and close the menu that is
            // shown afterwards.
            case "hide then show while hidden":
                _menu.Hide();
                _h.StepFrames(2);
                _menu.Show();
                break;
            case "show then hide while hidden":
                _menu.Show();
                _menu.Hide();
                break;
            // The second show arrives when the menu is already up. If it stayed pending, the menu
            // would come back once the hide completed.
            default:
                _menu.Show();
                _h.StepFrames(2);
                _menu.Show();
                _h.StepFrames(2);
                _menu.Hide();
                break;
        }
        // Six frames cover a two-frame transition and leave time for a stale request to undo it.
        _h.StepFrames(6);
        Assert.Equal(visible, _menu.IsVisible());
        Assert.Equal(visible ? STATE.SHOWING : STATE.HIDDEN, _menu.State);
    }

    [Fact]
    public void Reset_events_clears_the_three_requests_and_tells_the_subclass()
    {
        // No frame runs between these calls, so the state machine takes up none of the requests
        // before they are reset. The single log entry also shows that the requests themselves
        // notify nobody.
        _menu.Go();
        _menu.Show();
        _menu.Hide();
        _menu.Show();
        _menu.ResetEvents();
        Assert.Equal((false, false, false), (_menu._go, _menu._show, _menu._hide));
        Assert.Equal(new[] { "reset" }, _menu.Log);
    }

    [Fact]
    public void Show_buttons_switches_every_button_node_and_a_menu_without_a_list_is_left_alone()
    {
        var a = _h.Node("A", _root).AddComponent<MenuButton>();
        var b = _h.Node("B", _root).AddComponent<MenuButton>();
        _menu._buttons!.Add(a);
        _menu._buttons.Add(b);
        _menu.ShowButtons(false);
        Assert.Equal((false, false), (a.Node.ActiveSelf, b.Node.ActiveSelf));
        _menu.ShowButtons(true);
        Assert.Equal((true, true), (a.Node.ActiveSelf, b.Node.ActiveSelf));
        // Without a list both calls must return quietly, and the menu must not count itself as
        // hooked.
        _menu._buttons = null;
        _menu.ShowButtons(false);
        _menu.InitializeButtons();
        Assert.False(_menu._hooked);
    }
}
