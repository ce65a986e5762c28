/*
 * Checks which parts of an instance are left after random thinning or grouping, and how a pooled
 * obstacle's variants behave from pass to pass. The first class predicts the engine's draws with a
 * second RandomSource started on the harness's seed, so the number and order of draws matter as
 * much as the results. The second sends one pooled instance through repeated activate and re-pool
 * cycles before, during and after a daily road, and compares its layouts as strings. DailyRoad
 * keeps static state, so that class resets it around its tests.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

public class RandomEnablerTests
{
    /// <summary>
    /// The harness and the replica source must start from the same seed, or the predicted draws no
    /// longer line up with the engine's.
    /// </summary>
    private const int Seed = 42;

    /// <summary>
    /// The chance is set while the piece is being built, so the cone's fate is already settled when
    /// Instantiate returns and can be read without a step.
    /// </summary>
    private static Prefab WithCone(float chance) => new("Piece", root =>
    {
        var cone = root.Scene.CreateNode("Cone", root);
        cone.AddComponent<RandomEnabler>().Chance = chance;
    });

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    public void A_node_survives_creation_exactly_when_the_draw_is_not_above_the_chance(float chance)
    {
        using var h = new SceneHarness(Seed);
        var replica = new RandomSource(Seed);
        var prefab = WithCone(chance);
        int survivors = 0;
        for (int i = 0; i < 40; i++)
        {
            var cone = h.Scene.Instantiate(prefab).GetChild(0);
            // One replica draw per instance keeps both sources in step; a missing or extra draw
            // shifts all later expectations. The comparison includes equality: at a chance of 0.5
            // a draw of 0.5 keeps the cone and 0.51 removes it.
            bool expected = replica.Range(0f, 1f) <= chance;
            Assert.Equal(expected, cone.Exists);
            if (cone.Exists) survivors++;
        }
        // Rules out an empty success: even at chances of 0.1 and 0.9 the 40 draws must give at
        // least one cone kept and one lost.
        Assert.InRange(survivors, 1, 39);
    }

    [Fact]
    public void Chance_one_always_survives_and_draws_nothing_chance_zero_survives_only_a_draw_of_exactly_zero()
    {
        using var h = new SceneHarness(Seed);
        for (int i = 0; i < 20; i++) Assert.True(h.Scene.Instantiate(WithCone(1f)).GetChild(0).Exists);
        // The engine's next value still equals the first value of a fresh source, which can only
        // hold if the 20 instances above drew nothing. This check itself uses up one engine draw.
        Assert.Equal(new RandomSource(Seed).Range(0f, 1f), Engine.Random.Range(0f, 1f));

        for (int i = 0; i < 20; i++) Assert.False(h.Scene.Instantiate(WithCone(0f)).GetChild(0).Exists);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Exactly_one_group_survives_the_one_drawn(int groupCount)
    {
        using var h = new SceneHarness(Seed);
        var replica = new RandomSource(Seed);
        var prefab = new Prefab("Scenery", root =>
        {
            var groups = new SceneNode[groupCount];
            for (int g = 0; g < groupCount; g++) groups[g] = root.Scene.CreateNode("G" + g, root);
            root.AddComponent<RandomGroupEnabler>().Groups = groups;
        });
        for (int i = 0; i < 10; i++)
        {
            var root = h.Scene.Instantiate(prefab);
            // One whole-number draw per instance, in creation order. With three groups a draw of 1
            // must leave G1 and remove G0 and G2; with one group the draw can only be 0, so G0
            // stays.
            int kept = replica.Range(groupCount);
            for (int g = 0; g < groupCount; g++) Assert.Equal(g == kept, root.GetChild(g).Exists);
        }
    }

    [Fact]
    public void Missing_or_empty_groups_change_nothing_and_draw_nothing()
    {
        using var h = new SceneHarness(Seed);
        // Groups is left unset here and set to an empty array on the next node, so both forms of
        // "nothing to choose from" run in the same step.
        h.Add<RandomGroupEnabler>("None");
        h.Add<RandomGroupEnabler>("Empty").Groups = Array.Empty<SceneNode>();
        h.Step();
        Assert.Equal(new RandomSource(Seed).Range(0f, 1f), Engine.Random.Range(0f, 1f));
    }
}

/// <summary>The variants of a pooled obstacle: drawn again from the day's source in a daily road, as made otherwise.</summary>
public class ObstacleVariantTests : IDisposable
{
    private static readonly Vec3 PoolPos = new(-100f, 100f, 0f);
    private static readonly DateOnly Day = new(2027, 1, 2);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before the test and
    /// Dispose after it; a chosen day can't leak into tests that expect none.
    /// </summary>
    public ObstacleVariantTests() => DailyRoad.ResetStatics();

    public void Dispose() => DailyRoad.ResetStatics();

    /// <summary>Two lanes chosen as the real templates choose them (the choice made before the lanes are filled), each a block and a coin that may be left out.</summary>
    private static readonly Prefab Lanes = LevelFixture.Obstacle("Lanes", extra: root =>
    {
        var scene = root.Scene;
        var left = scene.CreateNode("Left", root);
        var right = scene.CreateNode("Right", root);
        scene.CreateNode("Choice", root).AddComponent<RandomGroupEnabler>().Groups = [left, right];
        foreach (var (lane, x) in new[] { (left, -0.6f), (right, 0.6f) })
        {
            var block = scene.CreateNode("Block", lane);
            block.LocalPosition = new Vec3(x, 0f, 0f);
            block.AddComponent<TriggerVolume>();
            // The coin hangs on the block one unit up, so a left lane that keeps its coin reads
            // "-0.6,0.0 -0.6,1.0" and one without it "-0.6,0.0".
            var coin = scene.CreateNode("Coin", block);
            coin.LocalPosition = new Vec3(0f, 1f, 0f);
            coin.AddComponent<TriggerVolume>();
            coin.AddComponent<RandomEnabler>().Chance = 0.5f;
        }
    });

    /// <summary>The places of the trigger volumes in play on the instance, relative to it.</summary>
    private static string Layout(LevelObject o) => string.Join(" ", o.Node.GetComponentsInChildren<TriggerVolume>()
        .Where(v => v.IsActiveAndEnabled)
        .Select(v => FormattableString.Invariant($"{v.Node.Position.X - o.Node.Position.X:F1},{v.Node.Position.Y - o.Node.Position.Y:F1}")));

    /// <summary>Takes the instance from its pool, lays it, reads its layout and hands it back.</summary>
    private static string Pass(SceneHarness h, LevelObject o)
    {
        Assert.True(o.ReadyToUse());
        o.Activate(null, Vec3.Zero);
        h.Step();
        // The layout has to be read while the instance is in play, after the step that follows
        // Activate and before RePool. The wait below then restores the precondition checked at the
        // top, so passes can be chained.
        string layout = Layout(o);
        o.RePool();
        h.StepUntil(o.ReadyToUse);
        return layout;
    }

    /// <summary>The layouts of <paramref name="passes"/> passes of one pooled instance made with <paramref name="seed"/>.</summary>
    private static (string Made, List<string> Passes, string After) Passes(int seed, DateOnly? day, int passes = 16)
    {
        using var h = new SceneHarness(seed);
        var pool = h.Add<SpawnPool>("Pool");
        // A pool of one forces all passes through the same instance, which is what makes its
        // layouts comparable.
        pool.InitPool(1, Lanes, PoolPos);
        h.StepUntil(pool.IsReady);
        var o = pool.Instances[0];
        // Taken before a day is chosen, so this is the layout the instance was made with.
        string made = Pass(h, o);
        DailyRoad.Choose(day);
        // Rewound once before the loop and not between passes, so the passes run on through the
        // day's draws and can differ from each other.
        DailyRoad.Rewind();
        var layouts = new List<string>();
        for (int i = 0; i < passes; i++) layouts.Add(Pass(h, o));
        DailyRoad.Choose(null);
        return (made, layouts, Pass(h, o));
    }

    [Fact]
    public void A_daily_road_draws_lane_and_coins_from_the_day_each_pass_whatever_the_instance_was_made_with()
    {
        var first = Passes(seed: 3, Day);
        // The second instance is made from another seed on the same day, and the third from the
        // first seed on another day; only the day may make a difference to the passes.
        var second = Passes(seed: 40_000, Day);
        var nextDay = Passes(seed: 3, Day.AddDays(1));

        Assert.Equal(first.Passes, second.Passes);
        Assert.NotEqual(first.Passes, nextDay.Passes);
        // Both lanes come, the one left out when the instance was made as well, each with and without its coin.
        Assert.Equal(new[] { "-0.6,0.0", "-0.6,0.0 -0.6,1.0", "0.6,0.0", "0.6,0.0 0.6,1.0" }, first.Passes.Distinct().Order());
    }

    [Fact]
    public void After_a_daily_road_an_ordinary_run_lays_the_instance_as_it_was_made()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var (made, passes, after) = Passes(seed, Day);
            // At least one daily pass must differ from the made layout, otherwise the equality
            // below would hold without anything having been restored.
            Assert.Contains(passes, p => p != made);
            Assert.Equal(made, after);
        }
    }

    [Fact]
    public void Without_a_daily_road_every_pass_lays_the_instance_as_it_was_made()
    {
        var (made, passes, after) = Passes(seed: 5, day: null);
        Assert.All(passes, p => Assert.Equal(made, p));
        Assert.Equal(made, after);
    }
}
