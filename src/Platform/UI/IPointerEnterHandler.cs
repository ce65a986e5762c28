namespace Drovan.Platform;

/// <summary>A component that hears when the pointer came over the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(EventData data);
}
