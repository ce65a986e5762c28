/*
 * Checks the arithmetic of the records in memory, without files or a running game: runs are fed to
 * AddRun and the totals, bests and lists are read back. Fresh gives each test its own empty
 * records, and Run builds a tally with only the figures a test cares about. The last two tests
 * cover the names the records screen gives to obstacles.
 */
using Velkarn;

namespace Drovan.Tests.Records;

public class RunRecordsTests
{
    private static RecordsData Fresh()
    {
        var r = new RecordsData();
        r.SetToDefault("none");
        return r;
    }

    /// <summary>
    /// Language 0 still counts as a language played and sets bit 0. A test that needs other figures
    /// changes them using a with expression.
    /// </summary>
    private static RunTally Run(float metres, int car = 0, int coins = 0, string? obstacle = "Barrier", DateOnly? daily = null) =>
        new() { Distance = metres, Car = car, Coins = coins, Obstacle = obstacle, Daily = daily, Language = 0 };

    [Fact]
    public void A_run_adds_to_every_figure_and_keeps_the_bests_of_single_runs()
    {
        var r = Fresh();
        r.AddRun(Run(120.9f, car: 1, coins: 0) with { Jumps = 7, Switches = 3, ZonesInRow = 2, GrindMetres = 4.5f, Language = 3 });
        r.AddRun(Run(480f, car: 1, coins: 12, obstacle: "Hole") with { Jumps = 2, ZonesInRow = 5, GrindMetres = 1f });
        r.AddRun(Run(60f, car: 2, coins: 0, obstacle: null));

        Assert.Equal(3, r.Runs);
        // Runs count in whole metres: 120.9 adds 120, for a total of 660.
        Assert.Equal(120 + 480 + 60, r.TotalMetres);
        Assert.Equal(new[] { 0, 480, 60 }, r.BestPerCar);
        Assert.Equal(480, r.Best);
        Assert.Equal(12, r.CoinsEarned);
        Assert.Equal(9, r.Jumps);
        Assert.Equal(7, r.MostJumpsInRun);
        Assert.Equal(5, r.MostZonesInRow);
        Assert.Equal(5.5f, r.GrindMetres);
        Assert.Equal(4.5f, r.MostGrindInRun);
        // Only runs without a coin count for the longest run without one.
        Assert.Equal(120, r.LongestWithoutCoin);
        Assert.Equal(60, r.ShortestRun);
        Assert.Equal(0b110, r.CarsDriven);
        // Language 3 of the first run gives bit 3, and the default 0 of the other two gives bit 0.
        Assert.Equal(0b1001, r.LanguagesPlayed);
        // The third run has no obstacle and so adds no entry, though it counts as a run everywhere
        // else.
        Assert.Equal(new Dictionary<string, int> { ["Barrier"] = 1, ["Hole"] = 1 }, r.GameOversBy);
        Assert.Equal(new[] { 120, 480, 60 }, r.LastRuns);
    }

    [Fact]
    public void Only_the_last_fifty_runs_are_kept_oldest_first()
    {
        var r = Fresh();
        for (int i = 1; i <= 60; i++) r.AddRun(Run(i));
        // Of 60 runs of 1 to 60 metres, the first ten drop out and 11 to 60 remain, while the run
        // count keeps all 60.
        Assert.Equal(Enumerable.Range(11, 50), r.LastRuns);
        Assert.Equal(60, r.Runs);
    }

    [Fact]
    public void Daily_results_keep_one_entry_a_day_in_day_order_with_the_best_and_the_runs()
    {
        var r = Fresh();
        var day = new DateOnly(2027, 1, 2);
        r.AddRun(Run(300, daily: day));
        r.AddRun(Run(900, daily: day));
        r.AddRun(Run(100, daily: day));
        // A day replayed later (--daily) goes in its place, not at the end.
        r.AddRun(Run(50, daily: day.AddDays(-3)));
        // The longest run of all has no day, so it must not raise any day's best.
        r.AddRun(Run(999));
        Assert.Equal(new[] { new DailyResult(day.AddDays(-3).DayNumber, 50, 1), new DailyResult(day.DayNumber, 900, 3) }, r.Days);
        Assert.Equal(2, r.DailyDays);
        Assert.Null(r.Day(day.AddDays(-1).DayNumber));
    }

    [Fact]
    public void Days_past_a_month_drop_off_but_still_count_as_days_played()
    {
        var r = Fresh();
        var first = new DateOnly(2026, 1, 1);
        for (int i = 0; i < 40; i++) r.AddRun(Run(10 + i, daily: first.AddDays(i)));
        Assert.Equal(RecordsData.DaysKept, r.Days.Count);
        // The oldest days go first: with 40 days played, the first one kept lies 40 - DaysKept
        // days after the start.
        Assert.Equal(first.AddDays(40 - RecordsData.DaysKept).DayNumber, r.Days[0].DayNumber);
        Assert.Equal(40, r.DailyDays);
    }

    [Theory]
    [InlineData(0, 800, 2, true, new[] { 0, 0, 800 })]
    [InlineData(900, 800, 0, false, new[] { 900, 0, 0 })]
    // A car number the records do not know counts for the first car.
    [InlineData(0, 500, 7, true, new[] { 500, 0, 0 })]
    public void The_saves_best_counts_for_its_car_when_the_records_know_less(int known, int fromSave, int car, bool taken, int[] expected)
    {
        var r = Fresh();
        // The known best is put on the first car while the save's best goes to the given car, so
        // in the first case the two do not meet. An 800 against a known 900 is refused and changes
        // nothing.
        r.BestPerCar[0] = known;
        Assert.Equal(taken, r.TakeBest(fromSave, car));
        Assert.Equal(expected, r.BestPerCar);
    }

    /// <summary>
    /// Each capital after the first letter starts a new word and is made small, so a run of
    /// capitals falls apart into single letters.
    /// </summary>
    [Theory]
    [InlineData("SpinningWall", "Spinning wall")]
    [InlineData("Barrier", "Barrier")]
    [InlineData("ABC", "A b c")]
    public void A_template_without_a_name_of_its_own_reads_as_words(string name, string label) => Assert.Equal(label, RecordsMenu.Words(name));

    [Fact]
    public void Every_obstacle_template_has_a_name_for_the_chart_of_game_overs()
    {
        // Collects all names that are missing, so that one failure lists every template still to
        // be named.
        var missing = ObstacleCatalogue.All.Select(t => t.Name).Where(n => !RecordsMenu.ObstacleTexts.ContainsKey(n)).ToArray();
        Assert.True(missing.Length == 0, "no name for " + string.Join(", ", missing));
    }
}
