using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The burst and the chime of a coin bundle, at the bundle. The car takes a bundle away inside the very contact that
/// counts it, so the bundle never hears that contact itself; this listener hears it on the car's relay just before
/// the controller does (it is on the relay first), while the bundle still stands where the car met it.
/// </summary>
public class BundlePickup : Component
{
    internal TriggerCatcher? _trigger;
    internal Player? _player;
    internal ParticleEmitter? _effect;
    private Action<TriggerVolume>? _enter;

    protected override void Awake()
    {
        if (_trigger is not null) _trigger.TriggerEnter += _enter ??= Entered;
    }

    protected override void OnDestroy()
    {
        if (_trigger is not null && _enter is not null) _trigger.TriggerEnter -= _enter;
        if (_effect is not null && _effect.Exists) _effect.Node.Destroy();
    }

    private void Entered(TriggerVolume other)
    {
        // A dead car collects nothing, so it has nothing to celebrate either.
        if (other.Layer != TriggerLayer.CoinBundle || _player is null || _player.Dead) return;
        // The volume sits on a child of the bundle; the burst goes where the pile is.
        var bundle = other.Node.Parent ?? other.Node;
        if (_effect is not null)
        {
            _effect.Stop(clear: true);
            _effect.Node.Position = bundle.Position;
            _effect.Play();
        }
        SoundManager.PlaySound((int)SOUND_ID.COIN_PICKUP, false);
    }
}
