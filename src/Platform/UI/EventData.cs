namespace Drovan.Platform;

/// <summary>
/// What a UI event carries: the event system and the object it has selected at the time of the event,
/// and for pointer events the pointer. The event system reuses one instance, so keep no reference to it.
/// </summary>
public sealed class EventData
{
    public EventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>The event system's selected object when the event was sent.</summary>
    public SceneNode? SelectedObject => EventSystem.CurrentSelectedObject;

    /// <summary>Pointer position in window pixels, y up from the bottom-left corner.</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Where the pointer went down, for the press that is under way or just ended.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>The element under the pointer (the one that got the enter).</summary>
    public SceneNode? PointerEnter { get; internal set; }

    /// <summary>The element the current press began on.</summary>
    public SceneNode? PointerPress { get; internal set; }

    /// <summary>True for events made by the keyboard or a gamepad rather than the pointer.</summary>
    public bool FromNavigation { get; internal set; }

    /// <summary>A handler that has dealt with the event and wants no other handler to act.</summary>
    public bool Used { get; set; }
}
