/*
 * Checks a per-component cache against a running scene from two sides. One test creates and
 * destroys a label on each of 5000 frames and watches the peak entry count; the other keeps
 * hundreds of labels alive while others go. In both, components are made and destroyed through the
 * scene, which is stepped once per label.
 */
using Drovan.Desktop.Rendering;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

/// <summary>What a renderer keeps per component: bounded while components come and go, and never losing a live one.</summary>
public class ComponentCacheTests
{
    [Fact]
    public void Components_made_and_destroyed_all_game_long_are_dropped_while_the_live_ones_keep_their_entries()
    {
        var scene = new Scene("Floaters");
        var cache = new ComponentCache<Label, string>();
        var kept = scene.CreateNode("Score").AddComponent<Label>();
        cache.Add(kept, "score");
        int most = 0;
        for (int i = 0; i < 5000; i++)
        {
            var floater = scene.CreateNode("Floater").AddComponent<Label>();
            cache.Add(floater, "+" + i);
            Assert.True(cache.TryGetValue(floater, out var value) && value == "+" + i, $"floater {i} has no entry of its own");
            floater.Node.Destroy();
            scene.Step(1f / 60f);
            most = Math.Max(most, cache.Count);
        }
        // The peak must reach 2, the score and a floater together, and stay at or under 130, far
        // below the 5000 entries added.
        Assert.InRange(most, 2, 130);
        Assert.True(cache.TryGetValue(kept, out var score) && score == "score", "the live label lost its entry");
    }

    [Fact]
    public void Many_live_components_all_keep_their_entries_through_every_sweep()
    {
        var scene = new Scene("Labels");
        var cache = new ComponentCache<Label, int>();
        var labels = new List<Label>();
        for (int i = 0; i < 1000; i++)
        {
            var label = scene.CreateNode("L" + i).AddComponent<Label>();
            labels.Add(label);
            cache.Add(label, i);
            // Every third one goes again, so the sweeps have something to drop.
            if (i % 3 == 2) label.Node.Destroy();
            scene.Step(1f / 60f);
        }
        for (int i = 0; i < labels.Count; i++)
        {
            // Indices 2, 5, 8 and so on were destroyed, so 667 of the 1000 labels are checked
            // here.
            if (i % 3 == 2) continue;
            Assert.True(cache.TryGetValue(labels[i], out var value) && value == i, $"label {i} lost its entry");
        }
    }
}
