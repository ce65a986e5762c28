namespace Drovan.Platform;

/// <summary>A component that hears when the pointer left the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(EventData data);
}
