using Drovan.Platform;

namespace Velkarn;

/// <summary>The world's textures, drawn pixel by pixel: asphalt with edge lines, and mown grass.</summary>
public static class ContentTextures
{
    private static Texture? _road;
    private static Texture? _ground;

    /// <summary>One repeat along the road (v) by the road's width (u): asphalt grain, seams, edge lines.</summary>
    public static Texture Road => _road ??= MakeRoad();

    /// <summary>A light modulation of the ground colours: mowing stripes and speckles.</summary>
    public static Texture Ground => _ground ??= MakeGround();

    private static Texture MakeRoad()
    {
        const int w = 64, h = 128;
        var t = new Texture("road", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                var c = Palette.Asphalt;
                float grain = Hash(x, y) * 0.16f - 0.08f;
                c = c.Scaled(1f + grain);
                // A repaired strip across the road and a patch in the right lane break the sameness.
                if (y >= 40 && y < 43) c = Palette.AsphaltPatch;
                if (y >= 88 && y < 110 && u > 0.6f && u < 0.85f) c = Palette.AsphaltDark.Scaled(1f + grain);
                if ((u > 0.035f && u < 0.075f) || (u > 0.925f && u < 0.965f)) c = Palette.Marking.Scaled(0.97f + grain * 0.2f);
                t[x, y] = c;
            }
        return t;
    }

    private static Texture MakeGround()
    {
        const int w = 32, h = 64;
        var t = new Texture("ground", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float stripe = y < h / 2 ? 1f : 0.93f;
                float speck = Hash(x * 7, y * 3) > 0.94f ? 0.92f : 1f;
                byte v = (byte)(255 * stripe * speck);
                t[x, y] = new Color32(v, v, v);
            }
        return t;
    }

    /// <summary>A fixed pseudo-random value in [0, 1) per pixel, the same on every run.</summary>
    private static float Hash(int x, int y)
    {
        uint n = (uint)(x * 374761393 + y * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return ((n ^ (n >> 16)) & 0xFFFF) / 65536f;
    }
}
