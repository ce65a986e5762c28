using Drovan.Platform;
using PCanvas = Drovan.Platform.Canvas;
using PTexture = Drovan.Platform.Texture;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The largest rectangle of the window that this frame's screen interface covers with an opaque picture (a
/// menu's panel): the world under it is never seen, so its pixels are not shaded and the edge filter skips
/// them. Found from the current layout before the world is drawn; none while a panel fades or is small.
/// </summary>
public sealed class ScreenOccluder
{
    /// <summary>Pictures covering less of the window than this are not worth the extra draw.</summary>
    public const float MinShare = 0.1f;

    /// <summary>Window pixels left at each side: the edge filter reads a pixel's neighbours.</summary>
    public const int Margin = 2;

    // Room for the game's panel pictures from the start: a menu first shown mid-game does not grow the table.
    private readonly Dictionary<PTexture, (int Version, int X0, int Y0, int X1, int Y1)> _opaque = new(16, ReferenceEqualityComparer.Instance);
    private float _bestArea;
    private int _width, _height, _visited;

    /// <summary>True when this frame has a rectangle; <see cref="Left"/> to <see cref="Bottom"/> are then window pixels, y down, ends exclusive.</summary>
    public bool Found { get; private set; }

    public int Left { get; private set; }

    public int Top { get; private set; }

    public int Right { get; private set; }

    public int Bottom { get; private set; }

    /// <summary>
    /// Where the hiding picture comes among the screen's pictures, in the order the interface draws them
    /// (canvas by canvas, depth first): pictures drawn before it are covered there by it.
    /// </summary>
    public int ImageIndex { get; private set; } = -1;

    /// <summary>
    /// The rectangle in a picture of <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/> pixels drawn for
    /// the whole window, pulled in by <paramref name="inset"/> of its pixels; empty when nothing is hidden or left.
    /// </summary>
    public PixelRect In(int pictureWidth, int pictureHeight, int inset) =>
        Found ? new PixelRect(Left, Top, Right, Bottom).Scaled(_width, _height, pictureWidth, pictureHeight, inset) : default;

    /// <summary>Nothing hidden this frame (no interface is drawn).</summary>
    public void Clear()
    {
        Found = false;
        ImageIndex = -1;
    }

    /// <summary>Switched off, nothing is ever found (to compare pictures with and without).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Looks over the screen's canvases, gathered and laid out for this frame by the interface's renderer.</summary>
    public void Find(IReadOnlyList<PCanvas> canvases, int width, int height)
    {
        Found = false;
        ImageIndex = -1;
        _visited = 0;
        if (!Enabled || width <= 0 || height <= 0) return;
        _width = width;
        _height = height;
        _bestArea = MinShare * width * height;
        for (int i = 0; i < canvases.Count; i++) Visit(canvases[i].Node);
    }

    private void Visit(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiImage image && image.IsActiveAndEnabled) Consider(image, _visited++);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void Consider(UiImage image, int index)
    {
        if (image.DrawColor.A != 255) return;
        var rect = image.DrawRectIn(image.Rect.ScreenRect);
        if (rect.Width * rect.Height <= _bestArea) return;
        // The opaque part in texture coordinates (0..1, v down), pulled in by a texel so that no smoothing
        // between texels reaches a transparent one, and by more where the picture is drawn smaller than it is.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (image.Texture is { } texture)
        {
            var (x0, y0, x1, y1) = OpaquePart(texture);
            float shrinkX = MathF.Ceiling(MathF.Max(1f, texture.Width * image.UvRect.Width / rect.Width)) + 1f;
            float shrinkY = MathF.Ceiling(MathF.Max(1f, texture.Height * image.UvRect.Height / rect.Height)) + 1f;
            u0 = (x0 + shrinkX) / texture.Width;
            u1 = (x1 - shrinkX) / texture.Width;
            v0 = (y0 + shrinkY) / texture.Height;
            v1 = (y1 - shrinkY) / texture.Height;
        }
        var uv = image.UvRect;
        // From texture coordinates to the fraction of the drawn rectangle, top down.
        float fx0 = (u0 - uv.X) / uv.Width, fx1 = (u1 - uv.X) / uv.Width;
        float fy0 = (v0 - uv.Y) / uv.Height, fy1 = (v1 - uv.Y) / uv.Height;
        fx0 = Math.Clamp(fx0, 0f, 1f);
        fx1 = Math.Clamp(fx1, 0f, 1f);
        fy0 = Math.Clamp(fy0, 0f, 1f);
        fy1 = Math.Clamp(fy1, 0f, 1f);
        float top = _height - (rect.Y + rect.Height);
        int left = (int)MathF.Ceiling(rect.X + fx0 * rect.Width) + Margin;
        int right = (int)MathF.Floor(rect.X + fx1 * rect.Width) - Margin;
        int up = (int)MathF.Ceiling(top + fy0 * rect.Height) + Margin;
        int down = (int)MathF.Floor(top + fy1 * rect.Height) - Margin;
        left = Math.Max(left, 0);
        up = Math.Max(up, 0);
        right = Math.Min(right, _width);
        down = Math.Min(down, _height);
        float area = (float)Math.Max(right - left, 0) * Math.Max(down - up, 0);
        if (area <= _bestArea) return;
        _bestArea = area;
        Found = true;
        ImageIndex = index;
        (Left, Top, Right, Bottom) = (left, up, right, down);
    }

    /// <summary>The biggest texel rectangle of alpha 255 about the texture's middle (ends exclusive), found once per version; empty when there is none.</summary>
    private (int X0, int Y0, int X1, int Y1) OpaquePart(PTexture texture)
    {
        if (_opaque.TryGetValue(texture, out var known) && known.Version == texture.Version) return (known.X0, known.Y0, known.X1, known.Y1);
        var part = Measure(texture);
        _opaque[texture] = (texture.Version, part.X0, part.Y0, part.X1, part.Y1);
        return part;
    }

    /// <summary>
    /// Pulls each side of the whole picture in while it crosses a pixel that is not fully opaque, then checks
    /// the inside: for a convex shape (a rounded panel) that leaves its inner rectangle.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) Measure(PTexture t)
    {
        int x0 = 0, y0 = 0, x1 = t.Width, y1 = t.Height;
        while (x0 < x1 && y0 < y1)
        {
            bool top = RowOpaque(t, y0, x0, x1), bottom = RowOpaque(t, y1 - 1, x0, x1);
            bool left = ColumnOpaque(t, x0, y0, y1), right = ColumnOpaque(t, x1 - 1, y0, y1);
            if (top && bottom && left && right) break;
            if (!top) y0++;
            if (!bottom) y1--;
            if (!left) x0++;
            if (!right) x1--;
        }
        if (x0 >= x1 || y0 >= y1) return (0, 0, 0, 0);
        for (int y = y0; y < y1; y++)
            if (!RowOpaque(t, y, x0, x1)) return (0, 0, 0, 0);
        return (x0, y0, x1, y1);
    }

    private static bool RowOpaque(PTexture t, int y, int x0, int x1)
    {
        var pixels = t.Pixels;
        int row = y * t.Width;
        for (int x = x0; x < x1; x++)
            if (pixels[row + x].A != 255) return false;
        return true;
    }

    private static bool ColumnOpaque(PTexture t, int x, int y0, int y1)
    {
        var pixels = t.Pixels;
        for (int y = y0; y < y1; y++)
            if (pixels[y * t.Width + x].A != 255) return false;
        return true;
    }
}
