namespace Drovan.Desktop.Text;

/// <summary>
/// Turns a glyph's coverage bitmap, rasterised at <see cref="Oversample"/> times the atlas's size, into a
/// signed distance field at the atlas's size: 0.5 on the outline, rising inside and falling outside by
/// 0.5 over <see cref="Spread"/> pixels. The distances come from an exact Euclidean distance transform of
/// the large bitmap (two passes of lower envelopes of parabolas), so curves of any font format come out
/// right, which the font library's own distance fields do not for cubic (OpenType CFF) outlines.
/// </summary>
public static class DistanceField
{
    public const int Oversample = 4;

    /// <summary>Pixels (at the atlas's size) the field reaches beyond the outline on each side; also the padding around the glyph.</summary>
    public const int Spread = 6;

    private const float Far = 1e20f;

    // Reused from glyph to glyph, so a new glyph costs no garbage once they are big enough; one set per thread,
    // since a batch of glyphs is made on several.
    [ThreadStatic] private static float[]? _inside, _outside;
    [ThreadStatic] private static float[]? _f, _d, _z;
    [ThreadStatic] private static int[]? _v;

    /// <summary>The size of the field of a coverage bitmap of <paramref name="width"/> × <paramref name="height"/>: shrunk by <see cref="Oversample"/> (rounded up), plus <see cref="Spread"/> on every side.</summary>
    public static (int Width, int Height) SizeFor(int width, int height) =>
        ((width + Oversample - 1) / Oversample + 2 * Spread, (height + Oversample - 1) / Oversample + 2 * Spread);

    /// <summary>The field of a coverage bitmap (row by row, 0..255, inside from 128) as a new array of <see cref="SizeFor"/>.</summary>
    public static byte[] FromCoverage(ReadOnlySpan<byte> coverage, int width, int height, out int outWidth, out int outHeight)
    {
        (outWidth, outHeight) = SizeFor(width, height);
        var field = new byte[outWidth * outHeight];
        Write(coverage, width, height, field, outWidth);
        return field;
    }

    /// <summary>Writes the field of a coverage bitmap into <paramref name="into"/>, whose rows are <paramref name="stride"/> bytes apart.</summary>
    public static void Write(ReadOnlySpan<byte> coverage, int width, int height, Span<byte> into, int stride)
    {
        int pad = Spread * Oversample;
        int gw = width + 2 * pad, gh = height + 2 * pad;
        int cells = gw * gh, longest = Math.Max(gw, gh);
        if (_inside is null || _outside is null || _inside.Length < cells)
        {
            _inside = new float[cells];
            _outside = new float[cells];
        }
        if (_f is null || _d is null || _v is null || _z is null || _f.Length < longest)
        {
            _f = new float[longest];
            _d = new float[longest];
            _v = new int[longest];
            _z = new float[longest + 1];
        }
        var inside = _inside;
        var outside = _outside;
        float[] f = _f, d = _d, z = _z;
        int[] v = _v;
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                int sx = x - pad, sy = y - pad;
                bool filled = sx >= 0 && sy >= 0 && sx < width && sy < height && coverage[sy * width + sx] >= 128;
                // Distance to the nearest filled pixel for the outside, to the nearest empty one for the inside.
                outside[y * gw + x] = filled ? 0f : Far;
                inside[y * gw + x] = filled ? Far : 0f;
            }
        Transform(outside, gw, gh, f, d, v, z);
        Transform(inside, gw, gh, f, d, v, z);

        var (outWidth, outHeight) = SizeFor(width, height);
        for (int y = 0; y < outHeight; y++)
            for (int x = 0; x < outWidth; x++)
            {
                // The middle of the small pixel in the big grid; the big pixel there stands for it.
                int gx = Math.Min(x * Oversample + Oversample / 2, gw - 1), gy = Math.Min(y * Oversample + Oversample / 2, gh - 1);
                int i = gy * gw + gx;
                // Half a big pixel puts the outline between a filled pixel and an empty one.
                float signedBig = outside[i] > 0f ? -(MathF.Sqrt(outside[i]) - 0.5f) : MathF.Sqrt(inside[i]) - 0.5f;
                float value = 0.5f + signedBig / Oversample / (2f * Spread);
                into[y * stride + x] = (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
            }
    }

    /// <summary>Squared distance transform in place: columns, then rows.</summary>
    private static void Transform(float[] grid, int w, int h, float[] f, float[] d, int[] v, float[] z)
    {
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Line(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = grid[y * w + x];
            Line(f, w, d, v, z);
            for (int x = 0; x < w; x++) grid[y * w + x] = d[x];
        }
    }

    /// <summary>Where the parabolas rooted at cells <paramref name="q"/> and <paramref name="p"/> cross.</summary>
    private static float Meet(float[] f, int q, int p) => (f[q] + (float)q * q - (f[p] + (float)p * p)) / (2f * (q - p));

    /// <summary>One line of the transform: for every cell, the least of (distance² to a cell + that cell's value).</summary>
    private static void Line(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            // z[0] is minus infinity, so k never drops below 0.
            while (s <= z[k]) s = Meet(f, q, v[--k]);
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
