namespace Drovan.Desktop.Tests;

/// <summary>
/// Compares a capture with a reference picture, forgiving what anti-aliasing and filtering change: a pixel
/// matches when each channel lies within the range its 3 × 3 neighbourhood spans in the other picture,
/// widened by a small tolerance. So an edge that moved by a pixel, or blends its two sides a little
/// differently, matches; a changed colour, a lost object or different fog does not. Checked both ways,
/// so a thin thing missing from the capture counts as much as one that appeared.
/// </summary>
public static class PictureCompare
{
    /// <summary>Per channel, on the 0–255 scale.</summary>
    public const int DefaultTolerance = 10;

    /// <summary>Pixels allowed to differ anyway: a few hundredths of a percent of the picture.</summary>
    public const double DefaultAllowedShare = 0.0002;

    public sealed record Result(int Width, int Height, int Differing, bool[] Marks, double AllowedShare)
    {
        public bool Matches => Differing <= (int)(Width * Height * AllowedShare);
    }

    public static Result Compare(PngImage reference, PngImage actual, int tolerance = DefaultTolerance, double allowedShare = DefaultAllowedShare)
    {
        if (reference.Width != actual.Width || reference.Height != actual.Height)
            throw new ArgumentException($"sizes differ: {reference.Width}x{reference.Height} and {actual.Width}x{actual.Height}");
        int w = reference.Width, h = reference.Height, differing = 0;
        var marks = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (WithinNeighbourhood(actual, reference, x, y, tolerance) && WithinNeighbourhood(reference, actual, x, y, tolerance)) continue;
                marks[y * w + x] = true;
                differing++;
            }
        return new Result(w, h, differing, marks, allowedShare);
    }

    /// <summary>The reference dimmed to grey, with every differing pixel in full red: where to look.</summary>
    public static byte[] DiffPicture(PngImage reference, Result result)
    {
        var rgba = new byte[result.Width * result.Height * 4];
        for (int i = 0; i < result.Marks.Length; i++)
        {
            int o = i * 4;
            if (result.Marks[i])
            {
                rgba[o] = 255;
            }
            else
            {
                byte grey = (byte)((reference.Rgba[o] + reference.Rgba[o + 1] + reference.Rgba[o + 2]) / 6 + 40);
                rgba[o] = rgba[o + 1] = rgba[o + 2] = grey;
            }
            rgba[o + 3] = 255;
        }
        return rgba;
    }

    private static bool WithinNeighbourhood(PngImage of, PngImage around, int x, int y, int tolerance)
    {
        int w = of.Width, h = of.Height, at = (y * w + x) * 4;
        for (int c = 0; c < 3; c++)
        {
            int v = of.Rgba[at + c], min = 255, max = 0;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = Math.Clamp(x + dx, 0, w - 1), ny = Math.Clamp(y + dy, 0, h - 1);
                    int n = around.Rgba[(ny * w + nx) * 4 + c];
                    if (n < min) min = n;
                    if (n > max) max = n;
                }
            if (v < min - tolerance || v > max + tolerance) return false;
        }
        return true;
    }
}
