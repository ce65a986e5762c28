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
