namespace Drovan.Desktop.Rendering;

/// <summary>A rectangle of whole pixels, y down, ends exclusive; the default is empty.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    /// <summary>
    /// The pixels of a picture of <paramref name="toWidth"/> × <paramref name="toHeight"/> lying wholly inside this
    /// rectangle of a <paramref name="fromWidth"/> × <paramref name="fromHeight"/> one over the same area, less
    /// <paramref name="inset"/> at each side; empty when nothing is left.
    /// </summary>
    public PixelRect Scaled(int fromWidth, int fromHeight, int toWidth, int toHeight, int inset)
    {
        if (IsEmpty || fromWidth <= 0 || fromHeight <= 0) return default;
        if (toWidth == fromWidth && toHeight == fromHeight && inset == 0) return this;
        double sx = (double)toWidth / fromWidth, sy = (double)toHeight / fromHeight;
        var rect = new PixelRect((int)Math.Ceiling(Left * sx) + inset, (int)Math.Ceiling(Top * sy) + inset,
            (int)Math.Floor(Right * sx) - inset, (int)Math.Floor(Bottom * sy) - inset);
        return rect.IsEmpty ? default : rect;
    }
}
