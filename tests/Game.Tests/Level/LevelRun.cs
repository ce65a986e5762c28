using Drovan.Platform;
using Tarsel;
using Velkarn;

namespace Drovan.Tests.Level;

/// <summary>
/// The game's play scene with the perfect autoplay bot at the controls, held at one difficulty set (or the
/// whole level): it counts every obstacle the car leaves behind by template and, when the car dies, names the
/// template whose volume it touched.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public readonly SceneHarness H;
    public readonly Velkarn.Player P;
    public readonly PlayLoop Loop;
    public readonly ObstacleSpawner Spawner;
    /// <summary>The perfect player: the autoplay bot without a reaction time.</summary>
    public readonly AutoplayBot Bot;
    public readonly ScoreManager Score;
    public readonly Dictionary<string, int> Passed = new();
    private readonly HashSet<LevelObject> _counted = new();
    private readonly TempFolder _folder = new();
    private long _frame;
    private int _gameOvers;

    /// <param name="difficulty">The set to hold, or −1 for the whole level as a run plays it.</param>
    /// <param name="sets">Sets to use instead of the level's (to try a template of a test's own).</param>
    public LevelRun(int difficulty, int seed, float fps = 60f, Func<SceneNode, DifficultySet[]>? sets = null, int reactionMs = 0)
    {
        Bot = new AutoplayBot(reactionMs: reactionMs, seed: seed);
        H = new SceneHarness(seed, withClock: false) { FrameTime = 1f / fps };
        Engine.Paths = new AppPaths(_folder.Path, _folder.Path);
        RoadScene.Build(H.Scene, play: true);
        P = H.Scene.FindFirst<Velkarn.Player>()!;
        Loop = H.Scene.FindFirst<PlayLoop>()!;
        Spawner = H.Scene.FindFirst<ObstacleSpawner>()!;
        Score = H.Scene.FindFirst<ScoreManager>()!;
        if (sets is not null) Spawner._spawnSets = sets(Spawner.Node);
        if (difficulty >= 0)
        {
            var only = Spawner._spawnSets[difficulty];
            only.NextDifficulty = 0;
            Spawner._spawnSets = new[] { only };
        }
    }

    /// <summary>The template that killed the car, or null while it lives.</summary>
    public string? Killer { get; private set; }

    /// <summary>The last template the car left behind: what came before trouble.</summary>
    public string? LastPassed { get; private set; }

    public bool Playing => Loop.State == PlayLoop.STATE.PLAYING;

    /// <summary>
    /// Plays until the run has covered <paramref name="metres"/> or the car dies. With a time scale other than 1 the
    /// run is played at that scale throughout, as the road goes past while it clears.
    /// </summary>
    public void Play(float metres, float timeScale = 1f, int maxFrames = 400_000)
    {
        _gameOvers = Loop.GameOvers;
        for (int i = 0; i < maxFrames; i++)
        {
            if (Playing && timeScale != 1f && Engine.Clock.TimeScale != timeScale) TheTime.Scale = timeScale;
            Bot.Feed(H.Scene, H.Input, ++_frame);
            H.Step();
            // The loop may see the death in the same frame and move on: the car's own flag tells.
            if (P.Dead && (Playing || Loop.GameOvers > _gameOvers))
            {
                Killer = FindKiller();
                return;
            }
            if (!Playing) continue;
            CountPassed();
            if (Score.Distance >= metres) return;
        }
        throw new Xunit.Sdk.XunitException($"the run did not reach {metres} m in {maxFrames} frames");
    }

    public string PassedList()
    {
        var names = new List<string>();
        foreach (var (name, n) in Passed) names.Add($"{name} {n}");
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }

    private void CountPassed()
    {
        float carY = P.Node.Position.Y - CarTemplate.VolumeSize.Y;
        var active = Spawner.ActiveObjects;
        for (int i = 0; i < active.Count; i++)
        {
            var obj = active[i];
            if (!obj.Exists || obj.IsDivider || obj.State != LevelObject.STATE.ACTIVE) continue;
            if (obj.Node.Position.Y + obj.Length / 2f >= carY || !_counted.Add(obj)) continue;
            Passed[obj.Node.Name] = Passed.GetValueOrDefault(obj.Node.Name) + 1;
            LastPassed = obj.Node.Name;
        }
        // A pooled instance comes again: once off the road, its next pass counts anew.
        _counted.RemoveWhere(o => !o.Exists || o.State != LevelObject.STATE.ACTIVE);
    }

    private string FindKiller()
    {
        var (cMin, cMax) = P.Node.GetComponent<TriggerVolume>()!.WorldBounds();
        foreach (var v in H.Scene.Triggers.Volumes)
        {
            if (v.Layer != TriggerLayer.Obstacle) continue;
            var (min, max) = v.WorldBounds();
            // Within a frame's travel of the car: the contact came in the last step.
            float slack = (GameSettings.LevelSpeed + 10f) * TheTime.DeltaTime + 0.05f;
            if (max.X < cMin.X - 0.05f || min.X > cMax.X + 0.05f || max.Y < cMin.Y - slack || min.Y > cMax.Y + slack) continue;
            if (max.Z < cMin.Z - 0.05f || min.Z > cMax.Z + 0.05f) continue;
            var owner = v.Node.GetComponentInParent<LevelObject>();
            return owner?.Node.Name ?? v.Node.Name;
        }
        return "(no obstacle found at the car)";
    }

    public void Dispose()
    {
        H.Dispose();
        _folder.Dispose();
    }
}
