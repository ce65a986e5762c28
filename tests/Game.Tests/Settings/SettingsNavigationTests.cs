/*
 * Drives the settings screen with keyboard and pad keys and checks which row is selected and what
 * value it then holds. Open shows the screen in a ScreensScope and selects a row directly; the
 * test sends keys and reads the outcome from PlayerSettings.Current, the shared settings the
 * screen works on. SettingsRow.All gives the reading order, and the menu's _rows and _values run
 * parallel to it, so one index serves all three.
 */
using Drovan.Platform;
using Drovan.Tests.Menu;
using Quendral.UI.Menu;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Tests.Settings;

/// <summary>Left and right change the selected row's value; up and down walk the rows; nothing wraps round.</summary>
public sealed class SettingsNavigationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts from defaults over an empty
    /// store and no value leaks in from the case before.
    /// </summary>
    public SettingsNavigationTests() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    public void Dispose() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    private static int IndexOf(BUTTON_ID id) => Array.FindIndex(SettingsRow.All, r => r.ID == id);

    private static BUTTON_ID SelectedId(ScreensScope s) => s.Selected?.GetComponent<MenuButton>()?.ID ?? BUTTON_ID.NONE;

    /// <summary>
    /// The back button is not among the rows, so it comes from its own field. The caller owns the
    /// returned scope and has to dispose of it.
    /// </summary>
    private static (ScreensScope Scope, SettingsMenu Menu) Open(BUTTON_ID row)
    {
        var s = new ScreensScope();
        var menu = (SettingsMenu)s.Show(MENU_ID.SETTINGS_MENU);
        s.Events.SetSelectedObject(row == BUTTON_ID.SETTINGS_BACK ? menu._backButton!.Node : menu._rows[IndexOf(row)]!.Node);
        return (s, menu);
    }

    /// <summary>
    /// Volumes move by 10 from their defaults: effects goes from 100 to 70 in 3 presses, and music,
    /// from 60, reaches 0 at the sixth of 9 and stays. The frame rate drops from 60 to 30 at the
    /// first press, and the other eight change nothing.
    /// </summary>
    public static TheoryData<BUTTON_ID, Key, int, int> Steps() => new()
    {
        // row, key, presses, value after them
        { BUTTON_ID.SET_EFFECTS_VOLUME, Key.Left, 3, 70 },
        { BUTTON_ID.SET_EFFECTS_VOLUME, Key.Right, 2, 100 },
        { BUTTON_ID.SET_MUSIC_VOLUME, Key.GamepadLeft, 9, 0 },
        { BUTTON_ID.SET_MUSIC_VOLUME, Key.GamepadRight, 1, 70 },
        { BUTTON_ID.SET_FRAME_RATE, Key.Left, 9, 30 },
        { BUTTON_ID.SET_ANTI_ALIASING, Key.Right, 5, 2 },
        { BUTTON_ID.SET_ANTI_ALIASING, Key.GamepadLeft, 5, 0 },
        { BUTTON_ID.SET_REDUCED_MOTION, Key.Right, 1, 1 },
        { BUTTON_ID.SET_REDUCED_MOTION, Key.Left, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Left_and_right_change_the_selected_rows_value_and_stop_at_its_ends(BUTTON_ID rowId, Key key, int presses, int expected)
    {
        var (s, menu) = Open(rowId);
        using var _ = s;
        var row = SettingsRow.All[IndexOf(rowId)];
        for (int i = 0; i < presses; i++) s.Key(key);
        // The key has to go to the value and not move the selection into the other column.
        Assert.Equal(rowId, SelectedId(s));
        Assert.Equal(expected, PlayerSettings.Current[row.Setting!]);
        Assert.Equal(row.Value(PlayerSettings.Current), menu._values[IndexOf(rowId)]!.Text);
    }

    [Theory]
    [InlineData(BUTTON_ID.SET_EFFECTS_VOLUME, Key.Enter)]
    [InlineData(BUTTON_ID.SET_MUSIC_VOLUME, Key.GamepadSouth)]
    public void Pressing_a_volume_at_its_top_leaves_it_there_rather_than_wrapping_round_to_silence(BUTTON_ID rowId, Key press)
    {
        var (s, _) = Open(rowId);
        using var __ = s;
        var setting = SettingsRow.All[IndexOf(rowId)].Setting!;
        PlayerSettings.Current.Set(setting, setting.Max);
        s.Key(press);
        // This press starts at the top again, where the setting's own Step would wrap from 100 to
        // 0.
        s.Key(press);
        Assert.Equal(setting.Max, PlayerSettings.Current[setting]);
    }

    [Fact]
    public void Up_and_down_walk_every_row_in_reading_order_to_the_back_button_and_stop_at_both_ends()
    {
        var (s, menu) = Open(SettingsRow.All[0].ID);
        using var _ = s;
        int version = PlayerSettings.Current.Version;
        s.Key(Key.Up);
        Assert.Equal(SettingsRow.All[0].ID, SelectedId(s));
        for (int i = 1; i < SettingsRow.All.Length; i++)
        {
            s.Key(i % 2 == 0 ? Key.Down : Key.GamepadDown);
            Assert.Equal(SettingsRow.All[i].ID, SelectedId(s));
        }
        s.Key(Key.Down);
        Assert.Equal(BUTTON_ID.SETTINGS_BACK, SelectedId(s));
        s.Key(Key.Down);
        Assert.Equal(BUTTON_ID.SETTINGS_BACK, SelectedId(s));
        s.Key(Key.GamepadUp);
        Assert.Equal(SettingsRow.All[^1].ID, SelectedId(s));
        // Nothing changed on the way.
        Assert.Equal(version, PlayerSettings.Current.Version);
        Assert.True(menu.IsVisible());
    }

    [Fact]
    public void On_a_row_without_values_left_and_right_move_between_the_columns()
    {
        var (s, _) = Open(BUTTON_ID.SET_JUMP_KEY);
        using var __ = s;
        var before = PlayerSettings.Current.Version;
        s.Key(Key.Left);
        // Rows fill one column and then the next, so the remainder is the line within a column:
        // index PerColumn + 2 gives 2, the row beside it in the first column.
        int line = IndexOf(BUTTON_ID.SET_JUMP_KEY) % SettingsRow.PerColumn;
        Assert.Equal(SettingsRow.All[line].ID, SelectedId(s));
        Assert.Equal(before, PlayerSettings.Current.Version);
    }
}
