namespace Drovan.Platform;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    None = 0,

    /// <summary>The target graphic's tint fades to the colour of the state.</summary>
    ColorTint = 1,
}
