namespace Drovan.Platform;

/// <summary>
/// The input and screen state of the current frame. The host (or a test) feeds it before a frame;
/// "pressed this frame" flags are cleared when the frame ends.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    public int ScreenWidth { get; private set; } = 960;

    public int ScreenHeight { get; private set; } = 540;

    public bool FullScreen { get; private set; }

    /// <summary>The last resolution the game asked for and the host has not taken yet, if any.</summary>
    public (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }

    /// <summary>Pointer position in pixels, measured from the bottom-left corner of the screen.</summary>
    public Vec2 PointerPosition { get; private set; }

    /// <summary>True in the frame in which the primary pointer (left button, touch) went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame in which the primary pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>True while the primary pointer is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Whether the window has the keyboard's focus; a window without one (headless) always has it.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The primary pointer is a finger on a touch screen: it points at nothing while it is lifted.</summary>
    public bool PointerIsTouch { get; private set; }

    /// <summary>A gamepad is connected (its buttons are named in the hints).</summary>
    public bool PadConnected { get; set; }

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKey(Key key) => _down[(int)key];

    /// <summary>Asks for a screen resolution; the host applies it and reports the new size.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        PendingResolution = (width, height, fullScreen);
        // Headless there is no host to refuse: the request takes effect as asked.
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }

    // ---- Fed by the host or a test ----

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public (int Width, int Height, bool FullScreen)? TakeResolutionRequest()
    {
        var r = PendingResolution;
        PendingResolution = null;
        return r;
    }

    public void PressKey(Key key)
    {
        NoteRawKey(key);
        if (!_down[(int)key]) _pressed[(int)key] = true;
        _down[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _down[(int)key] = false;

    /// <summary>The first key the keyboard pressed this frame as it is, before the player's bindings (for rebinding).</summary>
    public Key RawKey { get; private set; }

    /// <summary>The first gamepad button pressed this frame, by the settings' numbering; 0 for none.</summary>
    public int RawPadButton { get; set; }

    /// <summary>Notes a physical key press (the window's feeder calls it before it presses what the key stands for).</summary>
    public void NoteRawKey(Key key)
    {
        if (RawKey == Key.None) RawKey = key;
    }

    /// <summary>Takes back every press of this frame (the settings screen waiting for a key to bind).</summary>
    public void ConsumeAllKeys() => Array.Clear(_pressed);

    /// <summary>Takes back this frame's press of <paramref name="key"/>, for a shortcut the window has used (Alt+Enter).</summary>
    public void ConsumeKey(Key key) => _pressed[(int)key] = false;

    public void MovePointer(Vec2 position) => PointerPosition = position;

    /// <summary>Tells whether the primary pointer is a touch (true) or a mouse (false).</summary>
    public void SetPointerIsTouch(bool touch) => PointerIsTouch = touch;

    public void PressPointer(Vec2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) PointerPressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer()
    {
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>Ends the frame: clears the "this frame" flags, keeps what is held.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressed);
        PointerPressed = false;
        PointerReleased = false;
        RawKey = Key.None;
        RawPadButton = 0;
    }

    public void Reset()
    {
        Array.Clear(_pressed);
        Array.Clear(_down);
        PointerPressed = PointerReleased = PointerHeld = PointerIsTouch = false;
        PointerPosition = default;
        PendingResolution = null;
        ScreenWidth = 960;
        ScreenHeight = 540;
        FullScreen = false;
        HasFocus = true;
        RawKey = Key.None;
        RawPadButton = 0;
    }
}
