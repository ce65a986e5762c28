using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Player;

/// <summary>
/// The real car (its template, controller, wobble, effects) in a small scene with a save record, a sound manager
/// of twelve silent clips and a score manager; trigger volumes on any layer can be put on it, and frames are
/// stepped at the rate the test chooses.
/// </summary>
public sealed class CarFixture : IDisposable
{
    public readonly SceneHarness H;
    public readonly SceneNode Car;
    public readonly Velkarn.Player P;
    public readonly CarWobbler Wobbler;
    public readonly ScoreManager Score;
    public readonly SoundManager Sounds;
    public readonly List<FocusSettings> Focused = new();
    private readonly TempFolder _folder = new();
    private readonly Dictionary<AudioSource, int> _plays = new();
    public int Switches;

    public CarFixture(float fps = 60f, bool reset = true, int seed = 1)
    {
        H = new SceneHarness(seed) { FrameTime = 1f / fps };
        Engine.Paths = new AppPaths(_folder.Path, _folder.Path);
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        DrovanPersistenceManager.Load();
        Sounds = H.Add<SoundManager>("Sounds");
        Sounds._clips = new AudioClip[12];
        for (int i = 0; i < 12; i++) Sounds._clips[i] = new AudioClip(((SOUND_ID)i).ToString(), new float[4000], 1000);
        Score = H.Add<ScoreManager>("Score");
        Car = H.Scene.Instantiate(CarTemplate.Car, new Vec3(-0.6f, 0f, 0f));
        P = Car.GetComponent<Velkarn.Player>()!;
        P._scoreManager = Score;
        Wobbler = CarTemplate.Body(Car).GetComponent<CarWobbler>()!;
        P.OnSwitch += () => Switches++;
        P.OnFocus += Focused.Add;
        H.Step();
        if (reset) Reset();
    }

    public float X => Car.Position.X;

    public float Z => Car.Position.Z;

    public bool Shown => CarTemplate.Visual(Car).ActiveSelf;

    public TriggerVolume Volume => Car.GetComponent<TriggerVolume>()!;

    public void Reset()
    {
        P.ResetPlayer();
        Switches = 0;
        MarkSounds();
    }

    /// <summary>A tap read in the coming frame, as the game flow passes it on.</summary>
    public void Tap()
    {
        P.Jump();
        H.Step();
    }

    /// <summary>A volume on <paramref name="layer"/> put round the car (or beside it), static, at the car's y.</summary>
    public SceneNode Zone(int layer, float x = 0f, float width = 8f, string name = "Zone")
    {
        var node = H.Node(name);
        node.Layer = layer;
        node.Position = new Vec3(x, 0f, 0f);
        node.AddComponent<TriggerVolume>().Size = new Vec3(width, 3f, 6f);
        return node;
    }

    /// <summary>Frames until the car is at rest again (idle), at most <paramref name="max"/>.</summary>
    public int UntilIdle(int max = 2000) => H.StepUntil(() => P.State == Velkarn.Player.STATE.IDLE, max);

    public void MarkSounds()
    {
        _plays.Clear();
        foreach (var s in Sounds._source) _plays[s] = s.PlayCount;
    }

    /// <summary>The sounds started since the last mark, by name.</summary>
    public List<string> SoundsPlayed()
    {
        var names = new List<string>();
        foreach (var s in Sounds._source)
            if (s.PlayCount > (_plays.TryGetValue(s, out var n) ? n : 0)) names.Add(s.Clip!.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        SoundManager.ResetStatics();
        ScoreManager.ResetStatics();
        Floater.ResetStatics();
        PersistenceManager<DrovanSyncDatabase>.ResetStatics();
        H.Dispose();
        _folder.Dispose();
    }
}
