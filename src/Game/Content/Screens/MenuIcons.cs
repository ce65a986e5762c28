/*
 * Draws the menu pictures from distance shapes the first time one is asked for and hands out the
 * same texture afterwards. A property passes a name and a paint callback to Make, which looks the
 * name up and, on a miss, runs the callback on a new IconPainter and keeps the result.
 * AchievementIcons goes through the same Make, so its names share this one table. Coordinates are
 * absolute pixels with y down, and a later Fill covers an earlier one, so the order of fills
 * decides what shows.
 */
using Drovan.Platform;
using static Velkarn.IconPainter;

namespace Velkarn;

/// <summary>
/// The pictures of the screens, painted in code: white symbols (tinted where they sit), the coin, and the
/// three cars seen from the side. Made once and shared.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// Side of the square pictures in pixels. The shapes use fixed coordinates, so a different
    /// value would crop them or leave a margin, not scale them.
    /// </summary>
    private const int S = 128;
    private static readonly Color32 Ink = Color32.White;
    /// <summary>
    /// Keyed by name alone, and entries stay once added. Two pictures under one name would both
    /// come out as whichever was painted first.
    /// </summary>
    private static readonly Dictionary<string, Texture> _made = new();

    /// <summary>
    /// Box takes half sizes: the left bar spans x 32 to 56 and y 26 to 102.
    /// </summary>
    public static Texture Pause => Make("pause", p => p.Fill(Union(Box(44, 64, 12, 38, 5), Box(84, 64, 12, 38, 5)), Ink));

    /// <summary>
    /// Both waves are rings around (50, 64), and RightOf keeps only the arc beyond x = 62 or x =
    /// 72, clear of the speaker.
    /// </summary>
    public static Texture SoundOn => Make("sound-on", p => p
        .Fill(Speaker(), Ink)
        .Fill(Intersect(Ring(50, 64, 30, 9), RightOf(62)), Ink)
        .Fill(Intersect(Ring(50, 64, 50, 9), RightOf(72)), Ink));

    public static Texture SoundOff => Make("sound-off", p => p
        .Fill(Speaker(), Ink)
        .Fill(Union(Line(80, 46, 112, 82, 10), Line(112, 46, 80, 82, 10)), Ink));

    /// <summary>
    /// The curved parallels are pieces of big rings centred far off the picture: 150 - 104 puts one
    /// at y = 46 on the middle line, -22 + 104 the other at y = 82. The circle of radius 44 trims
    /// them to the globe.
    /// </summary>
    public static Texture Globe => Make("globe", p => p.Fill(Union(
        Ring(64, 64, 44, 8), Minus(Ellipse(64, 64, 20, 44), Ellipse(64, 64, 12, 36)),
        Line(22, 64, 106, 64, 7), Intersect(Ring(64, 150, 104, 7), Circle(64, 64, 44)),
        Intersect(Ring(64, -22, 104, 7), Circle(64, 64, 44))), Ink));

    /// <summary>A shield with a check mark: the privacy page.</summary>
    public static Texture Privacy => Make("privacy", p => p.Fill(Minus(
        Polygon(64, 12, 106, 26, 102, 68, 64, 116, 26, 68, 22, 26),
        Union(Line(46, 60, 60, 74, 11), Line(60, 74, 84, 46, 11))), Ink));

    /// <summary>The power symbol: leaving the game.</summary>
    public static Texture Quit => Make("quit", p => p
        .Fill(Minus(Ring(64, 70, 38, 11), Polygon(64, 70, 38, 10, 90, 10)), Ink)
        .Fill(Line(64, 18, 64, 62, 11), Ink));

    public static Texture Check => Make("check", p => p.Fill(Union(Line(26, 66, 52, 92, 14), Line(52, 92, 104, 36, 14)), Ink));

    public static Texture Cross => Make("cross", p => p.Fill(Union(Line(34, 34, 94, 94, 14), Line(94, 34, 34, 94, 14)), Ink));

    public static Texture Play => Make("play", p => p.Fill(Polygon(40, 24, 104, 64, 40, 104), Ink));

    /// <summary>
    /// The arrowhead is filled after the wedge has been cut from the ring, because it overlaps that
    /// wedge and would lose part of itself inside the Minus.
    /// </summary>
    public static Texture Retry => Make("retry", p => p
        .Fill(Minus(Ring(64, 66, 36, 12), Polygon(64, 66, 104, 20, 104, 66)), Ink)
        .Fill(Polygon(84, 18, 116, 50, 80, 56), Ink));

    /// <summary>A chequered flag: the distance of a run.</summary>
    public static Texture Flag => Make("flag", p => p
        .Fill(Line(30, 20, 30, 112, 9), Ink)
        .Fill(Polygon(34, 22, 104, 22, 104, 72, 34, 72), Ink)
        .Fill(Union(Box(51, 34, 8, 6), Box(85, 34, 8, 6), Box(68, 47, 8, 6), Box(51, 60, 8, 6), Box(85, 60, 8, 6)), new Color32(40, 44, 60)));

    /// <summary>Two chevrons: the level.</summary>
    public static Texture Level => Make("level", p => p.Fill(Union(
        Line(28, 62, 64, 30, 14), Line(64, 30, 100, 62, 14),
        Line(28, 96, 64, 64, 14), Line(64, 64, 100, 96, 14)), Ink));

    public static Texture Back => Make("back", p => p.Fill(Union(Line(30, 64, 98, 64, 13), Line(30, 64, 62, 32, 13), Line(30, 64, 62, 96, 13)), Ink));

    /// <summary>
    /// The darker disc ends at y = 120 and the lighter one at y = 112, while both start at y = 8,
    /// so the rim shows only towards the bottom.
    /// </summary>
    public static Texture Coin => Make("coin", p => p
        .Fill(Circle(64, 64, 56), new Color32(200, 128, 18))
        .Fill(Circle(64, 60, 52), new Color32(255, 207, 58))
        .Fill(Ring(64, 60, 38, 6), new Color32(222, 156, 30))
        .Fill(Box(64, 60, 7, 20, 3), new Color32(222, 156, 30))
        .Fill(Intersect(Ring(64, 60, 46, 5), Polygon(10, 10, 64, 10, 10, 64)), new Color32(255, 240, 170)));

    /// <summary>The car of index 0, 1 or 2 from the side, facing right, in the paint it drives in.</summary>
    public static Texture Car(int index) => index switch
    {
        0 => Make("car-hatchback", 256, 128, p => Wheels(p
            .Fill(Polygon(70, 34, 168, 34, 196, 66, 56, 66), Paint(0))
            .Fill(Box(128, 82, 106, 24, 14), Paint(0))
            .Fill(Polygon(80, 42, 120, 42, 120, 64, 66, 64), Palette.Window)
            .Fill(Polygon(128, 42, 164, 42, 186, 64, 128, 64), Palette.Window)
            .Fill(Box(230, 76, 6, 5, 2), Palette.HeadLight)
            .Fill(Box(26, 74, 5, 6, 2), Palette.TailLight), 66, 184)),
        1 => Make("car-pickup", 256, 128, p => Wheels(p
            .Fill(Polygon(136, 22, 186, 22, 206, 62, 136, 62), Paint(1))
            .Fill(Box(128, 80, 112, 24, 10), Paint(1))
            .Fill(Box(74, 58, 56, 6, 2), Paint(1).Scaled(0.8f))
            .Fill(Polygon(146, 30, 180, 30, 196, 58, 146, 58), Palette.Window)
            .Fill(Box(234, 74, 6, 6, 2), Palette.HeadLight)
            .Fill(Box(20, 72, 5, 7, 2), Palette.TailLight), 62, 192, 24f)),
        _ => Make("car-sports", 256, 128, p => Wheels(p
            .Fill(Polygon(86, 48, 150, 42, 198, 70, 60, 70), Paint(2))
            .Fill(Polygon(16, 66, 232, 72, 244, 94, 14, 96), Paint(2))
            .Fill(Polygon(98, 54, 146, 50, 180, 68, 86, 68), Palette.Window)
            .Fill(Box(22, 62, 10, 4, 2), Palette.CarTrim)
            .Fill(Box(236, 80, 6, 4, 2), Palette.HeadLight)
            .Fill(Box(18, 80, 4, 5, 2), Palette.TailLight), 62, 194)),
    };

    /// <summary>The body colour of car <paramref name="index"/> as its model drives.</summary>
    public static Color32 Paint(int index) => CarModel.All[index].Paint;

    /// <summary>
    /// The body is painted before this runs, as it is built in the argument, so the tyres lie over
    /// it. With centres at y = 100, a radius of 24 reaches y = 124 of the 128 available.
    /// </summary>
    private static IconPainter Wheels(IconPainter p, float back, float front, float r = 21f) => p
        .Fill(Circle(back, 100, r), Palette.Tyre)
        .Fill(Circle(front, 100, r), Palette.Tyre)
        .Fill(Circle(back, 100, r * 0.45f), Palette.Hub)
        .Fill(Circle(front, 100, r * 0.45f), Palette.Hub);

    private static Shape Speaker() => Union(Box(26, 64, 12, 16, 3), Polygon(30, 50, 60, 24, 60, 104, 30, 78));

    internal static Texture Make(string name, Action<IconPainter> paint) => Make(name, S, S, paint);

    private static Texture Make(string name, int w, int h, Action<IconPainter> paint)
    {
        // Held while painting too, so two threads asking for one name get the same texture.
        lock (_made)
        {
            if (_made.TryGetValue(name, out var t)) return t;
            var painter = new IconPainter(name, w, h);
            paint(painter);
            // Read only after painting, since the getter marks the texture as changed.
            t = painter.Texture;
            // Stored last: if the callback throws, no half-painted picture is kept and the next
            // request paints again.
            _made[name] = t;
            return t;
        }
    }
}
