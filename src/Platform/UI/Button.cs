namespace Drovan.Platform;

/// <summary>
/// A selectable that raises <see cref="OnClick"/> when the pointer goes down and up on it, or when it is
/// submitted while selected (Enter, the gamepad's south button). A button that is not interactable does not click.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event; multicast, null until a handler is added.</summary>
    public Action? OnClick;

    public void OnPointerClick(EventData data) => Press();

    public void OnSubmit(EventData data) => Press();

    /// <summary>Clicks the button as the pointer would (when it is interactable).</summary>
    public void Press()
    {
        if (IsInteractable) OnClick?.Invoke();
    }
}
