using Drovan.Platform;
using static Velkarn.IconPainter;

namespace Velkarn;

/// <summary>
/// The achievements' pictures, painted in code: a white symbol inside a medal's ring, tinted gold once earned
/// and grey before. Tiers of one goal carry one, two or three dots under the symbol. Also the trophy of the
/// records button.
/// </summary>
public static class AchievementIcons
{
    public static Texture Trophy => MenuIcons.Make("trophy", p => p.Fill(Union(
        Minus(Polygon(34, 20, 94, 20, 88, 62, 64, 78, 40, 62), Box(64, 12, 40, 6)),
        Intersect(Ring(34, 40, 16, 8), Polygon(0, 20, 34, 20, 34, 64, 0, 64)),
        Intersect(Ring(94, 40, 16, 8), Polygon(94, 20, 128, 20, 128, 64, 94, 64)),
        Box(64, 88, 7, 12), Box(64, 104, 26, 7, 3)), Color32.White));

    /// <summary>A calendar page: the daily road.</summary>
    public static Texture Calendar => MenuIcons.Make("calendar", p => p
        .Fill(Minus(Box(64, 68, 42, 40, 8), Box(64, 78, 32, 22, 3)), Color32.White)
        .Fill(Union(Line(44, 20, 44, 36, 10), Line(84, 20, 84, 36, 10)), Color32.White)
        .Fill(Union(Box(48, 72, 6, 5), Box(64, 72, 6, 5), Box(80, 72, 6, 5), Box(48, 88, 6, 5)), Color32.White));

    public static Texture For(ACHIEVEMENT id) => MenuIcons.Make("achievement-" + id, p => Paint(p, id));

    private static void Paint(IconPainter p, ACHIEVEMENT id)
    {
        p.Fill(Ring(64, 64, 58, 6), Color32.White);
        var (symbol, dots) = Symbol(id);
        p.Fill(symbol, Color32.White);
        for (int i = 0; i < dots; i++) p.Fill(Circle(64 + (i - (dots - 1) * 0.5f) * 14f, 104, 4.5f), Color32.White);
    }

    private static (Shape Symbol, int Dots) Symbol(ACHIEVEMENT id) => id switch
    {
        ACHIEVEMENT.FIRST_RUN => (Flag(), 0),
        ACHIEVEMENT.KM_1 => (Road(), 1),
        ACHIEVEMENT.KM_5 => (Road(), 2),
        ACHIEVEMENT.KM_10 => (Road(), 3),
        // A hop over a block.
        ACHIEVEMENT.JUMPS_25 => (Union(Intersect(Ring(64, 78, 30, 8), Polygon(0, 0, 128, 0, 128, 78, 0, 78)), Box(64, 82, 10, 10, 2), Polygon(86, 68, 104, 70, 96, 86)), 0),
        // Two arrows, one each way: crossing sides.
        ACHIEVEMENT.ZONES_10 => (Union(Line(34, 48, 90, 48, 8), Polygon(88, 36, 104, 48, 88, 60), Line(38, 76, 94, 76, 8), Polygon(40, 64, 24, 76, 40, 88)), 0),
        // A rail with sparks flying off it.
        ACHIEVEMENT.GRIND_50 => (Union(Line(22, 84, 106, 84, 8), Line(40, 84, 40, 96, 6), Line(88, 84, 88, 96, 6),
            Line(60, 74, 48, 50, 5), Line(68, 74, 72, 44, 5), Line(76, 74, 94, 54, 5)), 0),
        ACHIEVEMENT.NO_COIN_1K => (Union(Ring(64, 60, 26, 8), Line(38, 86, 90, 34, 8)), 0),
        ACHIEVEMENT.COINS_RUN_100 => (Union(Ring(64, 58, 26, 8), Box(64, 58, 5, 12, 2)), 1),
        // A stack of coins.
        ACHIEVEMENT.COINS_1000 => (Union(Box(64, 86, 28, 7, 6), Box(64, 70, 28, 7, 6), Box(64, 54, 28, 7, 6), Box(64, 38, 28, 7, 6)), 0),
        // A coin going out of an open hand's tray.
        ACHIEVEMENT.SPEND_3000 => (Union(Ring(64, 46, 18, 7), Line(30, 80, 98, 80, 8), Line(30, 80, 22, 68, 8), Line(98, 80, 106, 68, 8)), 0),
        ACHIEVEMENT.ALL_CARS => (Union(Car(64, 42), Car(64, 76)), 0),
        ACHIEVEMENT.RUNS_10 => (Loop(), 1),
        ACHIEVEMENT.RUNS_100 => (Loop(), 2),
        ACHIEVEMENT.TOTAL_100K => (Union(Minus(Circle(64, 58, 30), Circle(64, 58, 22)), Line(34, 58, 94, 58, 6), Minus(Ellipse(64, 58, 12, 30), Ellipse(64, 58, 6, 24))), 0),
        // Two speech bubbles.
        ACHIEVEMENT.ALL_LANGUAGES => (Union(Box(52, 46, 24, 16, 7), Polygon(38, 58, 48, 58, 36, 72), Minus(Box(78, 74, 24, 16, 7), Box(78, 74, 17, 9, 4)), Polygon(90, 86, 80, 86, 94, 98)), 0),
        ACHIEVEMENT.DAILY_1 => (CalendarMark(), 1),
        ACHIEVEMENT.DAILY_7 => (CalendarMark(), 3),
        // A crash star.
        ACHIEVEMENT.SHORT_TRIP => (Star(64, 60, 34, 16), 0),
        // A striped barrier.
        ACHIEVEMENT.OLD_FOE => (Minus(Box(64, 60, 36, 16, 3), Union(Line(40, 82, 60, 38, 8), Line(68, 82, 88, 38, 8))), 0),
        _ => (Circle(64, 60, 20), 0),
    };

    private static Shape Flag() => Union(Line(42, 30, 42, 94, 7), Polygon(45, 30, 92, 38, 45, 62));

    /// <summary>A road running into the distance, its middle line dashed.</summary>
    private static Shape Road() => Union(
        Minus(Polygon(54, 28, 74, 28, 96, 92, 32, 92), Polygon(58, 34, 70, 34, 88, 86, 40, 86)),
        Box(64, 44, 2.5f, 6), Box(64, 66, 3.5f, 8));

    private static Shape Car(float x, float y) => Union(Box(x, y, 30, 8, 5), Box(x - 4, y - 9, 16, 6, 4), Circle(x - 17, y + 9, 5), Circle(x + 17, y + 9, 5));

    private static Shape Loop() => Union(Minus(Ring(64, 60, 26, 8), Polygon(64, 60, 100, 20, 100, 60)), Polygon(78, 22, 100, 40, 74, 48));

    private static Shape CalendarMark() => Union(Minus(Box(64, 62, 30, 28, 6), Box(64, 68, 22, 16, 2)), Line(50, 30, 50, 40, 7), Line(78, 30, 78, 40, 7), Box(56, 66, 5, 4), Box(72, 66, 5, 4));

    /// <summary>An eight-pointed star, as a union of two rotated squares' worth of spikes.</summary>
    private static Shape Star(float cx, float cy, float outer, float inner)
    {
        var spikes = new Shape[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f, b = a + MathF.PI / 8f, c = a - MathF.PI / 8f;
            spikes[i] = Polygon(cx, cy, cx + MathF.Cos(c) * inner, cy + MathF.Sin(c) * inner, cx + MathF.Cos(a) * outer, cy + MathF.Sin(a) * outer, cx + MathF.Cos(b) * inner, cy + MathF.Sin(b) * inner);
        }
        return Union(spikes);
    }
}
