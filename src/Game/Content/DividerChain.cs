using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Streams divider segments end to end towards the car at the level speed on game time, reusing each
/// segment when it has passed behind the car.
/// </summary>
public class DividerChain : Component
{
    public Prefab[] Templates = Array.Empty<Prefab>();

    /// <summary>Segments in play, front to back along the road.</summary>
    public int Count = 14;

    /// <summary>A segment whose middle falls below this y goes to the far end of the chain.</summary>
    public float RecycleY = -20f;

    private SceneNode[] _segments = Array.Empty<SceneNode>();
    private int _last;

    protected override void Start()
    {
        _segments = new SceneNode[Count];
        for (int i = 0; i < Count; i++)
        {
            var template = Templates[Engine.Random.Range(Templates.Length)];
            _segments[i] = Scene.Instantiate(template, new Vec3(0f, RecycleY + DividerTemplates.Length * (i + 1), 0f), Node);
        }
        _last = Count - 1;
    }

    protected override void Update()
    {
        float step = TheTime.DeltaTime * GameSettings.LevelSpeed;
        for (int i = 0; i < _segments.Length; i++)
        {
            var p = _segments[i].Position;
            p.Y -= step;
            _segments[i].Position = p;
        }
        for (int i = 0; i < _segments.Length; i++)
        {
            var p = _segments[i].Position;
            if (p.Y >= RecycleY) continue;
            p.Y = _segments[_last].Position.Y + DividerTemplates.Length;
            _segments[i].Position = p;
            _last = i;
        }
    }
}
