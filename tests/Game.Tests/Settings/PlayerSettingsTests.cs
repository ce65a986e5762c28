/*
 * Checks how player settings are loaded, validated, bound to keys, stepped and written back. Tests
 * that need a PlayerSettings build it over a store of their own: a FilePreferenceStore in a
 * temporary folder where the text of the file matters, a MemoryPreferenceStore where only the
 * rules do. Load also takes a DebugLog, and counting its lines shows that a rejected value or a
 * clash is reported once. Many expected numbers are the defaults themselves, such as 60 for music
 * and Space for jump, so changing a default means changing these tests too.
 */
using Drovan.Platform;
using Velkarn.Settings;

namespace Drovan.Tests.Settings;

public sealed class PlayerSettingsTests
{
    /// <summary>A value other than the default for every setting, so that a lost write shows.</summary>
    public static TheoryData<string, int> NonDefaults() => new()
    {
        { PlayerSettings.EffectsVolume.Key, 35 }, { PlayerSettings.MusicVolume.Key, 0 }, { PlayerSettings.FullScreen.Key, 1 },
        { PlayerSettings.WindowWidth.Key, 1280 }, { PlayerSettings.WindowHeight.Key, 800 }, { PlayerSettings.WindowX.Key, -1500 },
        { PlayerSettings.WindowY.Key, 40 }, { PlayerSettings.VSync.Key, 0 }, { PlayerSettings.FpsCap.Key, 144 }, { PlayerSettings.AntiAliasing.Key, 2 },
        { PlayerSettings.PauseOnFocusLoss.Key, 0 }, { PlayerSettings.MuteUnfocused.Key, 0 }, { PlayerSettings.ReducedMotion.Key, 1 },
        { PlayerSettings.ReducedFlashes.Key, 1 }, { PlayerSettings.LargeHudText.Key, 1 }, { PlayerSettings.JumpKey.Key, (int)Key.J },
        { PlayerSettings.PauseKey.Key, (int)Key.P }, { PlayerSettings.PadJump.Key, (int)PadButton.West }, { PlayerSettings.PadPause.Key, (int)PadButton.Select },
        { PlayerSettings.ScreenshotKey.Key, (int)Key.S }, { PlayerSettings.RenderScale.Key, 67 },
    };

    /// <summary>
    /// Guards the table that feeds the round-trip test: a setting added to PlayerSettings.All
    /// without a row in NonDefaults fails here instead of going untested.
    /// </summary>
    [Fact]
    public void The_table_covers_every_setting_with_a_value_it_can_take_that_is_not_its_default()
    {
        var keys = NonDefaults().Select(row => (string)row[0]).ToArray();
        // The sequences are compared item by item, so the rows must stand in the same order as
        // PlayerSettings.All; a missing, extra or doubled key fails.
        Assert.Equal(PlayerSettings.All.Select(s => s.Key), keys);
        foreach (var row in NonDefaults())
        {
            var setting = PlayerSettings.All.Single(s => s.Key == (string)row[0]);
            Assert.True(setting.IsValid((int)row[1]));
            // With a value equal to the default, the round trip would pass even if nothing had
            // been written.
            Assert.NotEqual(setting.Default, (int)row[1]);
        }
    }

    [Theory]
    [MemberData(nameof(NonDefaults))]
    public void Every_setting_round_trips_through_the_preference_file(string key, int value)
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        var setting = PlayerSettings.All.Single(s => s.Key == key);
        var first = PlayerSettings.Load(new FilePreferenceStore(dir.Path, log), log);
        Assert.Equal(setting.Default, first[setting]);
        Assert.True(first.Set(setting, value));

