using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Shows the effects on the demo road until the car and the level bring their own: every few seconds a coin
/// gate and a cone come down the car's lane (the car drives into them: golden sparks, dust and splinters, with
/// their sounds), an explosion goes off on the far shoulder, and the car smokes and throws sparks meanwhile.
/// It waits a while first, so the road is seen on its own at the start.
/// </summary>
public class EffectShowcase : Component
{
    public const float StartDelay = 8f;
    public const float Cycle = 6f;

    private const float GateStartY = 10f;
    private const float ConeStartY = 15f;
    private const float EndY = -12f;
    private static readonly Vec3 ExplosionSpot = new(1.7f, 5f, -0.3f);
    private const float ExplosionAt = 1.3f;

    internal SceneNode? _car;
    internal SceneNode? _coinGate;
    internal SceneNode? _coneGate;
    internal ParticleEmitter? _explosion;
    internal ParticleEmitter? _smoke;
    internal ParticleEmitter? _sparks;
    private float _time;
    private float _cycleTime = -1f;
    private bool _exploded;

    /// <summary>Builds the showcase around <paramref name="car"/>, which gets a volume on the car's layer.</summary>
    public static EffectShowcase Add(Scene scene, SceneNode car)
    {
        car.Layer = TriggerLayer.Car;
        // A car that brings its own volume is met once, not twice.
        if (car.GetComponent<TriggerVolume>() is null)
        {
            var probe = car.AddComponent<TriggerVolume>();
            probe.Size = new Vec3(0.8f, 1.5f, 0.6f);
            probe.Center = new Vec3(0f, 0f, -0.3f);
        }

        var node = scene.CreateNode("EffectShowcase");
        var showcase = node.AddComponent<EffectShowcase>();
        showcase._car = car;
        showcase._coinGate = Gate(scene, node, "CoinGate", PARTICLE_ID.COIN_PICKUP, SOUND_ID.COIN_PICKUP, new Vec3(0f, 0f, -0.4f));
        showcase._coneGate = Gate(scene, node, "ConeGate", PARTICLE_ID.PROP_HIT_A, SOUND_ID.PROP_HIT, new Vec3(0f, 0.3f, -0.2f));
        var cone = ContentNodes.Place(showcase._coneGate, "Cone", ContentMeshes.TrafficCone, Vec3.Zero);
        var catcher = cone.AddComponent<TriggerCatcher>();
        var volume = cone.AddComponent<TriggerVolume>();
        volume.Size = new Vec3(0.45f);
        volume.Center = new Vec3(0f, 0f, -0.22f);
        volume.IsMovingBody = true;
        cone.AddComponent<Prop>()._trigger = catcher;

        showcase._explosion = scene.Instantiate(ParticleEffects.Explosion, ExplosionSpot).GetComponent<ParticleEmitter>();
        showcase._smoke = Attach(scene, ParticleEffects.ExhaustSmoke, car, new Vec3(0.25f, -0.78f, -0.12f));
        showcase._sparks = Attach(scene, ParticleEffects.SparksLeft, car, new Vec3(-0.4f, -0.45f, -0.02f));
        return showcase;
    }

    private static SceneNode Gate(Scene scene, SceneNode parent, string name, PARTICLE_ID effect, SOUND_ID sound, Vec3 offset)
    {
        var gate = scene.CreateNode(name, parent);
        gate.Position = new Vec3(RoadScene.CarX, 100f, 0f);
        var volume = gate.AddComponent<TriggerVolume>();
        volume.Size = new Vec3(0.6f, 0.4f, 1f);
        volume.Center = new Vec3(0f, 0f, -0.5f);
        volume.IsMovingBody = true;
        var trigger = gate.AddComponent<ParticleTrigger>();
        trigger.Effect = effect;
        trigger.SoundID = sound;
        trigger.Offset = offset;
        return gate;
    }

    private static ParticleEmitter? Attach(Scene scene, Prefab effect, SceneNode car, Vec3 local)
    {
        var node = scene.Instantiate(effect, parent: car);
        node.LocalPosition = local;
        return node.GetComponent<ParticleEmitter>();
    }

    protected override void Update()
    {
        float dt = Engine.Clock.DeltaTime;
        _time += dt;
        if (_time < StartDelay) return;
        if (_smoke is { IsEmitting: false } smoke) smoke.Play();

        float t = (_time - StartDelay) % Cycle;
        if (t < _cycleTime || _cycleTime < 0f) StartCycle();
        _cycleTime = t;

        float step = GameSettings.LevelSpeed * dt;
        Move(_coinGate, step);
        Move(_coneGate, step);
        if (!_exploded && t >= ExplosionAt)
        {
            _exploded = true;
            _explosion?.Play();
        }
        // Sparks in the second half of each cycle, as if along a rail.
        bool sparking = t > 1f && t < 4f;
        if (_sparks is { } sparks && sparking != sparks.IsEmitting)
        {
            if (sparking) sparks.Play();
            else sparks.Stop();
        }
    }

    private void StartCycle()
    {
        _exploded = false;
        Place(_coinGate, GateStartY);
        Place(_coneGate, ConeStartY);
    }

    private static void Place(SceneNode? gate, float y)
    {
        if (gate is null) return;
        gate.Position = new Vec3(RoadScene.CarX, y, 0f);
    }

    private static void Move(SceneNode? gate, float step)
    {
        if (gate is null || gate.Position.Y < EndY) return;
        gate.Position += new Vec3(0f, -step, 0f);
    }
}
