using Raylib_cs;

namespace Drovan.Desktop.Input;

/// <summary>
/// Every connected pad at once. Any pad's buttons count for the game; the pad used last leads the menus (its
/// d-pad and left stick move the selection, so a second pad left on the sofa does not fight the first). The
/// stick moves like the d-pad: past a dead zone it presses the direction once, then repeats while held. A pad
/// plugged in or pulled out is noticed on the next frame, with no restart.
/// </summary>
public sealed class PadHub
{
    /// <summary>The window library's pad slots.</summary>
    public const int Slots = 4;

    /// <summary>How far the stick must lean before it counts as a direction, and how far back before it lets go.</summary>
    public const float DeadZone = 0.5f, ReleaseZone = 0.35f;

    /// <summary>Seconds before a held stick repeats its direction, then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    private const int Buttons = (int)GamepadButton.RightThumb + 1;

    private readonly bool[] _connected = new bool[Slots];
    private readonly bool[,] _down = new bool[Slots, Buttons];
    private readonly bool[,] _was = new bool[Slots, Buttons];
    private bool _started;
    private GamepadButton _stick = GamepadButton.Unknown;
    private bool _stickPressed;
    private float _stickWait;

    /// <summary>The pad that was used last; −1 before any.</summary>
    public int Leader { get; private set; } = -1;

    /// <summary>Whether a pad was plugged in or pulled out since the last frame (never on the first look).</summary>
    public bool ConnectionChanged { get; private set; }

    /// <summary>Whether any pad's button was pressed or a stick leaned this frame.</summary>
    public bool Active { get; private set; }

    public bool AnyConnected
    {
        get
        {
            for (int p = 0; p < Slots; p++) if (_connected[p]) return true;
            return false;
        }
    }

    /// <summary>Reads every pad for this frame; <paramref name="delta"/> (seconds since the last) paces the stick's repeat.</summary>
    public void Update(IPadSource source, float delta)
    {
        ConnectionChanged = false;
        Active = false;
        for (int p = 0; p < Slots; p++)
        {
            bool now = source.IsAvailable(p);
            if (now != _connected[p] && _started) ConnectionChanged = true;
            _connected[p] = now;
            for (int b = 1; b < Buttons; b++)
            {
                _was[p, b] = _down[p, b];
                _down[p, b] = now && source.IsDown(p, (GamepadButton)b);
                if (_down[p, b] && !_was[p, b])
                {
                    Leader = p;
                    Active = true;
                }
            }
            if (now && Leaning(source, p, DeadZone) != GamepadButton.Unknown && p != Leader && !StickHeld(source, Leader))
            {
                Leader = p;
                Active = true;
            }
        }
        if (Leader >= 0 && !_connected[Leader]) Leader = -1;
        _started = true;
        UpdateStick(source, delta);
    }

    /// <summary>A button of any pad went down this frame.</summary>
    public bool Pressed(GamepadButton button)
    {
        for (int p = 0; p < Slots; p++) if (_down[p, (int)button] && !_was[p, (int)button]) return true;
        return false;
    }

    /// <summary>A button of any pad is held.</summary>
    public bool Down(GamepadButton button)
    {
        for (int p = 0; p < Slots; p++) if (_down[p, (int)button]) return true;
        return false;
    }

    /// <summary>The leading pad's button went down this frame, or (for the d-pad) its stick pressed that direction.</summary>
    public bool MenuPressed(GamepadButton button)
        => (Leader >= 0 && _down[Leader, (int)button] && !_was[Leader, (int)button]) || (_stickPressed && button == _stick);

    /// <summary>The leading pad holds the button, or its stick leans that way.</summary>
    public bool MenuDown(GamepadButton button) => (Leader >= 0 && _down[Leader, (int)button]) || button == _stick;

    private void UpdateStick(IPadSource source, float delta)
    {
        _stickPressed = false;
        var lean = Leader < 0 ? GamepadButton.Unknown : Leaning(source, Leader, _stick == GamepadButton.Unknown ? DeadZone : ReleaseZone);
        if (lean != _stick)
        {
            _stick = lean;
            _stickPressed = lean != GamepadButton.Unknown;
            _stickWait = RepeatDelay;
            return;
        }
        if (_stick == GamepadButton.Unknown) return;
        _stickWait -= delta;
        if (_stickWait > 0f) return;
        _stickPressed = true;
        _stickWait += RepeatEvery;
        // A long stall repeats once, not for every interval it missed.
        if (_stickWait < 0f) _stickWait = RepeatEvery;
    }

    private bool StickHeld(IPadSource source, int pad) => pad >= 0 && _connected[pad] && Leaning(source, pad, ReleaseZone) != GamepadButton.Unknown;

    /// <summary>The d-pad direction the left stick leans past <paramref name="zone"/>, the stronger axis winning.</summary>
    private static GamepadButton Leaning(IPadSource source, int pad, float zone)
    {
        float x = source.Axis(pad, GamepadAxis.LeftX), y = source.Axis(pad, GamepadAxis.LeftY);
        if (!(MathF.Abs(x) > zone || MathF.Abs(y) > zone)) return GamepadButton.Unknown;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? GamepadButton.LeftFaceRight : GamepadButton.LeftFaceLeft;
        return y > 0f ? GamepadButton.LeftFaceDown : GamepadButton.LeftFaceUp;
    }
}