        // A second store reads the same folder afresh. Save is not called in between, so Set alone
        // has to get the value into the file.
        var again = PlayerSettings.Load(new FilePreferenceStore(dir.Path, log), log);
        Assert.Equal(value, again[setting]);
        // A value written under the wrong key would show here as another setting off its default.
        foreach (var other in PlayerSettings.All.Where(s => s != setting)) Assert.Equal(other.Default, again[other]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_hand_edited_file_keeps_its_good_values_and_each_bad_one_falls_back_with_one_log_line()
    {
        using var dir = new TempFolder();
        File.WriteAllLines(dir.File(FilePreferenceStore.FileName), new[]
        {
            "QUENDRAL_SOUND=0",
            "DROVAN_MUSIC_VOLUME=250",     // out of range
            "DROVAN_EFFECTS_VOLUME=loud",  // not a number
            "DROVAN_FPS_CAP=75",           // not one of the caps
            "DROVAN_VSYNC=0",
            "DROVAN_WINDOW_WIDTH=1600",
            "SOMEONE_ELSES_KEY=42",        // unknown: left alone
        });
        var log = new DebugLog();
        // Store and settings share one log, because a value that is no number is reported by the
        // store and a number the setting cannot take by Load; the count below covers both.
        var store = new FilePreferenceStore(dir.Path, log);
        var s = PlayerSettings.Load(store, log);

        Assert.Equal(60, s[PlayerSettings.MusicVolume]);
        Assert.Equal(100, s[PlayerSettings.EffectsVolume]);
        Assert.Equal(60, s[PlayerSettings.FpsCap]);
        Assert.Equal(0, s[PlayerSettings.VSync]);
        Assert.Equal(1600, s[PlayerSettings.WindowWidth]);
        // One line each for 250, loud and 75. The two good values and the two keys that no setting
        // uses add none.
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("DROVAN_MUSIC_VOLUME=250", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("DROVAN_FPS_CAP=75", StringComparison.Ordinal));

        s.Save();
        var written = File.ReadAllLines(dir.File(FilePreferenceStore.FileName));
        // These two lines come through the save as they were, while the rejected 250 gives way to
        // 60, the default in use.
        Assert.Contains("QUENDRAL_SOUND=0", written);
        Assert.Contains("SOMEONE_ELSES_KEY=42", written);
        Assert.Contains("DROVAN_MUSIC_VOLUME=60", written);
    }

    /// <summary>
    /// K is a key either action could take, so neither stored value is wrong by itself; the clash
    /// shows only when the two are compared at load.
    /// </summary>
    [Theory]
    [InlineData("DROVAN_KEY_JUMP", "DROVAN_KEY_SCREENSHOT")]
    [InlineData("DROVAN_KEY_PAUSE", "DROVAN_KEY_SCREENSHOT")]
    public void A_stored_clash_with_the_screenshot_key_puts_both_back_to_their_defaults(string a, string b)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(a, (int)Key.K);
        store.SetInt(b, (int)Key.K);
        var log = new DebugLog();
        var s = PlayerSettings.Load(store, log);
        foreach (var setting in PlayerSettings.All)
            if (setting.Key == a || setting.Key == b) Assert.Equal(setting.Default, s[setting]);
        // The clash gets one line, not one for each of the two keys.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_stored_clash_of_jump_and_pause_puts_both_back_to_their_defaults()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerSettings.JumpKey.Key, (int)Key.P);
        store.SetInt(PlayerSettings.PauseKey.Key, (int)Key.P);
        var log = new DebugLog();
        var s = PlayerSettings.Load(store, log);
        // Space and Escape are spelled out rather than read from Default, so this also pins the
        // default keys.
        Assert.Equal((int)Key.Space, s[PlayerSettings.JumpKey]);
        Assert.Equal((int)Key.Escape, s[PlayerSettings.PauseKey]);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Each row starts from the defaults: jump on Space, pause on Escape, screenshot on F12. A key
    /// is refused when another action holds it, when it is F11, or when it cannot be bound, as with
    /// None, GamepadSouth and PrintScreen. Jump on Space is accepted because an action does not
    /// clash with itself.
    /// </summary>
    [Theory]
    [InlineData("jump", Key.Escape, false, "Escape is already bound to Pause.")]
    [InlineData("pause", Key.Space, false, "Space is already bound to Jump.")]
    [InlineData("jump", Key.F11, false, "F11 is kept for the window (full screen, frame rate).")]
    [InlineData("jump", Key.None, false, "None cannot be bound.")]
    [InlineData("jump", Key.GamepadSouth, false, "GamepadSouth cannot be bound.")]
    [InlineData("jump", Key.Space, true, null)]
    [InlineData("jump", Key.W, true, null)]
    [InlineData("pause", Key.P, true, null)]
    [InlineData("jump", Key.F12, false, "F12 is already bound to Screenshot.")]
    [InlineData("screenshot", Key.Space, false, "Space is already bound to Jump.")]
    [InlineData("screenshot", Key.Escape, false, "Escape is already bound to Pause.")]
    [InlineData("screenshot", Key.PrintScreen, false, "PrintScreen cannot be bound.")]
    [InlineData("pause", Key.PrintScreen, false, "PrintScreen cannot be bound.")]
    [InlineData("screenshot", Key.S, true, null)]
    public void Binding_a_key_the_other_action_holds_is_refused_with_a_clear_message(string action, Key key, bool accepted, string? message)
    {
        var store = new MemoryPreferenceStore();
        var s = PlayerSettings.Defaults(store);
        var setting = action switch { "jump" => PlayerSettings.JumpKey, "pause" => PlayerSettings.PauseKey, _ => PlayerSettings.ScreenshotKey };
        int before = s[setting];

        Assert.Equal(accepted, s.BindKey(setting, key, out var refusal));
        Assert.Equal(message, refusal);
        Assert.Equal(accepted ? (int)key : before, s[setting]);
        // An accepted key is stored even when it equals the default, as with jump on Space; a
        // refused one leaves no entry in the store.
        Assert.Equal(accepted, store.HasKey(setting.Key));
    }

    [Fact]
    public void A_pad_button_the_other_action_holds_is_refused_and_defaults_come_back()
    {
        var s = PlayerSettings.Defaults(new MemoryPreferenceStore());
        Assert.False(s.BindPad(PlayerSettings.PadJump, PadButton.Start, out var refusal));
        Assert.Equal("Start is already bound to Pause.", refusal);
        Assert.True(s.BindPad(PlayerSettings.PadJump, PadButton.North, out _));
        Assert.True(s.BindKey(PlayerSettings.JumpKey, Key.Up, out _));
        // Accepted only because the line above moved jump to Up and so freed Space.
        Assert.True(s.BindKey(PlayerSettings.PauseKey, Key.Space, out _));

        // Pause holds Space at this point, the key jump has to get back, so putting jump back
        // first through the clash check of BindKey would be refused.
        s.RestoreDefaultControls();
        Assert.Equal((int)Key.Space, s[PlayerSettings.JumpKey]);
        Assert.Equal((int)Key.Escape, s[PlayerSettings.PauseKey]);
        Assert.Equal((int)PadButton.South, s[PlayerSettings.PadJump]);
    }

    /// <summary>
    /// The list starts at 30 and has 0 after 144 as its last entry, so a step forward from 0 comes
    /// round to 30 and a step back from 30 to 0. 75 is not in the list, and a step forward from it
    /// lands on 60, the default.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 30)]
    [InlineData(144, 1, 0)]
    [InlineData(30, -1, 0)]
    [InlineData(75, 1, 60)]
    public void The_frame_cap_steps_through_its_list_and_wraps(int from, int direction, int expected) =>
        Assert.Equal(expected, PlayerSettings.FpsCap.Step(from, direction));

    /// <summary>
    /// A step that would overshoot stops at the end: 95 + 10 gives 100 and 5 - 10 gives 0. Only a
    /// step that starts at an end wraps, from 100 to 0 or from 0 to 100.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 60)]
    [InlineData(95, 1, 100)]
    [InlineData(100, 1, 0)]
    [InlineData(0, -1, 100)]
    [InlineData(5, -1, 0)]
    public void A_volume_steps_by_ten_stops_at_the_ends_and_wraps_from_them(int from, int direction, int expected) =>
        Assert.Equal(expected, PlayerSettings.MusicVolume.Step(from, direction, 10));

    [Theory]
    [InlineData("0", 0, 0)]
    [InlineData("2", 2, 0)]
    [InlineData("3", 1, 1)]      // no such choice
    [InlineData("-1", 1, 1)]
    [InlineData("msaa", 1, 0)]   // not a number: the store itself reports it and gives the default
    public void A_stored_anti_aliasing_choice_keeps_its_numbers_and_a_bad_one_falls_back_to_the_edge_filter(string stored, int expected, int logLines)
    {
        using var dir = new TempFolder();
        File.WriteAllLines(dir.File(FilePreferenceStore.FileName), new[] { "DROVAN_ANTIALIASING=" + stored });
        // Two logs keep the reports apart. The count below takes in only what Load says of a
        // number it cannot use, so msaa, which goes to the store's log, counts 0.
        var storeLog = new DebugLog();
        var log = new DebugLog();
        var s = PlayerSettings.Load(new FilePreferenceStore(dir.Path, storeLog), log);
        Assert.Equal(expected, s[PlayerSettings.AntiAliasing]);
        Assert.Equal(logLines, log.Lines.Count);
        // Nothing draws yet, so nothing waits for a new window.
        Assert.False(s.AntiAliasingWaits);
    }
}
