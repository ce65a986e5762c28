namespace Drovan.Platform;

/// <summary>A component that hears when the pointer went down and up on the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(EventData data);
}
