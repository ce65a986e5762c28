namespace Drovan.Platform;

/// <summary>An 8-bit-per-channel colour, the form meshes, textures and materials keep.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color32 FromRgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Blends towards <paramref name="b"/> by <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Mathx.Clamp01(t);
        return new Color32(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>The colour with every channel scaled by <paramref name="f"/> (alpha kept).</summary>
    public Color32 Scaled(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    private static byte Clamp(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
