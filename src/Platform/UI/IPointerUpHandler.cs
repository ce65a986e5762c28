namespace Drovan.Platform;

/// <summary>A component that hears when the pointer went up after going down on the element.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(EventData data);
}
