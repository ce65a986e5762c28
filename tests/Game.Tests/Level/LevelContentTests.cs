using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

public class LevelContentTests
{
    private static Prefab Template(string name) => Array.Find(ObstacleCatalogue.All, t => t.Name == name)!;

    /// <summary>Over several instances of each template: its volumes on its length, exactly its layers, props only out on the shoulders.</summary>
    [Theory]
    [MemberData(nameof(Drovan.Tests.Content.ObstacleTemplateTests.Catalogue), MemberType = typeof(Drovan.Tests.Content.ObstacleTemplateTests))]
    public void Each_template_keeps_its_volumes_on_its_length_and_nothing_deadly_on_the_shoulders(string name, float length, int[] layers, int[]? sameLane, int[]? otherLane)
    {
        Assert.True((sameLane ?? layers).All(layers.Contains) && (otherLane ?? layers).All(layers.Contains));
        for (int seed = 1; seed <= 6; seed++)
        {
            using var h = new SceneHarness(seed);
            var root = h.Scene.Instantiate(Template(name), Vec3.Zero);
            Assert.Equal(length, root.GetComponent<LevelObject>()!.Length);
            var seen = new HashSet<int>();
            foreach (var v in root.GetComponentsInChildren<TriggerVolume>())
            {
                var (min, max) = v.WorldBounds();
                Assert.True(min.Y >= -length / 2f - 1e-4f && max.Y <= length / 2f + 1e-4f, $"{name}: {v.Node.Name} reaches {min.Y}..{max.Y}");
                Assert.True(max.Z <= 1e-4f, $"{name}: {v.Node.Name} reaches under the road");
                if (v.Layer == TriggerLayer.Obstacle) Assert.InRange(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), 0f, 1.2f);
                if (v.Node.GetComponent<Prop>() is not null)
                {
                    // Out where a hop swings the car, never on the road.
                    Assert.Equal(TriggerLayer.Prop, v.Layer);
                    Assert.InRange(MathF.Abs(v.Node.Position.X), 2.2f, 3.2f);
                    Assert.NotNull(v.Node.GetComponent<ParticleTrigger>());
                    continue;
                }
                if (v.Node.GetComponent<MessageTrigger>() is { } message)
                {
                    Assert.Equal(MessageSlots.PRAISE, message.MessageIndex);
                    Assert.DoesNotContain(v.Layer, new[] { 9, 10, 13, 14, 15, 16, 17, 18, 19 });
                    continue;
                }
                Assert.Contains(v.Layer, layers);
                seen.Add(v.Layer);
            }
            Assert.Equal(layers.OrderBy(l => l), seen.OrderBy(l => l));
        }
    }

    /// <summary>The coins along a hop lie on the path the game's own hop takes, beside the barrier they reward.</summary>
    [Fact]
    public void The_coins_round_a_barrier_follow_the_hop_out_of_its_lane()
    {
        using var h = new SceneHarness(2);
        var root = h.Scene.Instantiate(LevelTemplates.BarrierCoins, Vec3.Zero);
        var lane = root.FindChild("Left") is { Exists: true, ActiveSelf: true } l ? l : root.FindChild("Right")!;
        float side = lane.Name == "Left" ? -1f : 1f;
        var xs = new List<float>();
        foreach (var v in lane.GetComponentsInChildren<TriggerVolume>())
            if (v.Layer == TriggerLayer.Coin) xs.Add(v.Node.Position.X * side);
        Assert.Equal(6, xs.Count);
        // Out past the lane's outer edge over the shoulder (the hop reaches about 2.8), then back in towards the lane.
        Assert.True(xs.Max() > 2.3f && xs.Max() < 3f, string.Join(", ", xs));
        Assert.True(xs[0] > 1f && xs[^1] < xs.Max(), string.Join(", ", xs));
    }

    /// <summary>
    /// The first sets each teach one action (a plain jump, coins along a jump, a switch zone) within the first minute,
    /// the next mixes them, and from there each set is longer and no sparser than the last; the last two take turns.
    /// </summary>
    [Fact]
    public void The_first_minute_teaches_one_action_a_set_then_mixes_them_and_later_sets_grow_longer_and_denser()
    {
        using var h = new SceneHarness();
        var sets = LevelSets.Build(h.Node("Spawner"));
        Assert.Equal(8, sets.Length);
        var taught = new[] { ObstacleTemplates.Barrier, LevelTemplates.BarrierCoins, ObstacleTemplates.SwitchWall };
        float teaching = 0f;
        for (int d = 0; d < LevelSets.TeachingSets; d++)
        {
            Assert.Equal(new[] { taught[d] }, LevelSets.Templates(d));
            teaching += sets[d].SegmentLength;
        }
        // All three within the first minute at road speed, with time left to mix them.
        Assert.True(teaching <= 40f * GameSettings.LevelSpeed, $"teaching takes {teaching} m");
        var mix = LevelSets.Templates(LevelSets.TeachingSets);
        Assert.All(taught, t => Assert.Contains(t, mix));
        Assert.DoesNotContain(mix, t => t != ObstacleTemplates.CoinLine && !t.Name.StartsWith("Barrier", StringComparison.Ordinal) && t != ObstacleTemplates.SwitchWall);
        for (int i = 1; i < sets.Length; i++)
            Assert.True(sets[i].DividersBetweenObstacles <= sets[i - 1].DividersBetweenObstacles, $"set {i} is sparser");
        for (int i = LevelSets.TeachingSets + 1; i < sets.Length; i++)
            Assert.True(sets[i].SegmentLength > sets[i - 1].SegmentLength, $"set {i} is not longer");
        Assert.Equal(2, sets[^1].DividersBetweenObstacles);
        Assert.True(sets[^3].DividersBetweenObstacles > sets[^2].DividersBetweenObstacles);
        // The teaching sets run on to the next; the mixed ones never repeat an obstacle and the last two cycle.
        Assert.Equal(new[] { false, false, false, true, false, false, true, true }, sets.Select(s => s.NeverTheSameTwice));
        Assert.Equal(new[] { -1, -1, -1, -1, -1, -1, -1, 6 }, sets.Select(s => s.NextDifficulty));
        // Every template of the catalogue is played somewhere.
        var used = new HashSet<Prefab>();
        for (int d = 0; d < LevelSets.Count; d++) used.UnionWith(LevelSets.Templates(d));
        Assert.Equal(ObstacleCatalogue.All.OrderBy(t => t.Name), used.OrderBy(t => t.Name));
    }

    /// <summary>Along the whole level a run moves through the sets in order and then stays with the two mixed ones.</summary>
    [Fact]
    [Trait("Category", "Content")]
    public void A_long_run_walks_the_sets_in_order_then_cycles_between_the_last_two()
    {
        using var run = new LevelRun(-1, seed: 4);
        var order = new List<int>();
        for (float m = 50f; m <= 6000f; m += 50f)
        {
            run.Play(m);
            Assert.True(run.Killer is null, $"{run.Killer} killed the perfect player at {run.Score.Distance:0} m");
            if (order.Count == 0 || order[^1] != run.Spawner.Difficulty) order.Add(run.Spawner.Difficulty);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 6, 7 }, order.Take(10));
    }
}
