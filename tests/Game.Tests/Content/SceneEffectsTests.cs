/*
 * Runs the particle effects in a scene harness and checks when they start, how long they last and
 * what the demo road plays. Two tests instantiate effect prefabs, start them by hand and step in
 * 0.02 s frames; the third builds the whole road and lets its EffectShowcase do the triggering on
 * the clock. ParticleManager and SoundManager hold static state, and xUnit makes a new instance of
 * the class for each test case, so the constructor and Dispose clear both on either side of a
 * case.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Content;

public sealed class SceneEffectsTests : IDisposable
{
    public SceneEffectsTests()
    {
        ParticleManager.ResetStatics();
        SoundManager.ResetStatics();
    }

    public void Dispose()
    {
        ParticleManager.ResetStatics();
        SoundManager.ResetStatics();
    }

    public static TheoryData<string> OneShots => new() { "CoinPickupEffect", "PropHitEffect", "Explosion" };

    /// <summary>
    /// A name added to OneShots needs its own arm here, because a name without one falls through to
    /// the explosion.
    /// </summary>
    private static Prefab Effect(string name) => name switch
    {
        "CoinPickupEffect" => ParticleEffects.CoinPickup,
        "PropHitEffect" => ParticleEffects.PropHit,
        _ => ParticleEffects.Explosion,
    };

    /// <summary>A one-shot effect bursts at once, fades out (every colour ends transparent) and is over within three seconds.</summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_effect_bursts_fades_and_ends_by_itself(string name)
    {
        using var h = new SceneHarness();
        var root = h.Scene.Instantiate(Effect(name));
        var emitters = root.GetComponentsInChildren<ParticleEmitter>();
        Assert.True(emitters.Count >= 2, "an effect of several emitters");
        h.Step();
        // Only the root emitter is started. The loop below expects particles from the children
        // too, so Play has to reach them.
        root.GetComponent<ParticleEmitter>()!.Play();
        // 4 × 0.02 = 0.08 s after Play, early enough to catch the burst while its particles are
        // alive.
        h.StepFrames(4, 0.02f);
        foreach (var e in emitters)
        {
            Assert.True(e.ParticleCount > 0, e.Node.Name + " emitted nothing");
            Assert.Equal(0, e.ColorOverLife[^1].A);
        }
        // 150 × 0.02 = 3 s more, the longest a one-shot may last.
        h.StepFrames(150, 0.02f);
        Assert.All(emitters, e => Assert.True(e.IsStopped, e.Node.Name + " still plays"));
    }

    [Fact]
    public void The_car_emitters_run_until_stopped_and_the_smoke_follows_its_rate()
    {
        using var h = new SceneHarness();
        var smoke = h.Scene.Instantiate(ParticleEffects.ExhaustSmoke).GetComponent<ParticleEmitter>()!;
        var left = h.Scene.Instantiate(ParticleEffects.SparksLeft).GetComponent<ParticleEmitter>()!;
        var right = h.Scene.Instantiate(ParticleEffects.SparksRight).GetComponent<ParticleEmitter>()!;
        h.Step();
        smoke.Play();
        left.Play();
        right.Play();
        // Six seconds, twice the limit for a one-shot, so an emitter that ends by itself would
        // show up here.
        h.StepFrames(300, 0.02f);
        Assert.True(smoke.IsEmitting && left.IsEmitting && right.IsEmitting);
        int steady = smoke.ParticleCount;
        // The rate goes to zero without a Stop. No new puffs come, and the 2 s that follow let the
        // old ones die, so the count must fall to 0.
        smoke.RateOverTime = 0f;
        h.StepFrames(100, 0.02f);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.True(steady > 8, $"only {steady} puffs at the steady rate");
        // The sparks leave to their own side.
        Assert.True(left.GetVelocity(0).X < 0f && right.GetVelocity(0).X > 0f);
    }

    [Fact]
    public void On_the_demo_road_the_car_takes_the_coin_gate_hits_the_cone_and_sees_the_explosion()
    {
        using var h = new SceneHarness(seed: 7, withClock: false);
        RoadScene.Build(h.Scene);
        var manager = h.Scene.FindFirst<ParticleManager>()!;
        var sounds = h.Scene.FindFirst<SoundManager>()!;
        var showcase = h.Scene.FindFirst<EffectShowcase>()!;
        h.FrameTime = 0.05f;
        // With frames of 0.05 s the wait ends less than one frame past StartDelay - 0.1, which is
        // still before the show begins.
        h.StepUntil(() => Engine.Clock.Time >= EffectShowcase.StartDelay - 0.1f);
        Assert.Equal(new[] { 0, 0 }, manager._currentParticle);
        Assert.True(showcase._explosion!.IsStopped);

        h.StepUntil(() => Engine.Clock.Time >= EffectShowcase.StartDelay + 2f);
        Assert.Equal(new[] { 1, 1 }, manager._currentParticle);
        // The counter stood at 0 before the hit, so slot 0 of this effect's pool is the one that
        // was played.
        var dust = manager._particles![(int)PARTICLE_ID.PROP_HIT_A][0]!;
        Assert.True(dust.IsPlaying, $"dust {dust.ParticleCount} at {dust.Node.Position}, time {dust.Time}");
        // The flash is over by now; the fire and smoke below it go on.
        Assert.Contains(showcase._explosion.Node.GetComponentsInChildren<ParticleEmitter>(), e => e.IsPlaying);
        Assert.True(showcase._smoke!.IsEmitting);
        // Which source plays which clip is left open; the two clips only have to be somewhere
        // among the sources.
        var played = new List<AudioClip?>();
        foreach (var s in sounds._source) played.Add(s.Clip);
        Assert.Contains(GameSounds.Effects[(int)SOUND_ID.COIN_PICKUP], played);
        Assert.Contains(GameSounds.Effects[(int)SOUND_ID.PROP_HIT], played);

        // Once a cycle.
        h.StepUntil(() => Engine.Clock.Time >= EffectShowcase.StartDelay + EffectShowcase.Cycle + 2f);
        Assert.Equal(new[] { 2, 2 }, manager._currentParticle);
    }
}
