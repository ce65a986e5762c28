namespace Drovan.Platform;

/// <summary>How a <see cref="CanvasScaler"/> turns the window's size into a scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of window pixels per layout unit (<see cref="CanvasScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales with the window against the reference resolution (<see cref="CanvasScaler.MatchMode"/>).</summary>
    ScaleWithScreenSize = 1,
}
