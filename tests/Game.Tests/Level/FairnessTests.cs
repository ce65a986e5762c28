using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

/// <summary>
/// Every template of every difficulty set must be passable: the perfect player (the autoplay bot without a
/// reaction time, pressing Space as a player does) runs each set until each of its templates has gone past
/// several times, at the normal speed and at ten times it, and must never die. Long runs of the content: their own
/// category, run once beside the rest.
/// </summary>
[Trait("Category", "Content")]
public class FairnessTests
{
    private const int TimesEach = 6;

    public static TheoryData<int, float> SetsAndScales()
    {
        var data = new TheoryData<int, float>();
        for (int d = 0; d < LevelSets.Count; d++)
        {
            data.Add(d, 1f);
            data.Add(d, 10f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SetsAndScales))]
    public void The_perfect_player_passes_every_template_of_each_set_every_time(int difficulty, float timeScale)
    {
        using var run = new LevelRun(difficulty, seed: 11 + difficulty);
        var templates = LevelSets.Templates(difficulty);
        for (float metres = 200f; metres <= 20000f && !Covered(run, templates); metres += 200f)
        {
            run.Play(metres, timeScale);
            Assert.True(run.Killer is null,
                $"set {difficulty} at time scale {timeScale}: {run.Killer} killed the perfect player at {run.Score.Distance:0} m (passed: {run.PassedList()})");
        }
        foreach (var t in templates)
            Assert.True(run.Passed.GetValueOrDefault(t.Name) >= TimesEach, $"set {difficulty}: {t.Name} passed only {run.Passed.GetValueOrDefault(t.Name)} times ({run.PassedList()})");
    }

    /// <summary>
    /// A template no one can pass (a wall over the whole road and both shoulders) fails the run with its name, so
    /// the check above can fail.
    /// </summary>
    [Fact]
    public void A_template_that_cannot_be_passed_is_named()
    {
        var roadblock = new Prefab("Roadblock", root =>
        {
            ObstacleTemplates.Road(root, 9f);
            ObstacleTemplates.Block(root, "Wall", ObstacleMeshes.Barrier, Vec3.Zero, new Vec3(8f, 0.5f, 4f));
        });
        using var run = new LevelRun(0, seed: 3, sets: node => new[] { StarterSets.Build(node, new[] { ObstacleTemplates.Barrier, roadblock }, 4) });
        run.Play(3000f);
        Assert.Equal("Roadblock", run.Killer);
    }

    private static bool Covered(LevelRun run, List<Prefab> templates)
    {
        foreach (var t in templates)
            if (run.Passed.GetValueOrDefault(t.Name) < TimesEach) return false;
        return true;
    }
}
