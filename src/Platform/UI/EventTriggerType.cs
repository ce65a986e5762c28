namespace Drovan.Platform;

/// <summary>The events a pointer-event relay forwards.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Submit = 5,
}
