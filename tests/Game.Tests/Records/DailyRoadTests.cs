using Drovan.Platform;
using Drovan.Tests.Level;
using Velkarn;

namespace Drovan.Tests.Records;

public class DailyRoadTests
{
    /// <summary>
    /// The first obstacles a run lays, in the order the spawner places them: each its template, where on the road it
    /// starts and where its live trigger volumes are (the lane of what is deadly, the line of its coins).
    /// </summary>
    private static List<string> Road(int seed, DateOnly? day, int obstacles = 12)
    {
        using var run = new LevelRun(-1, seed);
        // After the harness's reset; the run reads it when it starts.
        DailyRoad.Forced = day;
        var seen = new HashSet<LevelObject>();
        var names = new List<string>();
        long frame = 0;
        for (int i = 0; i < 200_000 && names.Count < obstacles; i++)
        {
            run.Bot.Feed(run.H.Scene, run.H.Input, ++frame);
            run.H.Step();
            if (run.Loop.State != PlayLoop.STATE.PLAYING)
            {
                // Only the first run: a second would start a new road.
                if (names.Count > 0) break;
                continue;
            }
            var active = run.Spawner.ActiveObjects;
            for (int k = 0; k < active.Count; k++)
            {
                var o = active[k];
                if (o.IsDivider || o.State != LevelObject.STATE.ACTIVE || !seen.Add(o)) continue;
                names.Add($"{o.Node.Name} at {run.Score.Distance + o.Node.Position.Y:F1}: {Layout(o.Node)}");
            }
            seen.RemoveWhere(o => o.State != LevelObject.STATE.ACTIVE);
        }
        DailyRoad.ResetStatics();
        return names;
    }

    /// <summary>The layer and place (relative to the obstacle) of every trigger volume in play under it, in tree order.</summary>
    private static string Layout(SceneNode root)
    {
        var parts = new List<string>();
        foreach (var volume in root.GetComponentsInChildren<TriggerVolume>())
        {
            var at = volume.Node.Position - root.Position;
            parts.Add(FormattableString.Invariant($"{volume.Node.Layer}@{at.X:F2},{at.Y:F2},{at.Z:F2}"));
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void The_daily_road_is_the_same_whatever_the_seed_and_another_road_the_next_day()
    {
        var day = new DateOnly(2027, 1, 2);
        var first = Road(seed: 11, day);
        var second = Road(seed: 98765, day);
        var nextDay = Road(seed: 11, day.AddDays(1));
        Assert.True(first.Count >= 8, $"too few obstacles laid: {string.Join(", ", first)}");
        Assert.Equal(first, second.Take(first.Count));
        Assert.NotEqual(first.Take(8), nextDay.Take(8));
    }

    [Fact]
    public void Without_a_daily_road_the_seed_decides_the_road()
    {
        Assert.NotEqual(Road(seed: 11, null).Take(8), Road(seed: 98765, null).Take(8));
    }

    [Fact]
    public void A_days_seed_comes_from_the_date_alone_and_neighbouring_days_differ()
    {
        var day = new DateOnly(2027, 1, 2);
        Assert.Equal(DailyRoad.SeedOf(day), DailyRoad.SeedOf(DateOnly.ParseExact("2027-01-02", "yyyy-MM-dd")));
        var seeds = Enumerable.Range(0, 366).Select(i => DailyRoad.SeedOf(day.AddDays(i))).ToArray();
        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
    }

    [Theory]
    [InlineData("2027-01-02", true)]
    [InlineData("2024-02-29", true)]
    [InlineData("2023-02-29", false)]
    [InlineData("2027-1-2", false)]
    [InlineData("02.01.2027", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_date_is_taken_only_as_year_month_day(string? text, bool valid) => Assert.Equal(valid, DailyRoad.Parse(text) is not null);
}
