using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Where a white picture on a quad (a rounded panel, a button) samples nothing but opaque white at any mip level
/// the driver may take: there the quad's pixels are its colour exactly, so they can be drawn as that colour, without
/// the texture and without blending, and only the rim through the picture.
/// </summary>
public static class PlainMiddle
{
    /// <summary>A middle smaller than this many pixels either way is not worth the extra draws.</summary>
    public const int SmallestSide = 16;

    /// <summary>
    /// The largest rectangle of opaque white texels centred on the picture, as the texels left out at each side
    /// (<paramref name="insetX"/> left and right, <paramref name="insetY"/> top and bottom); false when there is none.
    /// </summary>
    public static bool TryFindWhite(ReadOnlySpan<Color32> pixels, int width, int height, out int insetX, out int insetY)
    {
        insetX = insetY = 0;
        if (width <= 0 || height <= 0 || pixels.Length < width * height) return false;
        long best = 0;
        // From the middle rows outwards: the rows kept so far bound how narrow the rectangle must get.
        int narrowest = 0;
        for (int iy = (height - 1) / 2; iy >= 0; iy--)
        {
            narrowest = Math.Max(narrowest, Math.Max(RowInset(pixels, width, iy), RowInset(pixels, width, height - 1 - iy)));
            if (narrowest * 2 >= width) break;
            long area = (long)(width - 2 * narrowest) * (height - 2 * iy);
            if (area > best)
            {
                best = area;
                insetX = narrowest;
                insetY = iy;
            }
        }
        return best > 0;
    }

    /// <summary>The fewest texels to leave out at each end of a row so that what is left is opaque white (the whole row when none is).</summary>
    private static int RowInset(ReadOnlySpan<Color32> pixels, int width, int y)
    {
        var row = pixels.Slice(y * width, width);
        int inset = 0;
        // The middle texel outwards: the first one that is not white, on either side, ends the run.
        for (int left = (width - 1) / 2; left >= 0; left--)
        {
            if (!IsWhite(row[left]) || !IsWhite(row[width - 1 - left])) return left + 1;
            inset = left;
        }
        return inset;
    }

    private static bool IsWhite(Color32 c) => c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;

    /// <summary>
    /// The whole window pixels (y down) of a quad from <paramref name="left"/>, <paramref name="top"/>, of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, showing a <paramref name="textureWidth"/> ×
    /// <paramref name="textureHeight"/> picture whole, whose centres sample only the white rectangle of
    /// <see cref="TryFindWhite"/>: with the two levels a trilinear filter blends and each level's bilinear
    /// neighbours kept clear of its edge. Empty when that leaves less than <see cref="SmallestSide"/>.
    /// </summary>
    public static PixelRect Pixels(float left, float top, float width, float height, int textureWidth, int textureHeight, int insetX, int insetY)
    {
        if (width <= 0f || height <= 0f || textureWidth <= 0 || textureHeight <= 0) return default;
        // Texels per pixel gives the level of detail; the coarser of the two levels blended, at least level 1.
        float lod = MathF.Log2(MathF.Max(textureWidth / width, textureHeight / height));
        int level = Math.Clamp((int)MathF.Ceiling(lod) + 1, 1, 12);
        // A texel of that level averages 2^level of the first either way, and the bilinear filter reaches one more
        // of them; odd sizes shift a level's texels by up to one more of the first level's.
        int margin = (2 << level) + 2;
        var rect = new PixelRect(
            (int)MathF.Ceiling(left + (insetX + margin) * width / textureWidth - 0.5f) + 1,
            (int)MathF.Ceiling(top + (insetY + margin) * height / textureHeight - 0.5f) + 1,
            (int)MathF.Floor(left + (textureWidth - insetX - margin) * width / textureWidth - 0.5f),
            (int)MathF.Floor(top + (textureHeight - insetY - margin) * height / textureHeight - 0.5f));
        return rect.Right - rect.Left < SmallestSide || rect.Bottom - rect.Top < SmallestSide ? default : rect;
    }
}
