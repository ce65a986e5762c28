namespace Drovan.Platform;

/// <summary>The tints of a button's states and how long the change from one to the next takes.</summary>
public sealed class ColorBlock
{
    public Color32 NormalColor { get; set; } = Color32.White;

    /// <summary>Under the pointer, or selected by the keyboard or gamepad.</summary>
    public Color32 HighlightedColor { get; set; } = new(245, 245, 245);

    public Color32 PressedColor { get; set; } = new(200, 200, 200);

    /// <summary>While the button is not interactable.</summary>
    public Color32 DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>Seconds of real time a change of tint takes; 0 changes at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public Color32 For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
