namespace Drovan.Platform;

/// <summary>A component that acts when its selected element is submitted (Enter, the gamepad's south button).</summary>
public interface ISubmitHandler
{
    void OnSubmit(EventData data);
}
