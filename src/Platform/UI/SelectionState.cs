namespace Drovan.Platform;

/// <summary>The look a button is in.</summary>
public enum SelectionState
{
    Normal = 0,

    /// <summary>Under the pointer, or the event system's selected object.</summary>
    Highlighted = 1,

    /// <summary>Held down by the pointer that is still over it.</summary>
    Pressed = 2,

    Disabled = 3,
}
