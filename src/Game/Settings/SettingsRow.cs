using System.Globalization;
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Velkarn.Settings;

/// <summary>One line of the settings screen: what it is called, what it changes and how its value reads.</summary>
public sealed class SettingsRow
{
    public enum KIND { VOLUME, SWITCH, MUSIC_SWITCH, CHOICE, NAMED_CHOICE, KEY, PAD, ACTION, SCALE }

    /// <summary>The screen's rows, left column first, then the right one.</summary>
    public static readonly SettingsRow[] All =
    {
        new(BUTTON_ID.SET_EFFECTS_VOLUME, TEXTS.EFFECTS_VOLUME, KIND.VOLUME, PlayerSettings.EffectsVolume),
        new(BUTTON_ID.SET_MUSIC_VOLUME, TEXTS.MUSIC_VOLUME, KIND.VOLUME, PlayerSettings.MusicVolume),
        new(BUTTON_ID.SET_MUSIC, TEXTS.MUSIC, KIND.MUSIC_SWITCH, null),
        new(BUTTON_ID.SET_FULL_SCREEN, TEXTS.FULL_SCREEN, KIND.SWITCH, PlayerSettings.FullScreen),
        new(BUTTON_ID.SET_VSYNC, TEXTS.VSYNC, KIND.SWITCH, PlayerSettings.VSync),
        new(BUTTON_ID.SET_FRAME_RATE, TEXTS.FRAME_RATE, KIND.CHOICE, PlayerSettings.FpsCap),
        new(BUTTON_ID.SET_ANTI_ALIASING, TEXTS.ANTI_ALIASING, KIND.NAMED_CHOICE, PlayerSettings.AntiAliasing, TEXTS.OFF, TEXTS.SMOOTH_EDGES, TEXTS.MULTISAMPLING),
        new(BUTTON_ID.SET_RENDER_SCALE, TEXTS.RENDER_SCALE, KIND.SCALE, PlayerSettings.RenderScale),
        new(BUTTON_ID.SET_PAUSE_ON_FOCUS_LOSS, TEXTS.PAUSE_ON_FOCUS_LOSS, KIND.SWITCH, PlayerSettings.PauseOnFocusLoss),
        new(BUTTON_ID.SET_MUTE_UNFOCUSED, TEXTS.MUTE_UNFOCUSED, KIND.SWITCH, PlayerSettings.MuteUnfocused),
        new(BUTTON_ID.SET_REDUCED_MOTION, TEXTS.REDUCED_MOTION, KIND.SWITCH, PlayerSettings.ReducedMotion),
        new(BUTTON_ID.SET_REDUCED_FLASHES, TEXTS.REDUCED_FLASHES, KIND.SWITCH, PlayerSettings.ReducedFlashes),
        new(BUTTON_ID.SET_LARGE_HUD_TEXT, TEXTS.LARGE_HUD_TEXT, KIND.SWITCH, PlayerSettings.LargeHudText),
        new(BUTTON_ID.SET_JUMP_KEY, TEXTS.JUMP_KEY, KIND.KEY, PlayerSettings.JumpKey),
        new(BUTTON_ID.SET_PAUSE_KEY, TEXTS.PAUSE_KEY, KIND.KEY, PlayerSettings.PauseKey),
        new(BUTTON_ID.SET_SCREENSHOT_KEY, TEXTS.SCREENSHOT_KEY, KIND.KEY, PlayerSettings.ScreenshotKey),
        new(BUTTON_ID.SET_PAD_JUMP, TEXTS.PAD_JUMP, KIND.PAD, PlayerSettings.PadJump),
        new(BUTTON_ID.SET_PAD_PAUSE, TEXTS.PAD_PAUSE, KIND.PAD, PlayerSettings.PadPause),
        new(BUTTON_ID.SET_RESTORE_CONTROLS, TEXTS.RESTORE_CONTROLS, KIND.ACTION, null),
    };

    /// <summary>Rows in each of the two columns.</summary>
    public const int PerColumn = 10;

    public const int VolumeStep = 10;

    private readonly TEXTS[] _names;

    /// <param name="names">For a named choice, the name of each value from the setting's smallest up.</param>
    private SettingsRow(BUTTON_ID id, TEXTS label, KIND kind, Setting? setting, params TEXTS[] names)
    {
        ID = id;
        Label = label;
        Kind = kind;
        Setting = setting;
        _names = names;
    }

