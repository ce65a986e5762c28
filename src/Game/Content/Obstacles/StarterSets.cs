using Drovan.Platform;

namespace Velkarn;

/// <summary>Difficulty sets made of the obstacle templates, for a road that lays obstacles without the whole game.</summary>
public static class StarterSets
{
    /// <summary>
    /// One endless set drawing the given templates with equal weight (never the same twice in a row), with
    /// <paramref name="dividersBetween"/> dividers after each.
    /// </summary>
    public static DifficultySet Build(SceneNode parent, Prefab[] templates, int dividersBetween)
    {
        var scene = parent.Scene;
        var set = scene.CreateNode("StarterSet", parent).AddComponent<DifficultySet>();
        set.SegmentLength = float.MaxValue;
        set.DividersBetweenObstacles = dividersBetween;
        set.NeverTheSameTwice = templates.Length > 1;
        var list = scene.CreateNode("Obstacles", set.Node).AddComponent<SpawnList>();
        list.PoolSize = PoolSizeFor(dividersBetween);
        foreach (var template in templates) list.Items.Add(new SpawnItem { Template = template });
        set._spawnLists.Add(list);
        return set;
    }

    /// <summary>
    /// Instances of one template that can be out of their pool at once on a road with <paramref name="dividersBetween"/>
    /// dividers after each obstacle: as many as fit between the spawn line and the end-of-life line, the shortest
    /// obstacle and its dividers apart, one more reaching past the spawn line and one parked awaiting its return.
    /// With that many made before the first run, play never builds an obstacle; should a pool still run dry, the
    /// spawner lays a divider and tries again.
    /// </summary>
    public static int PoolSizeFor(int dividersBetween)
    {
        const float inPlay = 90f - -20f; // the spawner's default spawn and end-of-life lines
        float spacing = 9f + Math.Max(dividersBetween, 1) * DividerTemplates.Length;
        return (int)(inPlay / spacing) + 2;
    }

    /// <summary>The templates named in <paramref name="names"/> ("all", or names joined by commas), or null if one is unknown.</summary>
    public static Prefab[]? Find(string names)
    {
        if (names == "all") return ObstacleCatalogue.All;
        var parts = names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var found = new Prefab[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            Prefab? match = null;
            foreach (var t in ObstacleCatalogue.All)
                if (string.Equals(t.Name, parts[i], StringComparison.OrdinalIgnoreCase)) match = t;
            if (match is null) return null;
            found[i] = match;
        }
        return found.Length == 0 ? null : found;
    }
}
