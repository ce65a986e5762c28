/*
 * Plays the settings screen as a person would, from the main or pause menu and back, with
 * keyboard, gamepad or mouse. A ScreensScope holds the screens and feeds them input; the helpers
 * Reach, Click and ClickArrow turn "go to this row" or "use this arrow" into key presses and taps.
 * Results are checked in two places, the value in PlayerSettings.Current and the text on the row,
 * as either could be right without the other. Those settings are shared, so they are replaced
 * before and after each test. Changes show on screen only as frames are stepped, which is why many
 * checks follow a Step.
 */
using Drovan.Platform;
using Drovan.Tests.Menu;
using Quendral.Language;
using Quendral.UI.Menu;
using System.Globalization;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// The shared settings are replaced before any screen is built, so the expected values can
    /// count from the defaults: effects 100, music 60, frame rate 60.
    /// </summary>
    public SettingsScreenTests() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    public void Dispose() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    /// <summary>The keys one device has: moves, submit, back.</summary>
    public static TheoryData<string, MENU_ID> Devices() => new()
    {
        { "keyboard", MENU_ID.MAIN_MENU }, { "gamepad", MENU_ID.MAIN_MENU },
        { "keyboard", MENU_ID.PAUSE_MENU }, { "gamepad", MENU_ID.PAUSE_MENU },
    };

    /// <summary>
    /// Any name other than "keyboard" gets the gamepad's keys.
    /// </summary>
    private static (Key Down, Key Right, Key Submit, Key Back) KeysOf(string device) => device == "keyboard"
        ? (Key.Down, Key.Right, Key.Enter, Key.Escape)
        : (Key.GamepadDown, Key.GamepadRight, Key.GamepadSouth, Key.GamepadEast);

    private static BUTTON_ID SelectedId(ScreensScope s) => s.Selected?.GetComponent<MenuButton>()?.ID ?? BUTTON_ID.NONE;

    /// <summary>
    /// Looks at the selection before each move and stops as soon as the target is selected, so a
    /// caller may list more moves than are needed. The check at the end covers the last move;
    /// running out of moves fails the test there.
    /// </summary>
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

        // One list of moves serves both menus, since Reach leaves out those that are not needed.
        Reach(s, BUTTON_ID.SETTINGS, down, right, right, right);
        s.Key(submit);
        s.H.StepUntil(() => s.Screens.Settings.IsVisible(), 60);
        s.H.Step();
        // The menu it was opened from must be gone, or both would be listening to the same keys.
        Assert.False(s.MenuOf(from).IsVisible());
        Assert.Equal(BUTTON_ID.SET_EFFECTS_VOLUME, SelectedId(s));

        // The loudest stays the loudest: a press never wraps round to silence.
        s.Key(submit);
        Assert.Equal(100, settings[PlayerSettings.EffectsVolume]);
        s.Key(down);
        s.Key(submit);
        s.Key(submit);
        // Two presses add 10 each to the default 60.
        Assert.Equal(80, settings[PlayerSettings.MusicVolume]);
        // Right changes the row's value; the rows go on in reading order into the right column.
        s.Key(right);
        Assert.Equal(90, settings[PlayerSettings.MusicVolume]);
        // The distance between the two rows in reading order is the exact number of presses
        // allowed, so a row that were skipped or visited twice would fail in Reach.
        int rowsDown = Array.FindIndex(SettingsRow.All, r => r.ID == BUTTON_ID.SET_REDUCED_FLASHES) - Array.FindIndex(SettingsRow.All, r => r.ID == BUTTON_ID.SET_MUSIC_VOLUME);
        Reach(s, BUTTON_ID.SET_REDUCED_FLASHES, Enumerable.Repeat(down, rowsDown).ToArray());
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

    /// <summary>
    /// Taps the middle of the node as it is laid out now, so the node must already have its place
    /// on the screen. The extra step gives the screen a frame to answer before the caller looks.
    /// </summary>
    private static void Click(ScreensScope s, SceneNode node)
    {
        var centre = node.GetComponent<LayoutRect>()!.ScreenRect.Center;
        s.H.Tap(centre.X, centre.Y);
        s.H.Step();
    }

    /// <summary>
    /// The arrows are the Back and Forward children of the row's Value node. A negative direction
    /// takes Back, anything else Forward.
    /// </summary>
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
        // Only buttons the menu is showing are searched, as a hidden one could not be clicked.
        Click(s, ScreensScope.Shown(s.MenuOf(from)).First(b => b.ID == BUTTON_ID.SETTINGS).Node);
        s.H.StepUntil(() => menu.IsVisible(), 60);
        s.H.Step();

        ClickArrow(s, menu, BUTTON_ID.SET_EFFECTS_VOLUME, -1, 3);
        Assert.Equal(70, settings[PlayerSettings.EffectsVolume]);
        // Past the top it stays at 100 rather than wrapping round to silence.
        ClickArrow(s, menu, BUTTON_ID.SET_EFFECTS_VOLUME, 1, 5);
        // From 70 the third click reaches 100, and the last two find it at its end.
        Assert.Equal(100, settings[PlayerSettings.EffectsVolume]);
        ClickArrow(s, menu, BUTTON_ID.SET_MUSIC_VOLUME, -1, 8);
        // Six clicks take 60 down to 0; the other two must not bring it round to 100.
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

    /// <summary>
    /// Some rows click past the end on purpose. The frame rate stands at 60: one click back gives
    /// 30 and four still give 30, two forward give 144 and nine end on 0. The render scale starts
    /// at 0, shown as Auto, and goes on through 100, 85, 75, 67 and 50, so three clicks forward
    /// give 75 and one back changes nothing.
    /// </summary>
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
        { BUTTON_ID.SET_RENDER_SCALE, 1, 1, 100 },
        { BUTTON_ID.SET_RENDER_SCALE, 1, 3, 75 },
        { BUTTON_ID.SET_RENDER_SCALE, 1, 9, 50 },
        { BUTTON_ID.SET_RENDER_SCALE, -1, 1, 0 },
    };

    /// <summary>
    /// Unlike the arrows, which stop at the ends, Advance goes round. Six calls from Auto pass the
    /// five percentages and come back to Auto, which shows both the order and the wrap.
    /// </summary>
    [Fact]
    public void The_render_scale_row_reads_auto_or_a_percentage_and_its_press_runs_round_from_the_smallest_to_auto()
    {
        using var screens = new ScreensScope(1280, 720);
        var row = SettingsRow.All[IndexOf(BUTTON_ID.SET_RENDER_SCALE)];
        var s = PlayerSettings.Current;
        Assert.Equal("Auto", row.Value(s));
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Assert.True(row.Advance(s));
            seen.Add(row.Value(s));
        }
        Assert.Equal("100 %|85 %|75 %|67 %|50 %|Auto", string.Join('|', seen));
    }

    [Theory]
    [MemberData(nameof(ArrowSteps))]
    public void A_rows_arrows_step_it_back_and_forward_and_stop_at_the_ends(BUTTON_ID rowId, int direction, int clicks, int expected)
    {
        using var s = new ScreensScope(1280, 720);
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        ClickArrow(s, menu, rowId, direction, clicks);
        // The expected numbers are the stored values; the next check compares the row's text with
        // what the row makes of that value, so text that lagged behind would fail.
        Assert.Equal(expected, PlayerSettings.Current[SettingsRow.All[IndexOf(rowId)].Setting!]);
        Assert.Equal(SettingsRow.All[IndexOf(rowId)].Value(PlayerSettings.Current), menu._values[IndexOf(rowId)]!.Text);
    }

    /// <summary>
    /// Key.Equal stands for plus here. Music starts at 60, so two presses of minus give 40, and
    /// plus is at 100 after four of its six presses.
    /// </summary>
    [Theory]
    [InlineData(Key.Minus, 2, 40)]
    [InlineData(Key.Equal, 6, 100)]
    public void Minus_and_plus_step_the_selected_row(Key key, int presses, int expected)
    {
        using var s = new ScreensScope();
        s.Show(MENU_ID.SETTINGS_MENU);
        // The screen opens with the effects volume selected; one move down gives music.
        s.Key(Key.Down);
        Assert.Equal(BUTTON_ID.SET_MUSIC_VOLUME, SelectedId(s));
        for (int i = 0; i < presses; i++) s.Key(key);
        Assert.Equal(expected, PlayerSettings.Current[PlayerSettings.MusicVolume]);
        Assert.Equal(BUTTON_ID.SET_MUSIC_VOLUME, SelectedId(s));
    }

    /// <summary>
    /// The columns are the row, the key pressed while it waits, whether that is refused, and the
    /// binding afterwards. Escape on the jump row counts as giving up, not as a refusal, though
    /// pause holds Escape. Space for pause is refused because jump holds it, and F11 because it is
    /// kept for the window.
    /// </summary>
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
        // From here the next key belongs to this row and not to moving about the screen.
        Assert.Same(SettingsRow.All[index], menu.Waiting);
        Assert.Equal("Press a key", menu._values[index]!.Text);

        s.Key(pressed);
        var row = SettingsRow.All[index];
        Assert.Null(menu.Waiting);
        Assert.Equal((int)expected, PlayerSettings.Current[row.Setting!]);
        // A refusal says so on the row and in the log; Escape, when it was the key pressed, does not leave the screen.
        Assert.Equal(refused, menu.LastRefusal is not null);
        if (refused) Assert.StartsWith("Already in use: ", menu._values[index]!.Text, StringComparison.Ordinal);
        // Leaving the screen would take effect over the following frames, so a few pass before it
        // is checked to be still there.
        s.H.StepFrames(3);
        Assert.True(menu.IsVisible());
        if (refused)
        {
            // The length of the refusal message in frames at 60 a second, with five to spare;
            // after that the row must show its binding again.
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
        // The pad button goes in as a raw number beside the keys, and Key.None then plays the
        // input through without any key of its own. Start is held by pause, so this attempt is
        // refused and jump stays on South.
        s.H.Input.RawPadButton = (int)PadButton.Start;
        s.Key(Key.None);
        Assert.Equal((int)PadButton.South, PlayerSettings.Current[PlayerSettings.PadJump]);
        Assert.NotNull(menu.LastRefusal);

        // The refused button has used up the first wait, so the row is pressed again before
        // another one is tried.
        menu._rows[pad]!._button!.Press();
        s.H.Input.RawPadButton = (int)PadButton.North;
        s.Key(Key.None);
        Assert.Equal((int)PadButton.North, PlayerSettings.Current[PlayerSettings.PadJump]);
        // The row shows the label on the button and not its name in PadButton: North reads Y, and
        // South reads A after the restore below.
        Assert.Equal("Y", menu._values[pad]!.Text);

        menu._rows[Array.FindIndex(SettingsRow.All, r => r.ID == BUTTON_ID.SET_RESTORE_CONTROLS)]!._button!.Press();
        Assert.Equal("A", menu._values[pad]!.Text);
    }

    /// <summary>
    /// Gives the stored number and the text on the row together, so that one expected string such
    /// as "2 Multisampling" checks both.
    /// </summary>
    private static string[] Read(ScreensScope s, SettingsMenu menu, int row) =>
        new[] { PlayerSettings.Current[PlayerSettings.AntiAliasing].ToString(CultureInfo.InvariantCulture), menu._values[row]!.Text };

    /// <summary>How each device works the anti-aliasing row: the row's own press, or its back and forward steps.</summary>
    public static TheoryData<string, string> AntiAliasingPresses() => new()
    {
        // device, what the presses leave behind them in turn: stored value and the text on the row
        { "enter", "2 Multisampling|0 Off|1 Smooth edges" },
        { "pad south", "2 Multisampling|0 Off|1 Smooth edges" },
        { "click", "2 Multisampling|0 Off|1 Smooth edges" },
        { "back arrow", "0 Off|0 Off" },
        { "forward arrow", "2 Multisampling|2 Multisampling" },
        { "minus", "0 Off|0 Off" },
        { "plus", "2 Multisampling|2 Multisampling" },
    };

    [Theory]
    [MemberData(nameof(AntiAliasingPresses))]
    public void The_anti_aliasing_row_is_reached_and_stepped_by_keyboard_gamepad_and_mouse_and_stores_its_choice(string device, string expected)
    {
        // The test keeps hold of the store handed to the scope, so it can look at what was written
        // as well as at the settings in memory.
        var store = new MemoryPreferenceStore();
        using var s = new ScreensScope(1280, 720, prefs: store);
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        int row = IndexOf(BUTTON_ID.SET_ANTI_ALIASING);
        Assert.Equal("Smooth edges", menu._values[row]!.Text);
        // Straight down the first column, under the frame-rate limit.
        Reach(s, BUTTON_ID.SET_ANTI_ALIASING, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        var seen = new List<string>();
        // One press for each part of the expected string. The row's own press gets three, enough
        // to go round from 1 through 2 and 0 back to 1; the arrows and the minus and plus keys get
        // two, the second showing that they stay at the end.
        foreach (var _ in expected.Split('|'))
        {
            switch (device)
            {
                case "enter": s.Key(Key.Enter); break;
                case "pad south": s.Key(Key.GamepadSouth); break;
                // The tap goes to the name, because the value beside it is split into the two
                // arrows and would step the row instead.
                case "click": Click(s, menu._rows[row]!.Node.FindChild("Name")!); break;
                case "back arrow": ClickArrow(s, menu, BUTTON_ID.SET_ANTI_ALIASING, -1); break;
                case "forward arrow": ClickArrow(s, menu, BUTTON_ID.SET_ANTI_ALIASING, 1); break;
                case "minus": s.Key(Key.Minus); break;
                case "plus": s.Key(Key.Equal); break;
            }
            seen.Add(string.Join(' ', Read(s, menu, row)));
            // What the row shows is what the store keeps for the next start.
            Assert.Equal(PlayerSettings.Current[PlayerSettings.AntiAliasing], store.GetInt(PlayerSettings.AntiAliasing.Key, -1));
        }
        Assert.Equal(expected, string.Join('|', seen));
        Assert.True(menu.IsVisible());
    }

    /// <summary>
    /// In these rows the choice waits whenever something is drawn and differs from what was chosen;
    /// with -1 nothing is drawn, so there is nothing to wait for.
    /// </summary>
    public static TheoryData<int, int, bool> WaitingChoices() => new()
    {
        // drawn now (-1: nothing draws), chosen, says it waits for the next start
        { -1, 2, false },
        { 1, 1, false },
        { 0, 0, false },
        { 1, 2, true },   // multisampling chosen in a window made without it: the filter meanwhile
        { 2, 0, true },   // a multisampled window keeps its samples until it is made again
        { 2, 1, true },
        { 2, 2, false },
        { 0, 1, true },   // --antialiasing off for this run: the stored filter comes back at the next start
    };

    [Theory]
    [MemberData(nameof(WaitingChoices))]
    public void The_anti_aliasing_row_says_so_when_its_choice_waits_for_the_next_start(int drawn, int chosen, bool waits)
    {
        using var s = new ScreensScope();
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        int row = IndexOf(BUTTON_ID.SET_ANTI_ALIASING);
        var settings = PlayerSettings.Current;
        var name = menu._names[row]!;
        var note = menu._notes[row]!;
        // True here means the value was accepted, not that it changed: the rows that choose 1 set
        // what is already the default.
        Assert.True(settings.Set(PlayerSettings.AntiAliasing, chosen));
        s.H.Step();
        // The program tells what it draws after the choice has been made; the screen catches up on the next frame.
        settings.AntiAliasingInUse = drawn;
        s.H.Step();

        Assert.Equal(waits ? "Applies at next start" : "", note.Text);
        // Laid out by the next frame.
        s.H.Step();
        // With the note the name moves up above it, clear of it; without, it sits in the middle like every other row's.
        Assert.Equal(waits, name.Rect.ScreenRect.Y > note.Rect.ScreenRect.Y + note.Rect.ScreenRect.Height * 0.9f);
        Assert.Equal(waits ? SettingsScreen.NamedLift : 0f, name.Rect.AnchorMin.Y);
        // The other rows have no note object at all, so this is the only one that can show the
        // message.
        Assert.Empty(menu._notes.Where((n, i) => i != row && n is not null));

        // No frame is stepped after the switch, so the texts already on the screen have to follow
        // the language at once.
        Texts.CurrentLanguage = LANGUAGE.RUSSIAN;
        Assert.Equal(waits ? "После перезапуска" : "", note.Text);
        Assert.Equal("Сглаживание", name.Text);
    }
}
