using Drovan.Platform;

namespace Quendral.Core.Display;

/// <summary>Caps the rendering resolution on large screens, keeping the aspect ratio.</summary>
public class ResolutionSetter : Component
{
    /// <summary>Largest width for a landscape or square screen.</summary>
    public int MaxWidth = 960;

    /// <summary>Largest height for a portrait screen.</summary>
    public int MaxHeight = 540;

    protected override void Start()
    {
        var size = Capped(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight, MaxWidth, MaxHeight);
        if (size is { } s) Engine.Input.SetResolution(s.Width, s.Height, fullScreen: true);
    }

    /// <summary>The capped size, or null when the screen is small enough already. Integer arithmetic, truncated.</summary>
    public static (int Width, int Height)? Capped(int w, int h, int maxWidth, int maxHeight)
    {
        if (w < h)
        {
            if (h <= maxHeight) return null;
            return (maxHeight * w / h, maxHeight);
        }
        if (w <= maxWidth) return null;
        return (maxWidth, maxWidth * h / w);
    }
}
