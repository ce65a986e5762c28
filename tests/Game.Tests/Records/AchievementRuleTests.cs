/*
 * Checks the achievement rules against records data: when each is earned, how far its progress has
 * come, and that the table of rules is complete. Award adds newly reached achievements to the
 * caller's list and marks them in the records, so a later call does not report them again.
 * IsEarned answers from that mark, while Progress follows the current figures.
 */
using Velkarn;

namespace Drovan.Tests.Records;

public class AchievementRuleTests
{
    /// <summary>A records state just short of a goal and one that reaches it, for every achievement.</summary>
    public static TheoryData<ACHIEVEMENT, Action<RecordsData>, Action<RecordsData>> Cases => new()
    {
        { ACHIEVEMENT.FIRST_RUN, _ => { }, r => r.Runs = 1 },
        { ACHIEVEMENT.KM_1, r => r.BestPerCar[0] = 999, r => r.BestPerCar[2] = 1000 },
        { ACHIEVEMENT.KM_5, r => r.BestPerCar[1] = 4999, r => r.BestPerCar[1] = 5000 },
        { ACHIEVEMENT.KM_10, r => r.BestPerCar[0] = 9999, r => r.BestPerCar[0] = 12000 },
        { ACHIEVEMENT.JUMPS_25, r => r.MostJumpsInRun = 24, r => r.MostJumpsInRun = 25 },
        { ACHIEVEMENT.ZONES_10, r => r.MostZonesInRow = 9, r => r.MostZonesInRow = 10 },
        { ACHIEVEMENT.GRIND_50, r => r.MostGrindInRun = 49.9f, r => r.MostGrindInRun = 50f },
        { ACHIEVEMENT.NO_COIN_1K, r => r.LongestWithoutCoin = 999, r => r.LongestWithoutCoin = 1000 },
        { ACHIEVEMENT.COINS_RUN_100, r => r.MostCoinsInRun = 99, r => r.MostCoinsInRun = 100 },
        { ACHIEVEMENT.COINS_1000, r => r.CoinsEarned = 999, r => r.CoinsEarned = 1000 },
        { ACHIEVEMENT.SPEND_3000, r => r.CoinsSpent = 2000, r => r.CoinsSpent = 3000 },
        { ACHIEVEMENT.ALL_CARS, r => r.CarsDriven = 0b011, r => r.CarsDriven = 0b111 },
        { ACHIEVEMENT.RUNS_10, r => r.Runs = 9, r => r.Runs = 10 },
        { ACHIEVEMENT.RUNS_100, r => r.Runs = 99, r => r.Runs = 100 },
        { ACHIEVEMENT.TOTAL_100K, r => r.TotalMetres = 99_999, r => r.TotalMetres = 100_000 },
        // Bits past the ten languages are no language: they must not make up for a missing one.
        { ACHIEVEMENT.ALL_LANGUAGES, r => r.LanguagesPlayed = 0b1_0111111111, r => r.LanguagesPlayed = 0b11_1111_1111 },
        { ACHIEVEMENT.DAILY_1, _ => { }, r => r.DailyDays = 1 },
        { ACHIEVEMENT.DAILY_7, r => r.DailyDays = 6, r => r.DailyDays = 7 },
        // No run yet is not a short trip; 20 m is not within 20 m.
        { ACHIEVEMENT.SHORT_TRIP, r => r.ShortestRun = 20, r => r.ShortestRun = 19 },
        { ACHIEVEMENT.OLD_FOE, r => { r.GameOversBy["Barrier"] = 9; r.GameOversBy["Hole"] = 9; }, r => r.GameOversBy["Barrier"] = 10 },
    };

    /// <summary>
    /// Both actions change the same records, so the second builds on the first. In the OLD_FOE case
    /// nine game overs each by two obstacles earn nothing, though they add up to 18; ten by one
    /// obstacle do.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_achievement_is_earned_at_its_goal_and_not_before(ACHIEVEMENT id, Action<RecordsData> shortOf, Action<RecordsData> reaching)
    {
        var records = Fresh();
        shortOf(records);
        var earned = new List<ACHIEVEMENT>();
        Achievements.Award(records, earned);
        // Looks for this one id instead of an empty list, because a state short of one goal may
        // reach another: 4999 falls short of KM_5 but is past KM_1.
        Assert.DoesNotContain(id, earned);
        Assert.False(Achievements.IsEarned(records, id));

        reaching(records);
        Achievements.Award(records, earned);
        Assert.Contains(id, earned);
        Assert.True(Achievements.IsEarned(records, id));
        // Progress stops at the target even when the figure goes beyond it, as with 12000 for
        // KM_10.
        Assert.Equal(Achievements.All[(int)id].Target, Achievements.Progress(records, id));
    }

    [Fact]
    public void Every_achievement_has_its_own_rule_text_and_icon_in_screen_order()
    {
        var ids = Enum.GetValues<ACHIEVEMENT>();
        // The order matters beyond the screen, since a rule is looked up by using its id as an
        // index into the table.
        Assert.Equal(ids, Achievements.All.Select(r => r.Id));
        Assert.Equal(ids.Length, Achievements.All.Select(r => r.Text).Distinct().Count());
        Assert.Equal(ids.Length, ids.Select(AchievementIcons.For).Distinct().Count());
    }

    [Fact]
    public void An_achievement_is_told_once_and_stays_earned_when_its_figure_falls_back()
    {
        var records = Fresh();
        records.Runs = 10;
        var earned = new List<ACHIEVEMENT>();
        Achievements.Award(records, earned);
        // Ten runs pass two goals in one call, and both are reported in table order. The exact
        // list also shows that the default records earn nothing else.
        Assert.Equal(new[] { ACHIEVEMENT.FIRST_RUN, ACHIEVEMENT.RUNS_10 }, earned);
        // Award appends to the list, so it is emptied to show only what the second call adds.
        earned.Clear();
        Achievements.Award(records, earned);
        Assert.Empty(earned);
        // Records started afresh keep nothing; the same records with a lower figure keep what was earned.
        records.Runs = 3;
        Assert.True(Achievements.IsEarned(records, ACHIEVEMENT.RUNS_10));
        // The progress drops to 3 of 10 although the achievement stays earned.
        Assert.Equal(3, Achievements.Progress(records, ACHIEVEMENT.RUNS_10));
    }

    /// <summary>
    /// Gives each test its own records with defaults filled in, so no mark or figure carries over
    /// from another case.
    /// </summary>
    private static RecordsData Fresh()
    {
        var r = new RecordsData();
        r.SetToDefault("none");
        return r;
    }
}
