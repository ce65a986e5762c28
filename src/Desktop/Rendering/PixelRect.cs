namespace Drovan.Desktop.Rendering;

/// <summary>A rectangle of whole pixels, y down, ends exclusive; the default is empty.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;
}
