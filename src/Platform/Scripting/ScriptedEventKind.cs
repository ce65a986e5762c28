namespace Drovan.Platform;

public enum ScriptedEventKind
{
    /// <summary>A key pressed and released in the frame.</summary>
    Key,

    /// <summary>The primary pointer pressed and released at a point in the frame.</summary>
    Tap,

    /// <summary>A click on the shown button of an identity.</summary>
    Click,
}
