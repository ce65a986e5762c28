/*
 * Checks the random thinning of level pieces: RandomEnabler keeps or removes its own node, and
 * RandomGroupEnabler keeps one node out of several. The tests seed the scene harness and compare
 * what is left after Instantiate with a second RandomSource of the same seed. This works only
 * while both sources make the same draws in the same order, so an extra or dropped draw in a
 * component breaks the comparisons that follow it.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

public class RandomEnablerTests
{
    private const int Seed = 42;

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
            bool expected = replica.Range(0f, 1f) <= chance;
            Assert.Equal(expected, cone.Exists);
            if (cone.Exists) survivors++;
        }
        // Both outcomes have to occur among the 40 creations, otherwise the loop would have shown
        // just one side of the rule.
        Assert.InRange(survivors, 1, 39);
    }

    [Fact]
    public void Chance_one_always_survives_and_draws_nothing_chance_zero_survives_only_a_draw_of_exactly_zero()
    {
        using var h = new SceneHarness(Seed);
        for (int i = 0; i < 20; i++) Assert.True(h.Scene.Instantiate(WithCone(1f)).GetChild(0).Exists);
        // Engine.Random still yields the first value of a fresh source, so the twenty creations at
        // chance 1 took no draw.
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
            // One integer draw per instance names the survivor, from 0 to groupCount - 1: with 3
            // groups, a draw of 1 leaves G1 and removes G0 and G2.
            int kept = replica.Range(groupCount);
            for (int g = 0; g < groupCount; g++) Assert.Equal(g == kept, root.GetChild(g).Exists);
        }
    }

    [Fact]
    public void Missing_or_empty_groups_change_nothing_and_draw_nothing()
    {
        using var h = new SceneHarness(Seed);
        h.Add<RandomGroupEnabler>("None");
        h.Add<RandomGroupEnabler>("Empty").Groups = Array.Empty<SceneNode>();
        h.Step();
        Assert.Equal(new RandomSource(Seed).Range(0f, 1f), Engine.Random.Range(0f, 1f));
    }
}
