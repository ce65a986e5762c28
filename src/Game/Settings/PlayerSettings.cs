using Drovan.Platform;

namespace Velkarn.Settings;

/// <summary>
/// The player's desktop choices beside the game's own switches: volumes, window, frame pacing, focus,
/// controls and accessibility. Each is an integer under a key of its own in the preference store, read once
/// at start (a bad value falls back to its default with one log line; unknown keys are left alone) and
/// written back and flushed whenever it changes.
/// </summary>
public sealed class PlayerSettings
{
    public static readonly Setting EffectsVolume = new("DROVAN_EFFECTS_VOLUME", 100, 0, 100);
    public static readonly Setting MusicVolume = new("DROVAN_MUSIC_VOLUME", 60, 0, 100);
    public static readonly Setting FullScreen = new("DROVAN_FULLSCREEN", 0, 0, 1);
    public static readonly Setting WindowWidth = new("DROVAN_WINDOW_WIDTH", 960, 320, 16384);
    public static readonly Setting WindowHeight = new("DROVAN_WINDOW_HEIGHT", 540, 180, 16384);
    /// <summary>Where the window was; <see cref="Unplaced"/> until it has been placed once.</summary>
    public static readonly Setting WindowX = new("DROVAN_WINDOW_X", Unplaced, Unplaced, 100000);
    public static readonly Setting WindowY = new("DROVAN_WINDOW_Y", Unplaced, Unplaced, 100000);
    public static readonly Setting VSync = new("DROVAN_VSYNC", 1, 0, 1);
    /// <summary>Frames per second at most; 0 is no cap (vsync, if on, still holds it to the monitor).</summary>
    public static readonly Setting FpsCap = new("DROVAN_FPS_CAP", 60, 30, 60, 120, 144, 0);
    /// <summary>How edges are smoothed: 0 not at all, 1 an edge filter over the picture, 2 the window's 4 × multisampling.</summary>
    public static readonly Setting AntiAliasing = new("DROVAN_ANTIALIASING", 1, 0, 2);
    /// <summary>The share of the window's pixels the world is drawn at, in per cent; 0 is automatic (held to the frame cap's budget).</summary>
    public static readonly Setting RenderScale = new("DROVAN_RENDER_SCALE", 0, 0, 100, 85, 75, 67, 50);
    public static readonly Setting PauseOnFocusLoss = new("DROVAN_PAUSE_ON_FOCUS_LOSS", 1, 0, 1);
    public static readonly Setting MuteUnfocused = new("DROVAN_MUTE_UNFOCUSED", 1, 0, 1);
    public static readonly Setting ReducedMotion = new("DROVAN_REDUCED_MOTION", 0, 0, 1);
    public static readonly Setting ReducedFlashes = new("DROVAN_REDUCED_FLASHES", 0, 0, 1);
    public static readonly Setting LargeHudText = new("DROVAN_LARGE_HUD_TEXT", 0, 0, 1);
    public static readonly Setting JumpKey = new("DROVAN_KEY_JUMP", (int)Key.Space, (int)Key.Escape, (int)Key.Grave);
    public static readonly Setting PauseKey = new("DROVAN_KEY_PAUSE", (int)Key.Escape, (int)Key.Escape, (int)Key.Grave);
    public static readonly Setting PadJump = new("DROVAN_PAD_JUMP", (int)PadButton.South, (int)PadButton.South, (int)PadButton.Select);
    public static readonly Setting PadPause = new("DROVAN_PAD_PAUSE", (int)PadButton.Start, (int)PadButton.South, (int)PadButton.Select);
    /// <summary>Saves a picture of the screen (Print Screen does too, always).</summary>
    public static readonly Setting ScreenshotKey = new("DROVAN_KEY_SCREENSHOT", (int)Key.F12, (int)Key.Escape, (int)Key.Grave);

    public const int Unplaced = -100000;

    /// <summary>Every setting, in the order the store and the log see them.</summary>
    public static readonly Setting[] All =
    {
        EffectsVolume, MusicVolume, FullScreen, WindowWidth, WindowHeight, WindowX, WindowY, VSync, FpsCap, AntiAliasing,
        PauseOnFocusLoss, MuteUnfocused, ReducedMotion, ReducedFlashes, LargeHudText, JumpKey, PauseKey, PadJump, PadPause,
        ScreenshotKey, RenderScale,
    };

    /// <summary>The keyboard's actions: no two of them share a key.</summary>
    private static readonly Setting[] KeyActions = { JumpKey, PauseKey, ScreenshotKey };

    private static readonly Setting[] Controls = { JumpKey, PauseKey, ScreenshotKey, PadJump, PadPause };

    private readonly int[] _values = new int[All.Length];
    private readonly IPreferenceStore _store;

    private PlayerSettings(IPreferenceStore store) => _store = store;

    /// <summary>The settings in use; defaults on a memory store until the program loads the player's.</summary>
    public static PlayerSettings Current { get; private set; } = Defaults(new MemoryPreferenceStore());

    /// <summary>Counts the changes, so that a screen can tell it has something new to show.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The <see cref="AntiAliasing"/> value the window draws with now, told by the program that draws; −1 while
    /// nothing draws. It differs from the stored choice when that choice waits for a new window. Not a change
    /// of the settings (<see cref="Version"/> stays): those who follow them would apply them all again.
    /// </summary>
    public int AntiAliasingInUse { get; set; } = -1;

    /// <summary>The stored anti-aliasing choice takes effect only when the window is made again.</summary>
    public bool AntiAliasingWaits => AntiAliasingInUse >= 0 && AntiAliasingInUse != this[AntiAliasing];

