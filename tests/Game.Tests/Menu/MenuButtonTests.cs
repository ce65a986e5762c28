/*
 * Checks the path of a click from the platform's Button through MenuButton and its menu to the
 * MenuManager, which reports it with both button and menu identity. A MenuButton listens only
 * after its Init, which the menu performs while it initialises; Managed therefore steps until the
 * manager is ready, and tests without a menu call Init themselves. Click goes through pointer
 * input and needs frames, while Press on the Button runs the chain at once. Sound, pointer hold,
 * tint and unhooking on destruction are checked on the same small canvas.
 */
using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Menu;

/// <summary>Buttons that report clicks with their identity, make their sound, track the pointer and lend their tint.</summary>
public sealed class MenuButtonTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly EventSystem _events;
    private readonly Canvas _canvas;

    /// <summary>
    /// The sound state is static and would leak between tests, so it is reset here and again in
    /// Dispose. The screen size is set before the canvas exists, because button positions and
    /// pointer coordinates are both given for 1920 by 1080.
    /// </summary>
    public MenuButtonTests()
    {
        SoundManager.ResetStatics();
        _h.Input.SetScreenSize(1920, 1080);
        _events = _h.Add<EventSystem>("EventSystem");
        var node = _h.Node("Canvas");
        _canvas = node.AddComponent<Canvas>();
        node.AddComponent<CanvasScaler>();
        _h.Step();
    }

    public void Dispose()
    {
        SoundManager.ResetStatics();
        _h.Dispose();
    }

    /// <summary>
    /// At 200 wide, the buttons placed at x 400 and 1400 cannot overlap, so a click hits one only.
    /// The zero fade makes a colour change complete in the frame it starts. With relay false the
    /// node has no EventTrigger to pass on pointer events.
    /// </summary>
    private MenuButton Button(string name, BUTTON_ID id, float x, bool relay = true)
    {
        var node = _h.Node(name, _canvas.Node);
        node.AddComponent<LayoutRect>().Place(Vec2.Zero, new Vec2(0.5f), new Vec2(x, 540f), new Vec2(200f, 100f));
        node.AddComponent<UiImage>();
        var button = node.AddComponent<Button>();
        button.Colors = new ColorBlock { NormalColor = new Color32(10, 20, 30), HighlightedColor = new Color32(200, 100, 50), PressedColor = new Color32(5, 5, 5), FadeDuration = 0f };
        if (relay) node.AddComponent<EventTrigger>();
        var menuButton = node.AddComponent<MenuButton>();
        menuButton._button = button;
        menuButton.ID = id;
        return menuButton;
    }

    /// <summary>
    /// The buttons join the menu's list before Go, because hooking happens during initialisation.
    /// The assertion stops a test early if the menu is not ready, since clicks would then go
    /// unheard for the wrong reason.
    /// </summary>
    private (MenuManager Manager, ProbeMenu Menu, List<(BUTTON_ID, MENU_ID)> Clicks) Managed(params MenuButton[] buttons)
    {
        var menu = _h.Add<ProbeMenu>("Menu");
        menu.ID = MENU_ID.PAUSE_MENU;
        menu._buttons!.AddRange(buttons);
        var manager = _h.Add<MenuManager>("Manager");
        manager._menus = new MenuBase[] { menu };
        var clicks = new List<(BUTTON_ID, MENU_ID)>();
        manager.OnButtonClicked += (b, m) => clicks.Add((b, m));
        manager.Go();
        _h.StepFrames(4);
        Assert.True(manager.IsInitialized());
        return (manager, menu, clicks);
    }

    /// <summary>
    /// Press and release fall in separate frames so that the event system sees both; the click is
    /// complete after the second.
    /// </summary>
    private void Click(MenuButton b)
    {
        var at = b.Node.GetComponent<LayoutRect>()!.ScreenRect.Center;
        _h.Input.PressPointer(at);
        _h.Step();
        _h.Input.ReleasePointer();
        _h.Step();
    }

    [Fact]
    public void A_pointer_click_travels_from_the_ui_button_through_menu_and_manager_with_button_and_menu_id()
    {
        var play = Button("Play", BUTTON_ID.RETRY, 400f);
        var quit = Button("Quit", BUTTON_ID.QUIT, 1400f);
        var (_, menu, clicks) = Managed(play, quit);
        Click(quit);
        Click(play);
        Assert.Equal(new[] { (BUTTON_ID.QUIT, MENU_ID.PAUSE_MENU), (BUTTON_ID.RETRY, MENU_ID.PAUSE_MENU) }, clicks);
        Assert.Equal(BUTTON_ID.RETRY, menu.LastPressedButtonID);
    }

    [Fact]
    public void Two_clicks_in_one_frame_both_arrive_and_the_last_is_remembered()
    {
        var a = Button("A", BUTTON_ID.YES, 400f);
        var b = Button("B", BUTTON_ID.NO, 1400f);
        var (_, menu, clicks) = Managed(a, b);
        // Both presses run their handlers inside the call with no frame between them, so an
        // implementation that stored one pending click until the next frame would lose the first.
        a._button!.Press();
        b._button!.Press();
        Assert.Equal(new[] { (BUTTON_ID.YES, MENU_ID.PAUSE_MENU), (BUTTON_ID.NO, MENU_ID.PAUSE_MENU) }, clicks);
        Assert.Equal(BUTTON_ID.NO, menu.LastPressedButtonID);
    }

    [Fact]
    public void Sound_toggle_switches_the_sound_once_per_click_and_is_still_reported()
    {
        var sound = Button("Sound", BUTTON_ID.SOUND_TOGGLE, 400f);
        var (_, _, clicks) = Managed(sound);
        // Starting from a known "on" makes double handling visible: two toggles for one click
        // would leave the sound on and fail the next check.
        SoundManager.SetSound(true);
        Click(sound);
        Assert.False(SoundManager.IsSoundOn);
        Assert.Equal(0, Engine.Prefs.GetInt(SoundManager.SOUND_STATUS, -1));
        sound._button!.Press();
        Assert.True(SoundManager.IsSoundOn);
        Assert.Equal(new[] { (BUTTON_ID.SOUND_TOGGLE, MENU_ID.PAUSE_MENU), (BUTTON_ID.SOUND_TOGGLE, MENU_ID.PAUSE_MENU) }, clicks);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData((int)SOUND_ID.BUTTON_CLICK, 1)]
    public void A_click_asks_for_its_sound_and_skips_it_while_the_same_clip_still_plays(int clickSound, int sourcesUsed)
    {
        var sounds = _h.Add<SoundManager>("Sounds");
        sounds._clips = new AudioClip[12];
        // Each clip has 1000 samples at a rate of 1000, so it lasts one second. That length
        // decides which presses below find it still playing.
        for (int i = 0; i < 12; i++) sounds._clips[i] = new AudioClip("clip" + i, new float[1000], 1000);
        var button = Button("Play", BUTTON_ID.START_GAME, 400f);
        button.ClickSound = clickSound;
        Managed(button);
        // With a sound set, the first press takes a source and the second is skipped because the
        // clip still plays, giving 1. With -1, which means no sound, the count stays 0.
        button._button!.Press();
        button._button.Press();
        Assert.Equal(sourcesUsed, sounds._currentSource);
        if (sourcesUsed > 0) Assert.Same(sounds._clips[0], sounds._source[0].Clip);
        // Ninety frames are a second and a half, longer than the clip, so the next press may play
        // it again and the count goes from 1 to 2.
        _h.StepFrames(90);
        button._button.Press();
        Assert.Equal(sourcesUsed * 2, sounds._currentSource);
    }

    [Fact]
    public void A_new_button_is_silent_and_inert_until_its_menu_hooks_it()
    {
        var b = Button("B", BUTTON_ID.PAUSE, 400f);
        int heard = 0;
        b.OnClicked += _ => heard++;
        // The default of -1 keeps a new button silent. The press before Init reaches no
        // subscriber; the same press after it reaches exactly one.
        Assert.Equal(-1, b.ClickSound);
        b._button!.Press();
        Assert.Equal(0, heard);
        b.Init();
        b._button.Press();
        Assert.Equal(1, heard);
        // Init registers four pointer events on the relay and finds the scene's event system,
        // which it later uses to release the selection.
        Assert.Equal(4, b.Node.GetComponent<EventTrigger>()!.Triggers.Count);
        Assert.Same(_events, b._eventSystem);
    }

    [Fact]
    public void The_pointer_hold_is_tracked_and_a_release_lets_go_of_the_selection()
    {
        var b = Button("B", BUTTON_ID.PAUSE, 400f);
        b.Init();
        _h.Step();
        var at = b.Node.GetComponent<LayoutRect>()!.ScreenRect.Center;
        _h.Input.MovePointer(at);
        _h.Step();
        Assert.False(b.IsPressed);
        _h.Input.PressPointer(at);
        _h.Step();
        Assert.True(b.IsPressed);
        Assert.Same(b.Node, _events.CurrentSelectedObject);
        // Sliding off a held button ends the hold, and sliding back while the pointer is still
        // down resumes it. Being over the button without a press, as checked earlier, is not a
        // hold.
        _h.Input.MovePointer(new Vec2(1900f, 10f));
        _h.Step();
        Assert.False(b.IsPressed);
        _h.Input.MovePointer(at);
        _h.Step();
        Assert.True(b.IsPressed);
        _h.Input.ReleasePointer();
        _h.Step();
        Assert.False(b.IsPressed);
        // The press selected the button; the release must clear that, or the button would stay
        // selected after the pointer has let go.
        Assert.Null(_events.CurrentSelectedObject);
    }

    [Fact]
    public void A_button_without_a_relay_still_clicks_and_its_hold_only_clears()
    {
        var b = Button("B", BUTTON_ID.PAUSE, 400f, relay: false);
        int heard = 0;
        b.OnClicked += _ => heard++;
        b.Init();
        _h.Step();
        // Without the relay no pointer event raises the hold, so it is raised by hand to show that
        // it still gets cleared. The event system also stays null, as Init looks it up only for a
        // button with a relay.
        b.IsPressed = true;
        Click(b);
        Assert.Equal(1, heard);
        Assert.False(b.IsPressed);
        Assert.Null(b._eventSystem);
    }

    [Fact]
    public void The_buttons_current_tint_is_copied_onto_its_graphics_every_frame()
    {
        var b = Button("B", BUTTON_ID.PAUSE, 400f);
        var label = _h.Node("Label", b.Node).AddComponent<Label>();
        var icon = _h.Node("Icon", b.Node).AddComponent<UiImage>();
        label.Color = new Color32(255, 0, 0);
        b._tint = new Graphic[] { label, icon };
        b.Init();
        _h.Step();
        Assert.Equal(new Color32(10, 20, 30), label.Tint);
        _h.Input.MovePointer(b.Node.GetComponent<LayoutRect>()!.ScreenRect.Center);
        _h.Step();
        Assert.Equal((new Color32(200, 100, 50), new Color32(200, 100, 50)), (label.Tint, icon.Tint));
        // The copy goes to Tint, not to Color, so a graphic keeps its own colour and the button's
        // state is laid over it.
        Assert.Equal(new Color32(255, 0, 0), label.Color);
    }

    [Fact]
    public void Destroyed_menus_and_buttons_let_go_of_what_they_hooked()
    {
        var b = Button("B", BUTTON_ID.PAUSE, 400f);
        var (_, menu, clicks) = Managed(b);
        // Only the menu is destroyed; the button lives on and can be pressed, but the click must
        // no longer reach the manager's listeners.
        menu.Node.Destroy();
        _h.Step();
        b._button!.Press();
        Assert.Empty(clicks);
        int heard = 0;
        // This listener is added after the menu has gone, so it tests the button's own unhooking.
        // Only the MenuButton component is destroyed, and the Button kept in ui survives to be
        // pressed.
        b.OnClicked += _ => heard++;
        var ui = b._button;
        b.Node.GetComponent<MenuButton>()!.Scene.Destroy(b);
        _h.Step();
        ui.Press();
        Assert.Equal(0, heard);
        // This button was never initialised, so destroying it has nothing to unhook and must leave
        // the click handler the very same delegate.
        var never = Button("Never", BUTTON_ID.NO, 1400f);
        var probe = never._button!;
        Action? before = probe.OnClick;
        _h.Scene.Destroy(never);
        _h.Step();
        Assert.Same(before, probe.OnClick);
    }
}
