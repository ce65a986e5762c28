using Drovan.Platform;

namespace Velkarn.Settings;

/// <summary>
/// The player's key bindings, for every source of keys alike (the window's keyboard, an input script): the jump
/// key arrives as Space, the pause key as Escape (Escape itself always backs out), and Space, once jump has moved
/// elsewhere, as nothing.
/// </summary>
public static class KeyBindings
{
    /// <summary>What a physical key arrives as under the player's bindings; None for a key that stands for nothing now.</summary>
    public static Key Deliver(Key key, Key jump, Key pause)
    {
        if (key == jump) return Key.Space;
        if (key == Key.Escape) return Key.Escape;
        if (key == pause) return Key.Escape;
        if (key == Key.Space) return Key.None;
        return key;
    }

    /// <summary>As <see cref="Deliver(Key, Key, Key)"/> under the current settings.</summary>
    public static Key Deliver(Key key)
    {
        var settings = PlayerSettings.Current;
        return Deliver(key, (Key)settings[PlayerSettings.JumpKey], (Key)settings[PlayerSettings.PauseKey]);
    }

    /// <summary>A physical key pressed and let go within the frame: noted as it is (for rebinding), pressed as what it stands for.</summary>
    public static void Tap(InputState input, Key key)
    {
        input.NoteRawKey(key);
        var delivered = Deliver(key);
        if (delivered == Key.None) return;
        input.PressKey(delivered);
        input.ReleaseKey(delivered);
    }
}