    /// <summary>Reads every setting from <paramref name="store"/>; a missing key is its default, a bad one too (logged).</summary>
    public static PlayerSettings Load(IPreferenceStore store, DebugLog log)
    {
        var s = new PlayerSettings(store);
        for (int i = 0; i < All.Length; i++)
        {
            var setting = All[i];
            int value = setting.Default;
            if (store.HasKey(setting.Key))
            {
                int stored = store.GetInt(setting.Key, setting.Default);
                if (setting.IsValid(stored)) value = stored;
                else log.Write($"Preference {setting.Key}={stored} is out of range; using {setting.Default}.");
            }
            s._values[i] = value;
        }
        // Two actions on one key (a hand edit) cannot both work: both go back to their defaults.
        s.RepairClash(JumpKey, PauseKey, log);
        s.RepairClash(JumpKey, ScreenshotKey, log);
        s.RepairClash(PauseKey, ScreenshotKey, log);
        s.RepairClash(PadJump, PadPause, log);
        return s;
    }

    /// <summary>Loads and makes these the settings in use.</summary>
    public static PlayerSettings Use(IPreferenceStore store, DebugLog log) => Current = Load(store, log);

    /// <summary>Makes <paramref name="settings"/> the settings in use (tests, the preview).</summary>
    public static void Use(PlayerSettings settings) => Current = settings;

    public static PlayerSettings Defaults(IPreferenceStore store)
    {
        var s = new PlayerSettings(store);
        for (int i = 0; i < All.Length; i++) s._values[i] = All[i].Default;
        return s;
    }

    public int this[Setting setting] => _values[IndexOf(setting)];

    public bool IsOn(Setting setting) => this[setting] != 0;

    /// <summary>Stores <paramref name="value"/>; false (and nothing changes) when the setting cannot take it.</summary>
    public bool Set(Setting setting, int value)
    {
        if (!setting.IsValid(value)) return false;
        int i = IndexOf(setting);
        if (_values[i] == value && _store.HasKey(setting.Key)) return true;
        _values[i] = value;
        _store.SetInt(setting.Key, value);
        _store.Flush();
        Version++;
        return true;
    }

    public bool Set(Setting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>
    /// Binds the jump or pause action to a key. A key the other action already has is refused with the
    /// reason in <paramref name="refusal"/>, and nothing changes.
    /// </summary>
    public bool BindKey(Setting action, Key key, out string? refusal)
    {
        if (Array.IndexOf(KeyActions, action) < 0) throw new ArgumentException("not a control setting: " + action.Key, nameof(action));
        if (key is Key.F11 or Key.F3)
        {
            refusal = key + " is kept for the window (full screen, frame rate).";
            return false;
        }
        foreach (var other in KeyActions)
        {
            if (other == action || this[other] != (int)key || this[action] == (int)key) continue;
            refusal = key + " is already bound to " + ActionName(other) + ".";
            return false;
        }
        return Bind(action, action, (int)key, key.ToString(), out refusal);
    }

    /// <summary>Binds the jump or pause action to a gamepad button; a button taken by the other action is refused.</summary>
    public bool BindPad(Setting action, PadButton button, out string? refusal)
    {
        var other = action == PadJump ? PadPause : action == PadPause ? PadJump : null;
        return Bind(action, other, (int)button, button.ToString(), out refusal);
    }

    /// <summary>Puts the controls back as they came.</summary>
    public void RestoreDefaultControls()
    {
        // Two steps through a free value would be needed if the defaults were swapped; setting both at once is not.
        foreach (var s in Controls) _values[IndexOf(s)] = s.Default;
        foreach (var s in Controls) _store.SetInt(s.Key, s.Default);
        _store.Flush();
        Version++;
    }

    /// <summary>Writes every setting to the store (so that the file lists them all) and flushes it.</summary>
    public void Save()
    {
        for (int i = 0; i < All.Length; i++) _store.SetInt(All[i].Key, _values[i]);
        _store.Flush();
    }

    /// <summary>"KEY=value" for every setting, for the log.</summary>
    public string Describe()
    {
        var parts = new string[All.Length];
        for (int i = 0; i < All.Length; i++) parts[i] = All[i].Key + "=" + _values[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(' ', parts);
    }

    private bool Bind(Setting action, Setting? other, int value, string name, out string? refusal)
    {
        refusal = null;
        if (other is null) throw new ArgumentException("not a control setting: " + action.Key, nameof(action));
        if (!action.IsValid(value) || value == 0)
        {
            refusal = name + " cannot be bound.";
            return false;
        }
        if (this[other] == value && this[action] != value)
        {
            refusal = name + " is already bound to " + ActionName(other) + ".";
            return false;
        }
        return Set(action, value);
    }

    private static string ActionName(Setting s) => s == JumpKey || s == PadJump ? "Jump" : s == ScreenshotKey ? "Screenshot" : "Pause";

    private void RepairClash(Setting a, Setting b, DebugLog log)
    {
        if (this[a] != this[b]) return;
        log.Write($"Preferences {a.Key} and {b.Key} share one key; both back to their defaults.");
        _values[IndexOf(a)] = a.Default;
        _values[IndexOf(b)] = b.Default;
    }

    private static int IndexOf(Setting setting)
    {
        int i = Array.IndexOf(All, setting);
        if (i < 0) throw new ArgumentException("unknown setting " + setting.Key, nameof(setting));
        return i;
    }
}
