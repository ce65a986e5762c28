namespace Drovan.Platform;

/// <summary>Colour arithmetic of the UI.</summary>
public static class UiColor
{
    /// <summary>Channel by channel product, as when a tint is laid over a colour.</summary>
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color32 WithAlpha(Color32 c, byte alpha) => new(c.R, c.G, c.B, alpha);
}
