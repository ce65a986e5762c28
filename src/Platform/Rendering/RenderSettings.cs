namespace Drovan.Platform;

/// <summary>
/// The scene's light and atmosphere: one directional light, ambient light from sky and ground, a sky
/// gradient from the horizon up, and distance fog that melts the far world into the horizon colour.
/// </summary>
public static class RenderSettings
{
    static RenderSettings() => ResetStatics();

    /// <summary>Direction towards the light, in world axes (up is −z in this game's world).</summary>
    public static Vec3 SunDirection { get; set; }

    public static Color32 SunColor { get; set; }

    /// <summary>Ambient light on faces turned to the sky and on faces turned to the ground.</summary>
    public static Color32 AmbientSky { get; set; }

    public static Color32 AmbientGround { get; set; }

    /// <summary>World direction that counts as up for the sky and the ambient light.</summary>
    public static Vec3 Up { get; set; }

    public static Color32 SkyZenith { get; set; }

    /// <summary>The sky at the horizon, and the colour the fog fades into.</summary>
    public static Color32 SkyHorizon { get; set; }

    public static Color32 SunGlow { get; set; }

    /// <summary>
    /// Height of the sky's horizon colour, as the sine of the angle above the view's level (negative: below).
    /// A world that curves away shows its horizon below the level line.
    /// </summary>
    public static float SkyHorizonHeight { get; set; }

    /// <summary>How far above <see cref="SkyHorizonHeight"/> (same measure) the sky reaches its zenith colour.</summary>
    public static float SkyGradientHeight { get; set; }

    /// <summary>Distance from the view at which fog begins, and where it hides everything.</summary>
    public static float FogStart { get; set; }

    public static float FogEnd { get; set; }

    public static void ResetStatics()
    {
        Up = new Vec3(0f, 0f, -1f);
        SunDirection = Vec3.Normalize(new Vec3(-0.4f, -0.35f, -0.85f));
        SunColor = new Color32(255, 244, 224);
        AmbientSky = new Color32(120, 130, 150);
        AmbientGround = new Color32(90, 80, 70);
        SkyZenith = new Color32(94, 155, 219);
        SkyHorizon = new Color32(249, 215, 174);
        SunGlow = new Color32(255, 240, 200);
        SkyHorizonHeight = 0f;
        SkyGradientHeight = 0.5f;
        FogStart = 40f;
        FogEnd = 120f;
    }
}
