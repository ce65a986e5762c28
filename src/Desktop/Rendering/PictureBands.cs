using System.Numerics;
using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Quads over a target for a program that reads its picture by pixel position: the whole target, or only the bands
/// around a rectangle that the interface covers whole later in the frame.
/// </summary>
public static class PictureBands
{
    public static void Draw(Texture2D picture, PixelRect hidden, int width, int height, FrameProfile profile)
    {
        if (hidden.IsEmpty)
        {
            Band(picture, 0, 0, width, height);
            profile.Draw(2);
            return;
        }
        int l = hidden.Left, t = hidden.Top, r = hidden.Right, b = hidden.Bottom;
        Band(picture, 0, 0, width, t);
        Band(picture, 0, b, width, height - b);
        Band(picture, 0, t, l, b - t);
        Band(picture, r, t, width - r, b - t);
        profile.Draw(8);
    }

    private static void Band(Texture2D picture, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var area = new Rectangle(x, y, width, height);
        Raylib.DrawTexturePro(picture, area, area, Vector2.Zero, 0f, Color.White);
    }
}
