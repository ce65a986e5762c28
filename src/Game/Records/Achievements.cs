using System.Numerics;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The rules of the achievements: each one is a figure read from the records and the figure that earns it.
/// An achievement once earned stays earned; one whose figure is only "done or not" shows no progress.
/// </summary>
public static class Achievements
{
    public readonly record struct Rule(ACHIEVEMENT Id, TEXTS Text, long Target, Func<RecordsData, long> Figure, bool ShowsProgress = true);

    /// <summary>Indexed by <see cref="ACHIEVEMENT"/>.</summary>
    public static readonly Rule[] All =
    {
        new(ACHIEVEMENT.FIRST_RUN, TEXTS.A_FIRST_RUN, 1, r => r.Runs, ShowsProgress: false),
        new(ACHIEVEMENT.KM_1, TEXTS.A_KM_1, 1000, r => r.Best),
        new(ACHIEVEMENT.KM_5, TEXTS.A_KM_5, 5000, r => r.Best),
        new(ACHIEVEMENT.KM_10, TEXTS.A_KM_10, 10000, r => r.Best),
        new(ACHIEVEMENT.JUMPS_25, TEXTS.A_JUMPS_25, 25, r => r.MostJumpsInRun),
        new(ACHIEVEMENT.ZONES_10, TEXTS.A_ZONES_10, 10, r => r.MostZonesInRow),
        new(ACHIEVEMENT.GRIND_50, TEXTS.A_GRIND_50, 50, r => (long)r.MostGrindInRun),
        new(ACHIEVEMENT.NO_COIN_1K, TEXTS.A_NO_COIN_1K, 1000, r => r.LongestWithoutCoin),
        new(ACHIEVEMENT.COINS_RUN_100, TEXTS.A_COINS_RUN_100, 100, r => r.MostCoinsInRun),
        new(ACHIEVEMENT.COINS_1000, TEXTS.A_COINS_1000, 1000, r => r.CoinsEarned),
        new(ACHIEVEMENT.SPEND_3000, TEXTS.A_SPEND_3000, 3000, r => r.CoinsSpent),
        new(ACHIEVEMENT.ALL_CARS, TEXTS.A_ALL_CARS, RecordsData.Cars, r => BitOperations.PopCount((uint)r.CarsDriven)),
        new(ACHIEVEMENT.RUNS_10, TEXTS.A_RUNS_10, 10, r => r.Runs),
        new(ACHIEVEMENT.RUNS_100, TEXTS.A_RUNS_100, 100, r => r.Runs),
        new(ACHIEVEMENT.TOTAL_100K, TEXTS.A_TOTAL_100K, 100_000, r => r.TotalMetres),
        new(ACHIEVEMENT.ALL_LANGUAGES, TEXTS.A_ALL_LANGUAGES, (int)LANGUAGE.TOTAL, r => BitOperations.PopCount((uint)r.LanguagesPlayed & ((1u << (int)LANGUAGE.TOTAL) - 1))),
        new(ACHIEVEMENT.DAILY_1, TEXTS.A_DAILY_1, 1, r => r.DailyDays, ShowsProgress: false),
        new(ACHIEVEMENT.DAILY_7, TEXTS.A_DAILY_7, 7, r => r.DailyDays),
        // A crash within the first 20 m: the figure is whether one happened.
        new(ACHIEVEMENT.SHORT_TRIP, TEXTS.A_SHORT_TRIP, 1, r => r.ShortestRun is >= 0 and < 20 ? 1 : 0, ShowsProgress: false),
        new(ACHIEVEMENT.OLD_FOE, TEXTS.A_OLD_FOE, 10, MostAtOneObstacle),
    };

    public static string Key(ACHIEVEMENT id) => id.ToString();

    public static bool IsEarned(RecordsData records, ACHIEVEMENT id) => records.Earned.Contains(Key(id));

    /// <summary>The figure so far, never past the target.</summary>
    public static long Progress(RecordsData records, ACHIEVEMENT id)
    {
        var rule = All[(int)id];
        return Math.Clamp(rule.Figure(records), 0, rule.Target);
    }

    /// <summary>
    /// Marks every achievement whose figure has reached its target and was not earned before, and adds each
    /// to <paramref name="newlyEarned"/> in screen order.
    /// </summary>
    public static void Award(RecordsData records, List<ACHIEVEMENT> newlyEarned)
    {
        foreach (var rule in All)
        {
            if (rule.Figure(records) < rule.Target) continue;
            if (records.Earned.Add(Key(rule.Id))) newlyEarned.Add(rule.Id);
        }
    }

    private static long MostAtOneObstacle(RecordsData records)
    {
        int most = 0;
        foreach (int count in records.GameOversBy.Values) most = Math.Max(most, count);
        return most;
    }
}
