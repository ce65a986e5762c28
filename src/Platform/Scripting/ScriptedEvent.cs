namespace Drovan.Platform;

/// <summary>One line of an input script: what happens in which frame (frames count from 1).</summary>
/// <param name="Position">For taps: pixels from the top-left corner of the window.</param>
/// <param name="Button">For clicks: the button's identity as written.</param>
public readonly record struct ScriptedEvent(int Line, long Frame, ScriptedEventKind Kind, Key Key, Vec2 Position, string? Button);
