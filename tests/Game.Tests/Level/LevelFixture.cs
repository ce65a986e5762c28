using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Level;

/// <summary>Stands in for the score manager: counts the distance of a run like the game flow does, one frame at a time.</summary>
internal sealed class FakeScore : Component, IDistanceSource
{
    public bool Playing;

    public float Distance { get; set; }

    protected override void Update()
    {
        if (Playing) Distance += TheTime.DeltaTime * GameSettings.LevelSpeed;
    }
}

/// <summary>
/// A small level: a spawner with its two divider templates, difficulty sets of obstacle templates and a distance
/// source, in a headless scene.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(int seed = 1, Prefab? dividerA = null, Prefab? dividerB = null)
    {
        H = new SceneHarness(seed);
        ObstacleSpawner.ResetStatics();
        var root = H.Node("Spawner");
        Spawner = root.AddComponent<ObstacleSpawner>();
        Score = H.Add<FakeScore>("Score");
        Spawner._scoreManager = Score;
        Spawner._dividerTemplates = new[] { dividerA ?? Divider("DividerA"), dividerB ?? Divider("DividerB") };
    }

    public SceneHarness H { get; }

    public ObstacleSpawner Spawner { get; }

    public FakeScore Score { get; }

    public ActiveObjects Active => Spawner.ActiveObjects;

    public static Prefab Divider(string name, float length = 9f, Action<SceneNode>? extra = null) => new(name, root =>
    {
        var lo = root.AddComponent<LevelObject>();
        lo.IsDivider = true;
        lo.Length = length;
        extra?.Invoke(root);
    });

    public static Prefab Obstacle(string name, float length = 9f, int leadIn = 0, bool wait = false, float speed = 0f,
        Action<SceneNode>? extra = null) => new(name, root =>
    {
        var lo = root.AddComponent<LevelObject>();
        lo.Length = length;
        lo.LeadInDividers = leadIn;
        lo.WaitForClearPath = wait;
        lo.SpeedOffset = speed;
        extra?.Invoke(root);
    });

    /// <summary>Adds a difficulty set; each array of items is one spawn list of weight 1.</summary>
    public DifficultySet AddSet(float segmentLength, int between, int next = -1, bool neverTwice = false,
        params (Prefab Template, float Weight)[][] lists)
    {
        var node = H.Node("Set" + Spawner._spawnSets.Length);
        var set = node.AddComponent<DifficultySet>();
        set.SegmentLength = segmentLength;
        set.DividersBetweenObstacles = between;
        set.NextDifficulty = next;
        set.NeverTheSameTwice = neverTwice;
        foreach (var items in lists)
        {
            var list = H.Node("List", node).AddComponent<SpawnList>();
            foreach (var (template, weight) in items)
                list.Items.Add(new SpawnItem { Template = template, SpawnChance = weight });
            set._spawnLists.Add(list);
        }
        Spawner._spawnSets = [.. Spawner._spawnSets, set];
        return set;
    }

    /// <summary>Initialises the spawner and steps until its pools are full and it lays dividers.</summary>
    public void Boot()
    {
        Spawner.Initialize();
        H.StepUntil(() => Spawner.State == ObstacleSpawner.STATE.ADDING_DIVIDERS, maxFrames: 100);
    }

    /// <summary>What the game flow does in the frame it starts a run: restart the spawner and reset the score.</summary>
    public void StartRun()
    {
        Spawner.Restart();
        Score.Distance = 0f;
        Score.Playing = true;
    }

    public List<LevelObject> InPlay()
    {
        var list = new List<LevelObject>();
        for (int i = 0; i < Active.Count; i++) list.Add(Active[i]);
        return list;
    }

    public void Dispose()
    {
        ObstacleSpawner.ResetStatics();
        H.Dispose();
    }
}
