using System.Reflection;
using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of play: the spawner laying the chain and about 60 level objects moving, joining and retiring.
/// With <see cref="PooledObstacles"/> the obstacles come from pre-filled pools instead of being made on demand,
/// which leaves the frame's own cost without the creation of instances.
/// </summary>
[MemoryDiagnoser]
public class SpawnerFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private Scene _scene = null!;
    private ObstacleSpawner _spawner = null!;

    [Params(false, true)]
    public bool PooledObstacles;

    /// <summary>Counts the run's distance the way the score manager does.</summary>
    private sealed class Distance : Component, IDistanceSource
    {
        float IDistanceSource.Distance => Value;

        public float Value;

        protected override void Update() => Value += TheTime.DeltaTime * GameSettings.LevelSpeed;
    }

    private static Prefab Divider(string name) => new(name, root =>
    {
        var lo = root.AddComponent<LevelObject>();
        lo.IsDivider = true;
        var scene = root.Scene;
        var cone = scene.CreateNode("Cone", root);
        cone.LocalPosition = new Vec3(2.8f, 0f, -0.3f);
        cone.AddComponent<TriggerVolume>();
        cone.AddComponent<Prop>()._trigger = cone.AddComponent<TriggerCatcher>();
        scene.CreateNode("Tree", root).AddComponent<RandomEnabler>().Chance = 0.7f;
    });

    private static Prefab Obstacle(string name, float length, int leadIn = 0, float speed = 0f) => new(name, root =>
    {
        var lo = root.AddComponent<LevelObject>();
        lo.Length = length;
        lo.LeadInDividers = leadIn;
        lo.SpeedOffset = speed;
        var scene = root.Scene;
        var volume = scene.CreateNode("Volume", root);
        volume.Layer = 10;
        volume.AddComponent<TriggerVolume>().Size = new Vec3(1f, 1f, 1f);
        for (int i = 0; i < 3; i++) scene.CreateNode("Coin" + i, root).AddComponent<RandomEnabler>().Chance = 0.8f;
    });

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(11);
        _scene = new Scene("Bench");
        _scene.CreateNode("Clock").AddComponent<TheTime>();
        var distance = _scene.CreateNode("Score").AddComponent<Distance>();
        _spawner = _scene.CreateNode("Spawner").AddComponent<ObstacleSpawner>();
        _spawner._scoreManager = distance;
        _spawner._dividerTemplates = new[] { Divider("DividerA"), Divider("DividerB") };
        // A spawn line far ahead keeps about 60 objects in play.
        _spawner.SpawnY = 450f;

        var setNode = _scene.CreateNode("Set");
        var set = setNode.AddComponent<DifficultySet>();
        set.SegmentLength = 1000f;
        set.DividersBetweenObstacles = 2;
        set.NeverTheSameTwice = true;
        var list = _scene.CreateNode("List", setNode).AddComponent<SpawnList>();
        list.Items.Add(new SpawnItem { Template = Obstacle("Barrier", 6f) });
        list.Items.Add(new SpawnItem { Template = Obstacle("Wall", 12f, leadIn: 1) });
        list.Items.Add(new SpawnItem { Template = Obstacle("Car", 5f, speed: 6f) });
        set._spawnLists.Add(list);
        _spawner._spawnSets = new[] { set };

        _spawner.Initialize();
        for (int i = 0; i < 40; i++) _scene.Step(Frame);
        if (PooledObstacles) PreFill(list);
        _spawner.Restart();
        for (int i = 0; i < 6000; i++) _scene.Step(Frame);
        Console.WriteLine($"// level objects in play: {_spawner.ActiveObjects.Count}, scene nodes: {_scene.CountNodes()}");
    }

    /// <summary>Swaps the list's on-demand pools for filled ones, so that no frame creates an instance.</summary>
    private void PreFill(SpawnList list)
    {
        var pools = (List<SpawnPool>)typeof(SpawnList).GetField("_pool", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(list)!;
        for (int i = 0; i < pools.Count; i++)
        {
            var filled = list.Node.AddComponent<SpawnPool>();
            filled.InitPool(12, pools[i].Template!, new Vec3(-100f, 100f, 0f));
            pools[i] = filled;
        }
        for (int i = 0; i < 20; i++) _scene.Step(Frame);
    }

    [Benchmark]
    public void PlayFrame() => _scene.Step(Frame);
}