    public BUTTON_ID ID { get; }

    public TEXTS Label { get; }

    public KIND Kind { get; }

    public Setting? Setting { get; }

    public static SettingsRow? Of(BUTTON_ID id)
    {
        for (int i = 0; i < All.Length; i++) if (All[i].ID == id) return All[i];
        return null;
    }

    /// <summary>How the row's value reads now, in the current language.</summary>
    public string Value(PlayerSettings s)
    {
        var text = ValueText(s);
        if (text != TEXTS.NONE) return Texts.Get(text);
        return Kind switch
        {
            KIND.VOLUME or KIND.SCALE => s[Setting!].ToString(CultureInfo.InvariantCulture) + " %",
            KIND.CHOICE => s[Setting!].ToString(CultureInfo.InvariantCulture),
            KIND.KEY => KeyName((Key)s[Setting!]),
            KIND.PAD => PadName((PadButton)s[Setting!]),
            _ => "",
        };
    }

    /// <summary>The game text the value shows now (its size differs by language); NONE for numbers and key names.</summary>
    public TEXTS ValueText(PlayerSettings s) => Kind switch
    {
        KIND.SWITCH => s.IsOn(Setting!) ? TEXTS.ON : TEXTS.OFF,
        KIND.MUSIC_SWITCH => SoundManager.IsMusicOn ? TEXTS.ON : TEXTS.OFF,
        KIND.CHOICE when s[Setting!] == 0 => TEXTS.UNLIMITED,
        KIND.SCALE when s[Setting!] == 0 => TEXTS.AUTO,
        KIND.NAMED_CHOICE => _names[s[Setting!] - Setting!.Min],
        _ => TEXTS.NONE,
    };

    /// <summary>
    /// A click or Enter: the next volume step, the other side of a switch, the next cap or choice, the default controls.
    /// A volume at its top stays there (back down is the left arrow's): nothing jumps from loudest to silent.
    /// Key and pad rows start waiting for the key instead (the flow does that); false for them.
    /// </summary>
    public bool Advance(PlayerSettings s)
    {
        switch (Kind)
        {
            case KIND.VOLUME: return s.Set(Setting!, Setting!.StepClamped(s[Setting!], 1, VolumeStep));
            case KIND.SWITCH: return s.Set(Setting!, !s.IsOn(Setting!));
            case KIND.MUSIC_SWITCH: SoundManager.SetMusic(!SoundManager.IsMusicOn); return true;
            case KIND.CHOICE or KIND.NAMED_CHOICE or KIND.SCALE: return s.Set(Setting!, Setting!.Step(s[Setting!], 1));
            case KIND.ACTION: s.RestoreDefaultControls(); return true;
            default: return false;
        }
    }

    /// <summary>Rows whose value the back and forward arrows step.</summary>
    public bool Steps => Kind is KIND.VOLUME or KIND.SWITCH or KIND.MUSIC_SWITCH or KIND.CHOICE or KIND.NAMED_CHOICE or KIND.SCALE;

    /// <summary>The row's choice may wait for the next start (the window's multisampling): it has a note to say so.</summary>
    public bool MayWait => Setting == PlayerSettings.AntiAliasing;

    /// <summary>The note under the row's name: that the choice applies at the next start, or nothing.</summary>
    public string Note(PlayerSettings s) => MayWait && s.AntiAliasingWaits ? Texts.Get(TEXTS.NEXT_START) : "";

    /// <summary>
    /// The row's back (−1) or forward (+1) arrow: volumes, the frame cap and named choices stop at their ends, a switch flips
    /// either way. False for rows that do not step.
    /// </summary>
    public bool Step(PlayerSettings s, int direction)
    {
        switch (Kind)
        {
            case KIND.VOLUME: return s.Set(Setting!, Setting!.StepClamped(s[Setting!], direction, VolumeStep));
            case KIND.CHOICE or KIND.NAMED_CHOICE or KIND.SCALE: return s.Set(Setting!, Setting!.StepClamped(s[Setting!], direction));
            case KIND.SWITCH or KIND.MUSIC_SWITCH: return Advance(s);
            default: return false;
        }
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by the letters most pads print on them.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Start => "START",
        PadButton.Select => "SELECT",
        _ => "?",
    };
}
