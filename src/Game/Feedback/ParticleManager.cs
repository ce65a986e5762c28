using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Plays short particle effects at world positions from rings of ready-made emitters, one ring per kind of
/// effect; when a ring comes round to an emitter that still plays, that one is cut short and reused.
/// </summary>
public class ParticleManager : Component
{
    /// <summary>Template of each effect, by <see cref="PARTICLE_ID"/> value; its root carries the emitter.</summary>
    public Prefab?[] _particleTemplates = Array.Empty<Prefab?>();
    internal ParticleEmitter?[][]? _particles;
    internal int[] _currentParticle = Array.Empty<int>();
    public int _poolSize = 3;

    private static ParticleManager? _this;

    internal static ParticleManager? Instance => _this;

    /// <summary>Back to the state before any manager was created (for tests).</summary>
    public static void ResetStatics() => _this = null;

    public static void Play(PARTICLE_ID id, Vec3 pos, Vec3 rotation) => _this?.PlayEffect(id, pos, rotation);

    protected override void Awake()
    {
        _this = this;
        var templates = _particleTemplates ?? Array.Empty<Prefab?>();
        _particles = new ParticleEmitter?[templates.Length][];
        _currentParticle = new int[templates.Length];
        int size = Math.Max(0, _poolSize);
        for (int i = 0; i < templates.Length; i++)
        {
            _particles[i] = new ParticleEmitter?[size];
            for (int k = 0; k < size; k++)
            {
                if (templates[i] is not { } template) continue;
                var copy = Scene.Instantiate(template);
                _particles[i][k] = copy.GetComponent<ParticleEmitter>();
            }
            _currentParticle[i] = 0;
        }
    }

    public void PlayEffect(PARTICLE_ID id, Vec3 pos, Vec3 rotation)
    {
        int index = (int)id;
        var particles = _particles;
        if (index < 0 || particles is null || index >= particles.Length) return;
        var ring = particles[index];
        if (ring.Length == 0) return;
        var e = ring[_currentParticle[index]];
        if (e is null || !e.Exists) return;
        if (e.IsPlaying) e.Stop();
        e.Node.Position = pos;
        e.Node.Rotation = Mathx.Euler(rotation);
        e.Play();
        _currentParticle[index]++;
        if (_currentParticle[index] >= ring.Length) _currentParticle[index] = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_this, this)) _this = null;
    }
}
