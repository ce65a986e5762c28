namespace Drovan.Platform;

/// <summary>Keyboard keys the engine reports.</summary>
public enum Key
{
    None = 0,
    Escape, Space, Enter, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, Home, End, PageUp, PageDown, Insert, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Grave,
    // The gamepad's buttons the UI navigates with (its south button also presses Space, its start button Escape).
    GamepadSouth, GamepadEast, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    // Always the screenshot key, beside the one the player binds; never bound to anything else.
    PrintScreen,
}
