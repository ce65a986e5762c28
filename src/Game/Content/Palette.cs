/*
 * Holds the fixed colours of the world, road, cars, obstacles, coins and sky as shared read-only
 * values, each built once from a six-digit hex number. The digits run red, green, blue: 0xD9483B
 * is red 217, green 72, blue 59. No entry is computed from another, so changing a base colour
 * leaves its lighter and darker relatives where they were, and they have to be retuned by hand.
 * The particle effects carry colour literals of their own, so a change here does not reach the
 * coin burst or the explosion.
 */
using Drovan.Platform;

namespace Velkarn;

/// <summary>The world's colours: warm light, dark asphalt, bright markings, saturated cars.</summary>
public static class Palette
{
    public static readonly Color32 Asphalt = Color32.FromRgb(0x44434D);
    /// <summary>
    /// About 10 below Asphalt in each channel, and AsphaltPatch about 15 below; equal steps darken
    /// the road without shifting its faint blue tint.
    /// </summary>
    public static readonly Color32 AsphaltDark = Color32.FromRgb(0x3A3942);
    public static readonly Color32 AsphaltPatch = Color32.FromRgb(0x35343C);
    public static readonly Color32 Marking = Color32.FromRgb(0xF6F1E7);
    public static readonly Color32 KerbRed = Color32.FromRgb(0xD9483B);
    public static readonly Color32 KerbWhite = Color32.FromRgb(0xF3EEE6);
    public static readonly Color32 Gravel = Color32.FromRgb(0xC8A76F);
    public static readonly Color32 Grass = Color32.FromRgb(0x93B65A);
    public static readonly Color32 GrassDark = Color32.FromRgb(0x86AA4F);
    /// <summary>
    /// Lighter than Grass by 10 in red and 8 in blue but only 2 in green, so it looks more washed
    /// out as well as brighter.
    /// </summary>
    public static readonly Color32 GrassFar = Color32.FromRgb(0x9DB862);
    public static readonly Color32 Trunk = Color32.FromRgb(0x7A4E2D);
    public static readonly Color32 Pine = Color32.FromRgb(0x3F8A4A);
    public static readonly Color32 PineLight = Color32.FromRgb(0x54A052);
    public static readonly Color32 Leaf = Color32.FromRgb(0x5E9E3A);
    public static readonly Color32 LeafWarm = Color32.FromRgb(0x8DAE38);
    /// <summary>
    /// Leaf with blue raised by 4; the two greens are meant to be read as nearly one, so retune
    /// them together.
    /// </summary>
    public static readonly Color32 Bush = Color32.FromRgb(0x5E9E3E);
    public static readonly Color32 Rock = Color32.FromRgb(0xA39686);
    public static readonly Color32 RockDark = Color32.FromRgb(0x8A7E72);
    public static readonly Color32 Post = Color32.FromRgb(0xF1ECE4);
    public static readonly Color32 Reflector = Color32.FromRgb(0xE2503C);
    public static readonly Color32 Wood = Color32.FromRgb(0xB07A4A);
    public static readonly Color32 SignBlue = Color32.FromRgb(0x2F6DB5);
    public static readonly Color32 SignGreen = Color32.FromRgb(0x1E7A4E);
    public static readonly Color32 Cone = Color32.FromRgb(0xE8502E);
    public static readonly Color32 Flower = Color32.FromRgb(0xE86F8E);

    public static readonly Color32 CarYellow = Color32.FromRgb(0xF6B72C);
    public static readonly Color32 CarBlue = Color32.FromRgb(0x2F7BE0);
    public static readonly Color32 CarRed = Color32.FromRgb(0xE5392F);
    public static readonly Color32 CarPurple = Color32.FromRgb(0x8E5BD6);
    public static readonly Color32 CarTrim = Color32.FromRgb(0x2C2B33);
    public static readonly Color32 Window = Color32.FromRgb(0x3E5C7A);
    /// <summary>
    /// Red 36 against 53 for AsphaltPatch, the darkest road shade, which keeps wheels visible on
    /// any asphalt.
    /// </summary>
    public static readonly Color32 Tyre = Color32.FromRgb(0x24232A);
    public static readonly Color32 Hub = Color32.FromRgb(0xC9CCD2);
    public static readonly Color32 HeadLight = Color32.FromRgb(0xFFF4CF);
    /// <summary>
    /// Red is at its full 255, against 229 in CarRed, so the lamp still stands out on a red car.
    /// </summary>
    public static readonly Color32 TailLight = Color32.FromRgb(0xFF3B30);

    public static readonly Color32 BarrierRed = Color32.FromRgb(0xE23B2E);
    public static readonly Color32 BarrierWhite = Color32.FromRgb(0xF5F1EA);
    public static readonly Color32 Concrete = Color32.FromRgb(0xB9B4AC);
    public static readonly Color32 HoleDark = Color32.FromRgb(0x0E0D12);
    public static readonly Color32 HoleDeep = Color32.FromRgb(0x050408);
    public static readonly Color32 HoleRim = Color32.FromRgb(0xF08A24);
    /// <summary>
    /// Cyan, with red at 63 and green at 230; PadGlow reverses that with 255 and 63, which keeps
    /// the two glows far apart in hue.
    /// </summary>
    public static readonly Color32 SwitchGlow = Color32.FromRgb(0x3FE6F2);
    public static readonly Color32 PadGlow = Color32.FromRgb(0xFF3FA4);
    public static readonly Color32 Ramp = Color32.FromRgb(0xFF8A1F);
    public static readonly Color32 RampStripe = Color32.FromRgb(0xFFF3E2);
    public static readonly Color32 Rail = Color32.FromRgb(0xD4D8E0);
    public static readonly Color32 GoldDark = Color32.FromRgb(0xD9951C);
    /// <summary>Coins and what is said about them (paler than the car, so the two never blur together); the warm yellow of news on screen.</summary>
    public static readonly Color32 Gold = Color32.FromRgb(0xFFE082);
    /// <summary>A coin's dark edge and its bright centre: an outline and a glint no car has.</summary>
    public static readonly Color32 CoinEdge = Color32.FromRgb(0x9A5A10);
    public static readonly Color32 CoinShine = Color32.FromRgb(0xFFF7D6);
    /// <summary>
    /// Lies between Gold and CoinShine: blue is 168, against 130 and 214.
    /// </summary>
    public static readonly Color32 News = Color32.FromRgb(0xFFE9A8);

    /// <summary>What ended the run, framed through the crash's slow motion.</summary>
    public static readonly Color32 HitMark = Color32.FromRgb(0xFF5A3C);

    /// <summary>
    /// Paler than MountainNear by 25, 18 and 10, most in red, which leans the far range towards the
    /// warm horizon.
    /// </summary>
    public static readonly Color32 MountainFar = Color32.FromRgb(0xD6C4C6);
    public static readonly Color32 MountainNear = Color32.FromRgb(0xBDB2BC);

    /// <summary>The sky straight up, at the horizon (also the fog), and the sun's glow.</summary>
    public static readonly Color32 SkyZenith = Color32.FromRgb(0x5E9BDB);
    /// <summary>
    /// Because fog shares this colour, distant ground fades into the sky without a visible seam.
    /// </summary>
    public static readonly Color32 SkyHorizon = Color32.FromRgb(0xF9D7AE);
    public static readonly Color32 SunGlow = Color32.FromRgb(0xFFF0C8);
}
