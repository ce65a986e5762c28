using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A coin on the road: it spins, and when the car touches it, it pops and goes (the car counts it). It stands
/// in its place again when its level object goes back to the pool, ready for the next use. While it waits on the
/// road it twinkles, if it has a sparkle emitter below it; parked in the pool or taken, it does not.
/// </summary>
public class Coin : Component
{
    private const float PopSeconds = 0.12f;

    /// <summary>Degrees per second of game time about the up axis.</summary>
    public float SpinSpeed = 200f;

    private LevelObject? _owner;
    private TriggerVolume? _volume;
    private MeshRenderer? _renderer;
    private ParticleEmitter? _sparkle;
    private Vec3 _scale;
    private float _angle;
    private float _popped = -1f;
    private bool _taken;
    private bool _hide;

    public bool Taken => _taken;

    protected override void Awake()
    {
        _owner = Node.GetComponentInParent<LevelObject>();
        _volume = Node.GetComponent<TriggerVolume>();
        _renderer = Node.GetComponent<MeshRenderer>();
        _sparkle = Node.GetComponentInChildren<ParticleEmitter>();
        _scale = Node.LocalScale;
        // Each coin starts at its own turn, so a line of them does not spin in step.
        _angle = Mathx.Repeat(Node.LocalPosition.Y * 47f, 360f);
    }

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (_taken || other.Layer != TriggerLayer.Car) return;
        _taken = true;
        _popped = 0f;
    }

    protected override void Update()
    {
        float dt = TheTime.DeltaTime;
        bool onRoad = _owner is null || _owner.State == LevelObject.STATE.ACTIVE;
        Twinkle(onRoad && !_taken);
        if (_taken && !onRoad)
        {
            Restore();
            return;
        }
        // Parked in its pool: nobody sees it turn.
        if (!onRoad) return;
        _angle = Mathx.Repeat(_angle + SpinSpeed * dt, 360f);
        Node.LocalRotation = Mathx.Euler(0f, 0f, _angle);
        if (!_taken || _hide) return;
        // Off the road for good: no second count if the car comes back into its place.
        if (_volume is not null) _volume.Enabled = false;
        _popped += dt;
        float s = 1f + _popped / PopSeconds;
        Node.LocalScale = _scale * s;
        if (_popped < PopSeconds) return;
        _hide = true;
        if (_renderer is not null) _renderer.Enabled = false;
    }

    /// <summary>Keeps the twinkle emitting while <paramref name="on"/>; stopped, its last sparkles fade out.</summary>
    private void Twinkle(bool on)
    {
        if (_sparkle is null || on == _sparkle.IsEmitting) return;
        if (on) _sparkle.Play();
        else _sparkle.Stop();
    }

    private void Restore()
    {
        _taken = false;
        _hide = false;
        _popped = -1f;
        Node.LocalScale = _scale;
        if (_volume is not null) _volume.Enabled = true;
        if (_renderer is not null) _renderer.Enabled = true;
    }
}
