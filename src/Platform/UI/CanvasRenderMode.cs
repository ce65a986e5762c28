namespace Drovan.Platform;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, after the world, in window pixels.</summary>
    ScreenOverlay = 0,

    /// <summary>On the screen like an overlay, drawn under the overlay canvases; it carries the camera it was made for.</summary>
    ScreenCamera = 1,

    /// <summary>In the 3D scene at the canvas node's placement, seen through the cameras, hidden behind nearer geometry.</summary>
    WorldSpace = 2,
}
