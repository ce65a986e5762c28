using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The difficulty sets of a run. The first three teach one action each, a few times over, within the first minute:
/// a plain jump over a barrier, coins along a jump, a switch zone; the fourth mixes them. Then each set is longer and
/// denser than the last (holes and switch zones; then pads and launches), each with a little of what came before;
/// the last two mix everything, never the same obstacle twice in a row, and take turns for good.
/// </summary>
public static class LevelSets
{
    private readonly record struct Entry(Prefab Template, float Weight);

    private readonly record struct Set(string Name, float SegmentLength, int Dividers, bool Mixed, string? Next, Entry[][] Lists);

    private static Entry E(Prefab template, float weight = 1f) => new(template, weight);

    /// <summary>How many of the first sets teach a single action.</summary>
    public const int TeachingSets = 3;

    private static readonly Set[] Sets =
    {
        new("FirstJumps", 80f, 5, false, null, new[] { new[] { E(ObstacleTemplates.Barrier) } }),
        new("CoinJumps", 80f, 5, false, null, new[] { new[] { E(LevelTemplates.BarrierCoins) } }),
        new("SwitchZones", 100f, 5, false, null, new[] { new[] { E(ObstacleTemplates.SwitchWall) } }),
        new("Barriers", 250f, 5, true, null, new[]
        {
            new[] { E(ObstacleTemplates.Barrier, 2f), E(LevelTemplates.BarrierPair), E(LevelTemplates.BarrierCoins, 2f), E(ObstacleTemplates.SwitchWall, 2f) },
            new[] { E(ObstacleTemplates.CoinLine) },
        }),
        new("HolesAndSwitches", 400f, 5, false, null, new[]
        {
            new[] { E(ObstacleTemplates.Hole, 2f), E(ObstacleTemplates.SwitchWall, 2f), E(ObstacleTemplates.HoleBundle) },
            new[] { E(ObstacleTemplates.Barrier), E(LevelTemplates.BarrierCoins), E(ObstacleTemplates.CoinLine) },
        }),
        new("Launches", 550f, 4, false, null, new[]
        {
            new[] { E(ObstacleTemplates.JumpPad, 2f), E(ObstacleTemplates.Launch, 2f), E(LevelTemplates.LaunchCoins), E(ObstacleTemplates.GrindRail) },
            new[] { E(ObstacleTemplates.Barrier), E(ObstacleTemplates.Hole), E(ObstacleTemplates.SwitchWall) },
        }),
        new("Mixed", 700f, 3, true, null, new[]
        {
            new[]
            {
                E(ObstacleTemplates.Barrier), E(LevelTemplates.BarrierPair), E(ObstacleTemplates.Hole), E(ObstacleTemplates.SwitchWall),
                E(ObstacleTemplates.JumpPad), E(ObstacleTemplates.Launch), E(LevelTemplates.HoleBarrier), E(ObstacleTemplates.Oncoming, 0.5f),
            },
            new[] { E(ObstacleTemplates.GrindRail), E(LevelTemplates.BarrierCoins), E(ObstacleTemplates.HoleBundle), E(LevelTemplates.LaunchCoins) },
        }),
        new("Everything", 900f, 2, true, "Mixed", new[]
        {
            new[]
            {
                E(ObstacleTemplates.Barrier), E(LevelTemplates.BarrierPair), E(ObstacleTemplates.Hole), E(ObstacleTemplates.SwitchWall, 1.5f),
                E(ObstacleTemplates.JumpPad), E(ObstacleTemplates.Launch), E(LevelTemplates.HoleBarrier, 1.5f), E(ObstacleTemplates.Oncoming),
                E(ObstacleTemplates.FocusLaunch, 0.5f),
            },
            new[]
            {
                E(ObstacleTemplates.GrindRail), E(LevelTemplates.BarrierCoins), E(ObstacleTemplates.HoleBundle), E(LevelTemplates.LaunchCoins),
                E(ObstacleTemplates.CoinLine),
            },
        }),
    };

    /// <summary>How many sets there are.</summary>
    public static int Count => Sets.Length;

    /// <summary>The sets as scene components under <paramref name="parent"/>, by difficulty number.</summary>
    public static DifficultySet[] Build(SceneNode parent)
    {
        var scene = parent.Scene;
        var result = new DifficultySet[Sets.Length];
        for (int s = 0; s < Sets.Length; s++)
        {
            var def = Sets[s];
            var set = result[s] = scene.CreateNode(def.Name, parent).AddComponent<DifficultySet>();
            set.SegmentLength = def.SegmentLength;
            set.DividersBetweenObstacles = def.Dividers;
            set.NeverTheSameTwice = def.Mixed;
            set.NextDifficulty = def.Next is null ? -1 : Array.FindIndex(Sets, other => other.Name == def.Next);
            for (int l = 0; l < def.Lists.Length; l++)
            {
                var list = scene.CreateNode(def.Name + "List" + l, set.Node).AddComponent<SpawnList>();
                // The first list holds what the set is about; the second the breathers between.
                list.SpawnChance = l == 0 ? 3f : 1f;
                list.PoolSize = StarterSets.PoolSizeFor(def.Dividers);
                foreach (var entry in def.Lists[l]) list.Items.Add(new SpawnItem { Template = entry.Template, SpawnChance = entry.Weight });
                set._spawnLists.Add(list);
            }
        }
        return result;
    }

    /// <summary>The templates that set <paramref name="difficulty"/> can hand out, each once.</summary>
    public static List<Prefab> Templates(int difficulty)
    {
        var found = new List<Prefab>();
        foreach (var list in Sets[difficulty].Lists)
            foreach (var entry in list)
                if (entry.Weight > 0f && !found.Contains(entry.Template)) found.Add(entry.Template);
        return found;
    }
}
