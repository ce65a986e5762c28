using Drovan.Platform;

namespace Velkarn;

/// <summary>The car's particle effects and sound loops: grind sparks at the flanks, exhaust smoke, the explosion.</summary>
public static class CarEffects
{
    private static readonly Color32[] SparkColors = { new(255, 250, 210), new(255, 196, 70), new(255, 110, 30, 0) };
    private static readonly Color32[] SmokeColors = { new(120, 118, 126, 160), new(160, 158, 166, 90), new(190, 190, 196, 0) };
    private static readonly Color32[] FireColors = { new(255, 244, 190), new(255, 150, 40), new(200, 60, 30, 200), new(70, 64, 70, 0) };

    /// <summary>Sparks thrown back and out from the flank on <paramref name="side"/> (−1 left, 1 right).</summary>
    public static ParticleEmitter Sparks(SceneNode root, string name, int side)
    {
        var node = root.Scene.CreateNode(name, root);
        node.LocalPosition = new Vec3(side * 0.42f, -0.3f, -0.12f);
        var e = node.AddComponent<ParticleEmitter>();
        e.MaxParticles = 80;
        e.RateOverTime = 90f;
        e.LifetimeMin = 0.15f;
        e.LifetimeMax = 0.35f;
        e.SpeedMin = 2.5f;
        e.SpeedMax = 5f;
        e.SizeMin = 0.04f;
        e.SizeMax = 0.07f;
        e.SizeAtEnd = 0.4f;
        // Back along the road (−y) and out from the car, a little up.
        e.Direction = Vec3.Normalize(new Vec3(side * 0.6f, -1f, -0.4f));
        e.SpreadAngle = 30f;
        e.Gravity = new Vec3(0f, 0f, 9f);
        e.Blend = ParticleBlend.Additive;
        e.ColorOverLife = SparkColors;
        return e;
    }

    /// <summary>The exhaust: nothing at the start of a run; every coin thickens it (the controller sets the rate).</summary>
    public static ParticleEmitter Smoke(SceneNode root)
    {
        var node = root.Scene.CreateNode("ExhaustSmoke", root);
        node.LocalPosition = new Vec3(0.22f, -0.78f, -0.16f);
        var e = node.AddComponent<ParticleEmitter>();
        e.MaxParticles = 0;
        e.RateOverTime = 0f;
        e.LifetimeMin = 0.8f;
        e.LifetimeMax = 1.4f;
        e.SpeedMin = 0.6f;
        e.SpeedMax = 1.2f;
        e.SizeMin = 0.12f;
        e.SizeMax = 0.2f;
        e.SizeAtEnd = 3f;
        e.Direction = new Vec3(0f, -1f, -0.3f);
        e.SpreadAngle = 20f;
        e.Gravity = new Vec3(0f, 0f, -0.6f);
        e.ColorOverLife = SmokeColors;
        e.PlayOnAwake = true;
        return e;
    }

    /// <summary>One burst of fire and smoke where the car was.</summary>
    public static ParticleEmitter Explosion(SceneNode root)
    {
        var node = root.Scene.CreateNode("Explosion", root);
        node.LocalPosition = new Vec3(0f, 0f, -0.3f);
        var e = node.AddComponent<ParticleEmitter>();
        e.MaxParticles = 90;
        e.Looping = false;
        e.Duration = 1.5f;
        e.Bursts = new[] { new ParticleBurst(0f, 70), new ParticleBurst(0.08f, 20) };
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 1.3f;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 6f;
        e.SizeMin = 0.2f;
        e.SizeMax = 0.45f;
        e.SizeAtEnd = 2.2f;
        e.Direction = new Vec3(0f, 0f, -1f);
        e.SpreadAngle = 80f;
        e.Gravity = new Vec3(0f, 0f, 3f);
        e.Drag = 1.5f;
        e.ColorOverLife = FireColors;
        return e;
    }

    /// <summary>A looping sound on the car, stopped until the controller starts it; slower in slow motion.</summary>
    public static AudioSource Loop(SceneNode root, string name, AudioClip clip, float volume)
    {
        var node = root.Scene.CreateNode(name, root);
        var source = node.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        node.AddComponent<SoundTimeScale>()._source = source;
        return source;
    }
}
