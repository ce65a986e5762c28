namespace Drovan.Desktop.Window;

/// <summary>Where a remembered window may go back to: somewhere a monitor still shows enough of it, else centred on the primary one.</summary>
public static class WindowPlacement
{
    /// <summary>Pixels of the window's top strip that must lie on a monitor for the old place to be kept.</summary>
    public const int Grip = 64;

    public readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        public bool Overlaps(Rect o, out int width, out int height)
        {
            width = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
            height = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
            return width > 0 && height > 0;
        }
    }

    /// <summary>
    /// The size and place to open at. The size is made to fit the monitor it lands on; a place that no monitor
    /// shows (a monitor unplugged since, a hand edit) or no place at all gives the centre of the primary monitor
    /// (the first of <paramref name="monitors"/>).
    /// </summary>
    public static Rect Choose(int? x, int? y, int width, int height, IReadOnlyList<Rect> monitors)
    {
        if (monitors.Count == 0) return new Rect(x ?? 0, y ?? 0, width, height);
        if (x is { } px && y is { } py)
        {
            var title = new Rect(px, py, width, Math.Min(Grip, height));
            for (int i = 0; i < monitors.Count; i++)
            {
                if (title.Overlaps(monitors[i], out int w, out int h) && w >= Math.Min(Grip, width) && h >= Math.Min(Grip / 2, height))
                    return Fit(new Rect(px, py, width, height), monitors[i], keepPlace: true);
            }
        }
        return Fit(new Rect(0, 0, width, height), monitors[0], keepPlace: false);
    }

    private static Rect Fit(Rect r, Rect monitor, bool keepPlace)
    {
        int w = Math.Min(r.Width, monitor.Width), h = Math.Min(r.Height, monitor.Height);
        if (keepPlace) return r with { Width = w, Height = h };
        return new Rect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }
}
