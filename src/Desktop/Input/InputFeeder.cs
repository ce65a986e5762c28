using System.Numerics;
using Drovan.Platform;
using Raylib_cs;
using Velkarn.Settings;

namespace Drovan.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard, mouse, touch and gamepads into the engine's input state once per frame.
/// The left mouse button and the first touch are the primary pointer, measured from the bottom-left
/// corner; any pad's south button counts as Space and its start button as Escape. The leading pad's d-pad,
/// left stick and south and east buttons also arrive as the gamepad keys the UI navigates with. The player's bindings come
/// first: the jump key and pad button arrive as Space, the pause key and pad button as Escape (Escape itself
/// always backs out), and Space, once jump has moved elsewhere, as nothing.
/// </summary>
public sealed class InputFeeder : IPlayerInput
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys = BuildKeyTable();

    private static readonly (GamepadButton Button, Key Key)[] PadKeys =
    {
        (GamepadButton.RightFaceDown, Key.GamepadSouth), (GamepadButton.RightFaceRight, Key.GamepadEast),
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
    };

    private bool _padSpace, _padEscape, _pointerDown;
    private Vector2 _lastPointer;

    /// <summary>Whether the player did anything in the last fed frame: a key, a button, a click, the mouse moved.</summary>
    public bool Active { get; private set; }

    /// <summary>The screenshot key or Print Screen was pressed; the window takes the picture once the frame is drawn.</summary>
    public bool ScreenshotAsked { get; set; }

    /// <summary>Every connected pad; the window reads its plugging and pulling.</summary>
    public PadHub Pads { get; } = new();

    /// <param name="delta">Seconds since the last frame, for the stick's repeat.</param>
    public void Feed(InputState input, float delta)
    {
        int height = Raylib.GetScreenHeight();
        input.SetScreenSize(Raylib.GetScreenWidth(), height);

        var settings = PlayerSettings.Current;
        var jump = (Key)settings[PlayerSettings.JumpKey];
        var pause = (Key)settings[PlayerSettings.PauseKey];
        var shot = (Key)settings[PlayerSettings.ScreenshotKey];
        for (int i = 0; i < Keys.Length; i++)
        {
            var (rl, key) = Keys[i];
            var delivered = Deliver(key, jump, pause);
            if (Raylib.IsKeyPressed(rl)) input.NoteRawKey(key);
            // The screenshot keys belong to the window: the game never sees them.
            if (key == shot || key == Key.PrintScreen)
            {
                if (Raylib.IsKeyPressed(rl)) ScreenshotAsked = true;
                continue;
            }
            if (delivered == Key.None) continue;
            if (Raylib.IsKeyPressed(rl)) input.PressKey(delivered);
            if (input.GetKey(delivered) && !HeldByPad(delivered) && !Held(delivered, jump, pause)) input.ReleaseKey(delivered);
        }
        FeedPads(input, delta, RaylibPads.Shared);

        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 at = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var pointer = new Vector2(at.X, height - at.Y);
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (touching && !_pointerDown);
        Active = Raylib.GetKeyPressed() != 0 || pressed || Vector2.DistanceSquared(pointer, _lastPointer) > 1f || Raylib.GetMouseWheelMove() != 0f
            || Pads.Active;
        _lastPointer = pointer;
        input.MovePointer(pointer);
        if (pressed || (down && !_pointerDown)) input.PressPointer(pointer);
        // A click that went down and up between two frames is pressed and released in the same frame.
        if (!down && input.PointerHeld) input.ReleasePointer();
        _pointerDown = down;
    }

    /// <summary>Reads every pad and presses what their buttons and the leader's stick stand for.</summary>
    public void FeedPads(InputState input, float delta, IPadSource source)
    {
        Pads.Update(source, delta);
        // The hints name the pad's button only while a pad is there.
        input.PadConnected = Pads.AnyConnected;
        for (int i = 0; i < PadKeys.Length; i++)
        {
            var (button, key) = PadKeys[i];
            if (Pads.MenuPressed(button)) input.PressKey(key);
            if (!Pads.MenuDown(button)) input.ReleaseKey(key);
        }
        for (var b = PadButton.South; b <= PadButton.Select; b++)
            if (input.RawPadButton == 0 && Pads.Pressed(PadFor(b))) input.RawPadButton = (int)b;
        var settings = PlayerSettings.Current;
        Button(input, PadFor((PadButton)settings[PlayerSettings.PadJump]), Key.Space, ref _padSpace);
        Button(input, PadFor((PadButton)settings[PlayerSettings.PadPause]), Key.Escape, ref _padEscape);
    }

    /// <summary>What a physical key arrives as under the player's bindings; None for a key that stands for nothing now.</summary>
    public static Key Deliver(Key key, Key jump, Key pause) => KeyBindings.Deliver(key, jump, pause);

    /// <summary>Whether any physical key that arrives as <paramref name="delivered"/> is held.</summary>
    private static bool Held(Key delivered, Key jump, Key pause) => delivered switch
    {
        Key.Space => Raylib.IsKeyDown(KeyFor(jump)),
        Key.Escape => Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyFor(pause)),
        _ => Raylib.IsKeyDown(KeyFor(delivered)),
    };

    public static GamepadButton PadFor(PadButton button) => button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        _ => GamepadButton.Unknown,
    };

    private void Button(InputState input, GamepadButton button, Key key, ref bool held)
    {
        if (Pads.Pressed(button))
        {
            input.PressKey(key);
            held = true;
        }
        // Let go on every pad (or pulled out with it held).
        if (held && !Pads.Down(button)) Release(input, key, ref held);
    }

    private static void Release(InputState input, Key key, ref bool held)
    {
        held = false;
        var settings = PlayerSettings.Current;
        if (!Held(key, (Key)settings[PlayerSettings.JumpKey], (Key)settings[PlayerSettings.PauseKey])) input.ReleaseKey(key);
    }

    private bool HeldByPad(Key key) => (key == Key.Space && _padSpace) || (key == Key.Escape && _padEscape);

    private static KeyboardKey KeyFor(Key key)
    {
        for (int i = 0; i < Keys.Length; i++) if (Keys[i].Key == key) return Keys[i].Raylib;
        return KeyboardKey.Null;
    }

    private static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Backslash, Key.Backslash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Grave, Key.Grave), (KeyboardKey.PrintScreen, Key.PrintScreen),
        };
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return table.ToArray();
    }
}
