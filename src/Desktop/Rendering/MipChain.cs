using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>A texture's mip levels, each the 2 × 2 box average of the one above, one after the other in one array.</summary>
public static class MipChain
{
    /// <summary>Level 0 (a copy of <paramref name="pixels"/>) down to 1 × 1; <paramref name="levels"/> says how many.</summary>
    public static Color32[] Build(Color32[] pixels, int width, int height, out int levels)
    {
        var chain = new Color32[Length(width, height, out levels)];
        Write(pixels, width, height, chain);
        return chain;
    }

    /// <summary>Pixels in the whole chain of a <paramref name="width"/> × <paramref name="height"/> picture, and its levels.</summary>
    public static int Length(int width, int height, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += w * h;
            levels++;
            if (w == 1 && h == 1) break;
        }
        return total;
    }

    /// <summary>As <see cref="Build"/>, into <paramref name="chain"/> (at least <see cref="Length"/> pixels), which may be memory kept for the next.</summary>
    public static void Write(ReadOnlySpan<Color32> pixels, int width, int height, Span<Color32> chain)
    {
        pixels[..(width * height)].CopyTo(chain);
        int from = 0, at = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(w / 2, 1), nh = Math.Max(h / 2, 1);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    // A side already at one pixel is not halved: its neighbour is itself.
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    Color32 a = chain[from + y0 * w + x0], b = chain[from + y0 * w + x1], c = chain[from + y1 * w + x0], d = chain[from + y1 * w + x1];
                    chain[at + y * nw + x] = new Color32(Avg(a.R, b.R, c.R, d.R), Avg(a.G, b.G, c.G, d.G), Avg(a.B, b.B, c.B, d.B), Avg(a.A, b.A, c.A, d.A));
                }
            from = at;
            at += nw * nh;
            w = nw;
            h = nh;
        }
    }

    private static byte Avg(byte a, byte b, byte c, byte d) => (byte)((a + b + c + d + 2) >> 2);
}
