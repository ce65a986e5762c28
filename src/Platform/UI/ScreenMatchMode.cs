namespace Drovan.Platform;

/// <summary>How a canvas scaler reconciles a window whose aspect differs from the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>The whole reference area stays visible: the smaller of the two ratios wins, the canvas grows along the other axis.</summary>
    Expand = 0,

    /// <summary>The canvas never exceeds the reference area: the larger ratio wins, part of the reference area is cut off.</summary>
    Shrink = 1,

    /// <summary>A blend of the width and height ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/> (0 width, 1 height), taken in log space.</summary>
    MatchWidthOrHeight = 2,
}
