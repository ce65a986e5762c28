using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The particle effects: the two that the particle manager plays by <see cref="PARTICLE_ID"/> (a coin picked up,
/// a prop hit) and the car's own (sparks on either side, exhaust smoke, the explosion). Each is a template whose
/// root carries the main emitter and whose children the emitters that play with it.
/// </summary>
public static class ParticleEffects
{
    /// <summary>Down, as gravity pulls (up from the road is −z).</summary>
    private static readonly Vec3 Down = new(0f, 0f, 1f);

    /// <summary>A bright burst of small golden sparks, with a glint where the coin was.</summary>
    public static readonly Prefab CoinPickup = new("CoinPickupEffect", root => CoinBurst(root, 1f));

    /// <summary>The coin burst for a bundle of ten: more sparks, thrown further, and a wider glint.</summary>
    public static readonly Prefab BundlePickup = new("BundlePickupEffect", root => CoinBurst(root, 1.8f));

    /// <summary>
    /// The twinkle on a coin waiting on the road: now and then a tiny star lights up on its face and fades. It rides
    /// on the coin (local space), so a coin streaming past leaves no trail; the coin turns it on while it waits
    /// on the road, and there are never more than a couple of particles per coin.
    /// </summary>
    public static readonly Prefab CoinSparkle = new("CoinSparkle", root =>
    {
        var twinkle = Emitter(root, ParticleBlend.Additive, max: SparklesPerCoin);
        twinkle.Looping = true;
        twinkle.RateOverTime = 3f;
        twinkle.Space = ParticleSpace.Local;
        Life(twinkle, 0.3f, 0.5f);
        Speed(twinkle, 0f, 0f, spread: 0f);
        Size(twinkle, 0.28f, 0.4f, atEnd: 0.2f);
        twinkle.Radius = 0.22f;
        twinkle.ColorOverLife = new[] { new Color32(255, 255, 240, 0), new Color32(255, 250, 210, 255), new Color32(255, 220, 120, 0) };
    });

    /// <summary>Most twinkles alive on one coin at a time.</summary>
    public const int SparklesPerCoin = 2;

    /// <summary>Something knocked over: a puff of dust that spreads and settles, and wooden splinters flying off.</summary>
    public static readonly Prefab PropHit = new("PropHitEffect", root =>
    {
        var dust = Emitter(root, ParticleBlend.Alpha, max: 14);
        OneShot(dust, 0.2f, 12);
        Life(dust, 0.7f, 1.2f);
        Speed(dust, 0.6f, 1.8f, spread: 75f);
        Size(dust, 0.5f, 0.8f, atEnd: 2.4f);
        dust.Radius = 0.2f;
        dust.Gravity = Down * -0.4f;
        dust.Drag = 2f;
        dust.ColorOverLife = new[] { new Color32(196, 176, 140, 190), new Color32(170, 155, 128, 110), new Color32(160, 150, 128, 0) };

        var splinters = Emitter(Child(root, "Splinters"), ParticleBlend.Alpha, max: 16);
        OneShot(splinters, 0.2f, 14);
        Life(splinters, 0.6f, 1f);
        Speed(splinters, 3.5f, 6.5f, spread: 60f);
        Size(splinters, 0.1f, 0.16f, atEnd: 0.8f);
        splinters.Gravity = Down * 14f;
        splinters.ColorOverLife = new[] { new Color32(150, 98, 52), new Color32(120, 78, 42), new Color32(110, 72, 40, 0) };
    });

    /// <summary>Sparks streaming off the car's left side (a grind rail, metal on the road).</summary>
    public static readonly Prefab SparksLeft = new("SparksLeft", root => Sparks(root, -1f));

    /// <summary>Sparks streaming off the car's right side.</summary>
    public static readonly Prefab SparksRight = new("SparksRight", root => Sparks(root, 1f));

    /// <summary>Exhaust smoke behind the car, carried off by the air; the car sets its rate with the throttle.</summary>
    public static readonly Prefab ExhaustSmoke = new("ExhaustSmoke", root =>
    {
        var smoke = Emitter(root, ParticleBlend.Alpha, max: 60);
        smoke.Looping = true;
        smoke.RateOverTime = ExhaustRate;
        Life(smoke, 0.6f, 1f);
        smoke.Direction = new Vec3(0f, -1f, -0.25f);
        Speed(smoke, 3f, 4.5f, spread: 12f);
        Size(smoke, 0.12f, 0.18f, atEnd: 4f);
        smoke.Gravity = Down * -0.6f;
        smoke.ColorOverLife = new[] { new Color32(205, 205, 210, 150), new Color32(175, 175, 180, 80), new Color32(165, 165, 170, 0) };
    });

    /// <summary>
    /// Dust kicked up where the wheels leave the road or meet it again: soft puffs low on the road that spread,
    /// fall behind with the road and settle.
    /// </summary>
    public static readonly Prefab HopDust = new("HopDust", root =>
    {
        var dust = Emitter(root, ParticleBlend.Alpha, max: 16);
        OneShot(dust, 0.1f, 14);
        Life(dust, 0.45f, 0.8f);
        dust.Direction = new Vec3(0f, -1f, -0.15f);
        Speed(dust, 5f, 9f, spread: 55f);
        Size(dust, 0.35f, 0.55f, atEnd: 2.6f);
        dust.Radius = 0.35f;
        dust.Drag = 1.5f;
        dust.Gravity = Down * -0.3f;
        dust.ColorOverLife = new[] { new Color32(214, 196, 160, 170), new Color32(196, 182, 152, 90), new Color32(190, 178, 150, 0) };
    });

    /// <summary>Particles a second of the exhaust at a steady speed.</summary>
    public const float ExhaustRate = 16f;

    /// <summary>
    /// The car blowing up: a short flash, a ball of fire rising, dark smoke billowing up and lingering, and debris
    /// thrown out. Every puff starts above the road and rises, so none is cut by the ground; through the crash's
    /// slow motion it keeps part of its pace, so it plays out instead of hanging as a glow.
    /// </summary>
    public static readonly Prefab Explosion = new("Explosion", root =>
    {
        var flash = Emitter(root, ParticleBlend.Additive, max: 1);
        OneShot(flash, 0.1f, 1);
        Life(flash, 0.15f, 0.15f);
        Speed(flash, 0f, 0f, spread: 0f);
        Size(flash, 1.8f, 1.8f, atEnd: 0.8f);
        flash.ColorOverLife = new[] { new Color32(255, 236, 190, 230), new Color32(255, 170, 90, 0) };

        var fire = Emitter(Child(root, "Fire"), ParticleBlend.Additive, max: 40);
        OneShot(fire, 0.1f, 36);
        // Short, so it burns down to smoke while what was hit is still being looked at.
        Life(fire, 0.3f, 0.6f);
        fire.Direction = new Vec3(0f, 0.3f, -1f);
        Speed(fire, 1f, 3f, spread: 70f);
        Size(fire, 0.4f, 0.7f, atEnd: 1.5f);
        fire.Radius = 0.3f;
        fire.Drag = 2.5f;
        fire.Gravity = Down * -1f;
        fire.ColorOverLife = new[] { new Color32(255, 226, 140, 230), new Color32(255, 130, 30, 200), new Color32(190, 50, 10, 0) };

        var smoke = Emitter(Child(root, "Smoke"), ParticleBlend.Alpha, max: 40);
        smoke.Looping = false;
        smoke.Duration = 1.2f;
        smoke.RateOverTime = 18f;
        smoke.Bursts = new[] { new ParticleBurst(0.05f, 14) };
        Life(smoke, 1.2f, 2f);
        smoke.Direction = new Vec3(0f, -0.2f, -1f);
        Speed(smoke, 0.8f, 2.2f, spread: 45f);
        Size(smoke, 0.6f, 0.9f, atEnd: 3.2f);
        smoke.Radius = 0.35f;
        smoke.Drag = 1.2f;
        smoke.Gravity = Down * -1.4f;
        smoke.ColorOverLife = new[] { new Color32(60, 55, 50, 200), new Color32(84, 80, 74, 120), new Color32(96, 94, 90, 0) };

        var debris = Emitter(Child(root, "Debris"), ParticleBlend.Alpha, max: 20);
        OneShot(debris, 0.1f, 18);
        Life(debris, 0.8f, 1.3f);
        debris.Direction = new Vec3(0f, 0f, -1f);
        Speed(debris, 4f, 8f, spread: 70f);
        Size(debris, 0.1f, 0.18f, atEnd: 1f);
        debris.Gravity = Down * 16f;
        debris.ColorOverLife = new[] { new Color32(45, 40, 36), new Color32(45, 40, 36), new Color32(45, 40, 36, 0) };

        foreach (var e in new[] { flash, fire, smoke, debris }) e.LeastRealPace = CrashShow.LeastPace;
        var soften = root.AddComponent<Settings.FlashSoftener>();
        soften._flash = flash;
        soften._fire = fire;
    });

    /// <summary>Golden sparks and a glint, <paramref name="scale"/> times as many, as fast and as wide as one coin's.</summary>
    private static void CoinBurst(SceneNode root, float scale)
    {
        int count = (int)(36 * scale);
        var sparks = Emitter(root, ParticleBlend.Additive, max: count + count / 3);
        OneShot(sparks, 0.2f, count);
        Life(sparks, 0.35f, 0.7f);
        Speed(sparks, 2.5f * scale, 5.5f * scale, spread: 85f);
        Size(sparks, 0.16f, 0.26f, atEnd: 0.3f);
        sparks.Radius = 0.15f * (scale - 1f);
        sparks.Gravity = Down * 6f;
        sparks.Drag = 1.5f;
        sparks.ColorOverLife = new[] { new Color32(255, 252, 215), new Color32(255, 208, 60), new Color32(255, 150, 20, 0) };

        var glint = Emitter(Child(root, "Glint"), ParticleBlend.Additive, max: 1);
        OneShot(glint, 0.1f, 1);
        Life(glint, 0.18f * scale, 0.18f * scale);
        Speed(glint, 0f, 0f, spread: 0f);
        Size(glint, 1.5f * scale, 1.5f * scale, atEnd: 0.4f);
        glint.ColorOverLife = new[] { new Color32(255, 240, 170, 220), new Color32(255, 200, 80, 0) };
    }

    private static void Sparks(SceneNode root, float side)
    {
        var sparks = Emitter(root, ParticleBlend.Additive, max: 80);
        sparks.Looping = true;
        sparks.RateOverTime = 90f;
        Life(sparks, 0.15f, 0.35f);
        sparks.Direction = new Vec3(side * 0.7f, -1f, -0.5f);
        Speed(sparks, 3f, 6.5f, spread: 22f);
        Size(sparks, 0.08f, 0.14f, atEnd: 0.4f);
        sparks.Gravity = Down * 14f;
        sparks.ColorOverLife = new[] { new Color32(255, 255, 230), new Color32(255, 190, 70), new Color32(255, 90, 20, 0) };
    }

    private static ParticleEmitter Emitter(SceneNode node, ParticleBlend blend, int max)
    {
        var e = node.AddComponent<ParticleEmitter>();
        e.Blend = blend;
        e.MaxParticles = max;
        return e;
    }

    private static SceneNode Child(SceneNode root, string name) => root.Scene.CreateNode(name, root);

    /// <summary>One cycle that emits <paramref name="count"/> at once and nothing more.</summary>
    private static void OneShot(ParticleEmitter e, float duration, int count)
    {
        e.Looping = false;
        e.Duration = duration;
        e.Bursts = new[] { new ParticleBurst(0f, count) };
    }

    private static void Life(ParticleEmitter e, float min, float max)
    {
        e.LifetimeMin = min;
        e.LifetimeMax = max;
    }

    private static void Speed(ParticleEmitter e, float min, float max, float spread)
    {
        e.SpeedMin = min;
        e.SpeedMax = max;
        e.SpreadAngle = spread;
    }

    private static void Size(ParticleEmitter e, float min, float max, float atEnd)
    {
        e.SizeMin = min;
        e.SizeMax = max;
        e.SizeAtEnd = atEnd;
    }
}
