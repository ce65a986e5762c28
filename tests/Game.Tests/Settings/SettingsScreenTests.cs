using Drovan.Platform;
using Drovan.Tests.Menu;
using Quendral.UI.Menu;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    public SettingsScreenTests() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    public void Dispose() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    /// <summary>The keys one device has: moves, submit, back.</summary>
    public static TheoryData<string, MENU_ID> Devices() => new()
    {
        { "keyboard", MENU_ID.MAIN_MENU }, { "gamepad", MENU_ID.MAIN_MENU },
        { "keyboard", MENU_ID.PAUSE_MENU }, { "gamepad", MENU_ID.PAUSE_MENU },
    };

    private static (Key Down, Key Right, Key Submit, Key Back) KeysOf(string device) => device == "keyboard"
        ? (Key.Down, Key.Right, Key.Enter, Key.Escape)
        : (Key.GamepadDown, Key.GamepadRight, Key.GamepadSouth, Key.GamepadEast);

    private static BUTTON_ID SelectedId(ScreensScope s) => s.Selected?.GetComponent<MenuButton>()?.ID ?? BUTTON_ID.NONE;

    private static void Reach(ScreensScope s, BUTTON_ID target, params Key[] moves)
    {
        foreach (var move in moves)
        {
            if (SelectedId(s) == target) return;
            s.Key(move);
        }
        Assert.Equal(target, SelectedId(s));
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_settings_screen_is_reached_worked_and_left_with_one_device_alone(string device, MENU_ID from)
    {
        using var s = new ScreensScope();
        var (down, right, submit, back) = KeysOf(device);
        var settings = PlayerSettings.Current;
        s.Show(from);

        Reach(s, BUTTON_ID.SETTINGS, down, right, right, right);
        s.Key(submit);
        s.H.StepUntil(() => s.Screens.Settings.IsVisible(), 60);
        s.H.Step();
        Assert.False(s.MenuOf(from).IsVisible());
        Assert.Equal(BUTTON_ID.SET_EFFECTS_VOLUME, SelectedId(s));

        s.Key(submit);
        Assert.Equal(0, settings[PlayerSettings.EffectsVolume]);
        s.Key(down);
        s.Key(submit);
        s.Key(submit);
        Assert.Equal(80, settings[PlayerSettings.MusicVolume]);
        s.Key(right);
        Assert.Equal(BUTTON_ID.SET_REDUCED_FLASHES, SelectedId(s));
        s.Key(submit);
        Assert.True(settings.IsOn(PlayerSettings.ReducedFlashes));
        Assert.Equal("On", s.Screens.Settings._values[Array.FindIndex(SettingsRow.All, r => r.ID == BUTTON_ID.SET_REDUCED_FLASHES)]!.Text);

        s.Key(back);
        s.H.StepUntil(() => s.MenuOf(from).IsVisible(), 60);
        Assert.False(s.Screens.Settings.IsVisible());
        // Escape was the screen's: nothing else saw it go by.
        Assert.DoesNotContain(s.Clicks, c => c.Menu == from && c.Button != BUTTON_ID.SETTINGS);
    }

    private static int IndexOf(BUTTON_ID id) => Array.FindIndex(SettingsRow.All, r => r.ID == id);

    private static void Click(ScreensScope s, SceneNode node)
    {
        var centre = node.GetComponent<LayoutRect>()!.ScreenRect.Center;
        s.H.Tap(centre.X, centre.Y);
        s.H.Step();
    }

    private static void ClickArrow(ScreensScope s, SettingsMenu menu, BUTTON_ID rowId, int direction, int times = 1)
    {
        var value = menu._rows[IndexOf(rowId)]!.Node.FindChild("Value")!;
        var half = value.FindChild(direction < 0 ? "Back" : "Forward")!;
        for (int i = 0; i < times; i++) Click(s, half);
    }

    [Theory]
    [InlineData(MENU_ID.MAIN_MENU)]
    [InlineData(MENU_ID.PAUSE_MENU)]
    public void The_settings_screen_is_reached_worked_and_left_with_the_mouse_alone(MENU_ID from)
    {
        using var s = new ScreensScope(1280, 720);
        var settings = PlayerSettings.Current;
        var menu = s.Screens.Settings;
        s.Show(from);
        Click(s, ScreensScope.Shown(s.MenuOf(from)).First(b => b.ID == BUTTON_ID.SETTINGS).Node);
        s.H.StepUntil(() => menu.IsVisible(), 60);
        s.H.Step();

        ClickArrow(s, menu, BUTTON_ID.SET_EFFECTS_VOLUME, -1, 3);
        Assert.Equal(70, settings[PlayerSettings.EffectsVolume]);
        // Past the top it stays at 100 rather than wrapping round to silence.
        ClickArrow(s, menu, BUTTON_ID.SET_EFFECTS_VOLUME, 1, 5);
        Assert.Equal(100, settings[PlayerSettings.EffectsVolume]);
        ClickArrow(s, menu, BUTTON_ID.SET_MUSIC_VOLUME, -1, 8);
        Assert.Equal(0, settings[PlayerSettings.MusicVolume]);
        Assert.Equal("0 %", menu._values[IndexOf(BUTTON_ID.SET_MUSIC_VOLUME)]!.Text);
        ClickArrow(s, menu, BUTTON_ID.SET_REDUCED_MOTION, 1);
        Assert.True(settings.IsOn(PlayerSettings.ReducedMotion));
        Assert.Equal("On", menu._values[IndexOf(BUTTON_ID.SET_REDUCED_MOTION)]!.Text);
        // An arrow click is the row's own business: the managers see none of it.
        Assert.DoesNotContain(s.Clicks, c => c.Menu == MENU_ID.SETTINGS_MENU);

        Click(s, menu._backButton!.Node);
        s.H.StepUntil(() => s.MenuOf(from).IsVisible(), 60);
        Assert.False(menu.IsVisible());
    }

    public static TheoryData<BUTTON_ID, int, int, int> ArrowSteps() => new()
    {
        // row, direction, clicks, value after (from the defaults)
        { BUTTON_ID.SET_EFFECTS_VOLUME, 1, 1, 100 },
        { BUTTON_ID.SET_EFFECTS_VOLUME, -1, 12, 0 },
        { BUTTON_ID.SET_MUSIC_VOLUME, 1, 3, 90 },
        { BUTTON_ID.SET_MUSIC_VOLUME, -1, 2, 40 },
        { BUTTON_ID.SET_FRAME_RATE, -1, 1, 30 },
        { BUTTON_ID.SET_FRAME_RATE, -1, 4, 30 },
        { BUTTON_ID.SET_FRAME_RATE, 1, 2, 144 },
        { BUTTON_ID.SET_FRAME_RATE, 1, 9, 0 },
        { BUTTON_ID.SET_VSYNC, -1, 1, 0 },
        { BUTTON_ID.SET_VSYNC, 1, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(ArrowSteps))]
    public void A_rows_arrows_step_it_back_and_forward_and_stop_at_the_ends(BUTTON_ID rowId, int direction, int clicks, int expected)
    {
        using var s = new ScreensScope(1280, 720);
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        ClickArrow(s, menu, rowId, direction, clicks);
        Assert.Equal(expected, PlayerSettings.Current[SettingsRow.All[IndexOf(rowId)].Setting!]);
        Assert.Equal(SettingsRow.All[IndexOf(rowId)].Value(PlayerSettings.Current), menu._values[IndexOf(rowId)]!.Text);
    }

    [Theory]
    [InlineData(Key.Minus, 2, 40)]
    [InlineData(Key.Equal, 6, 100)]
    public void Minus_and_plus_step_the_selected_row(Key key, int presses, int expected)
    {
        using var s = new ScreensScope();
        s.Show(MENU_ID.SETTINGS_MENU);
        s.Key(Key.Down);
        Assert.Equal(BUTTON_ID.SET_MUSIC_VOLUME, SelectedId(s));
        for (int i = 0; i < presses; i++) s.Key(key);
        Assert.Equal(expected, PlayerSettings.Current[PlayerSettings.MusicVolume]);
        Assert.Equal(BUTTON_ID.SET_MUSIC_VOLUME, SelectedId(s));
    }

    [Theory]
    [InlineData(BUTTON_ID.SET_JUMP_KEY, Key.J, false, Key.J)]
    [InlineData(BUTTON_ID.SET_JUMP_KEY, Key.Escape, false, Key.Space)] // Escape gives up waiting
    [InlineData(BUTTON_ID.SET_PAUSE_KEY, Key.Space, true, Key.Escape)]
    [InlineData(BUTTON_ID.SET_PAUSE_KEY, Key.P, false, Key.P)]
    [InlineData(BUTTON_ID.SET_JUMP_KEY, Key.F11, true, Key.Space)]
    public void A_key_row_waits_for_the_next_key_and_refuses_one_the_other_action_holds(BUTTON_ID rowId, Key pressed, bool refused, Key expected)
    {
        using var s = new ScreensScope();
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        int index = Array.FindIndex(SettingsRow.All, r => r.ID == rowId);
        menu._rows[index]!._button!.Press();
        Assert.Same(SettingsRow.All[index], menu.Waiting);
        Assert.Equal("Press a key", menu._values[index]!.Text);

        s.Key(pressed);
        var row = SettingsRow.All[index];
        Assert.Null(menu.Waiting);
        Assert.Equal((int)expected, PlayerSettings.Current[row.Setting!]);
        // A refusal says so on the row and in the log; Escape, when it was the key pressed, does not leave the screen.
        Assert.Equal(refused, menu.LastRefusal is not null);
        if (refused) Assert.StartsWith("Already in use: ", menu._values[index]!.Text);
        s.H.StepFrames(3);
        Assert.True(menu.IsVisible());
        if (refused)
        {
            s.H.StepFrames((int)(SettingsMenu.RefusalSeconds * 60) + 5);
            Assert.Equal(SettingsRow.KeyName(expected), menu._values[index]!.Text);
        }
    }

    [Fact]
    public void A_pad_row_binds_the_next_button_and_the_default_controls_row_puts_everything_back()
    {
        using var s = new ScreensScope();
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        int pad = Array.FindIndex(SettingsRow.All, r => r.ID == BUTTON_ID.SET_PAD_JUMP);
        menu._rows[pad]!._button!.Press();
        s.H.Input.RawPadButton = (int)PadButton.Start;
        s.Key(Key.None);
        Assert.Equal((int)PadButton.South, PlayerSettings.Current[PlayerSettings.PadJump]);
        Assert.NotNull(menu.LastRefusal);

        menu._rows[pad]!._button!.Press();
        s.H.Input.RawPadButton = (int)PadButton.North;
        s.Key(Key.None);
        Assert.Equal((int)PadButton.North, PlayerSettings.Current[PlayerSettings.PadJump]);
        Assert.Equal("Y", menu._values[pad]!.Text);

        menu._rows[Array.FindIndex(SettingsRow.All, r => r.ID == BUTTON_ID.SET_RESTORE_CONTROLS)]!._button!.Press();
        Assert.Equal("A", menu._values[pad]!.Text);
    }
}
