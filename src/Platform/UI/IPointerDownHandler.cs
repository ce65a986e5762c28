namespace Drovan.Platform;

/// <summary>A component that hears when the pointer went down on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(EventData data);
}
