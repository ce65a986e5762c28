/*
 * Exercises the rings of ready-made effect copies that ParticleManager plays from, and the
 * ParticleTrigger that plays them when the car drives in. Play takes the copy at the effect's
 * current index, places and restarts it, then moves the index on, back to 0 after the last copy.
 * The tests read those indices and copies directly: COIN_PICKUP is ring 0 and PROP_HIT_A is ring
 * 1. Manager must run its step before the rings are used, and the managers' statics are reset
 * around each test.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Feedback;

public sealed class ParticleManagerTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public ParticleManagerTests()
    {
        // xUnit builds a new instance of the class for each test, so this and Dispose bracket
        // every one and no manager carries over through the statics.
        ParticleManager.ResetStatics();
        SoundManager.ResetStatics();
    }

    public void Dispose()
    {
        ParticleManager.ResetStatics();
        SoundManager.ResetStatics();
        _h.Dispose();
    }

    /// <summary>A long-lived burst, so a copy still plays when its ring comes round.</summary>
    private static Prefab Effect(string name) => new(name, root =>
    {
        var e = root.AddComponent<ParticleEmitter>();
        e.Looping = false;
        // Emission ends after 0.5 s while particles live 3 s, which gives a long stretch where a
        // copy is playing but no longer emitting.
        e.Duration = 0.5f;
        e.LifetimeMin = e.LifetimeMax = 3f;
        e.Bursts = new[] { new ParticleBurst(0f, 5) };
        root.Scene.CreateNode("Child", root).AddComponent<ParticleEmitter>().RateOverTime = 20f;
    });

    private ParticleManager Manager(int poolSize = 3)
    {
        var manager = _h.Node("Particles").AddComponent<ParticleManager>();
        manager._particleTemplates = new[] { Effect("Coin"), Effect("Hit") };
        manager._poolSize = poolSize;
        // The copies are made during this step; before it there are no rings to read.
        _h.Step();
        return manager;
    }

    [Fact]
    public void Creation_makes_pool_size_copies_of_every_template_as_scene_roots()
    {
        var manager = Manager(poolSize: 4);
        Assert.Equal(2, manager._particles!.Length);
        foreach (var ring in manager._particles)
        {
            Assert.Equal(4, ring.Length);
            Assert.Equal(4, ring.Distinct().Count());
            Assert.All(ring, e => Assert.Null(e!.Node.Parent));
        }
        Assert.Equal(new[] { 0, 0 }, manager._currentParticle);
    }

    [Fact]
    public void A_fourth_pickup_reuses_copy_0_cut_short_and_restarted_at_the_new_place()
    {
        var manager = Manager();
        var ring = manager._particles![(int)PARTICLE_ID.COIN_PICKUP];
        // Each play is followed by 10 × 0.02 = 0.2 s, so by the end copy 0 is 0.6 s old: past its
        // 0.5 s of emission, well inside its particles' 3 s. Three plays on a ring of three bring
        // the index back to 0.
        for (int i = 0; i < 3; i++)
        {
            ParticleManager.Play(PARTICLE_ID.COIN_PICKUP, new Vec3(i, 0f, 0f), Vec3.Zero);
            _h.StepFrames(10, 0.02f);
            Assert.True(ring[i]!.IsPlaying);
            Assert.Equal(new Vec3(i, 0f, 0f), ring[i]!.Node.Position);
        }
        Assert.Equal(0, manager._currentParticle[0]);
        var first = ring[0]!;
        Assert.False(first.IsEmitting); // its cycle is over, its particles still fly
        Assert.Equal(5, first.ParticleCount);

        ParticleManager.Play(PARTICLE_ID.COIN_PICKUP, new Vec3(7f, 8f, 9f), new Vec3(0f, 0f, 90f));
        Assert.Equal(new Vec3(7f, 8f, 9f), first.Node.Position);
        Assert.Equal(90f, first.Node.EulerAngles.Z, 3);
        Assert.True(first.IsEmitting);
        _h.Step(0.02f);
        Assert.Equal(10, first.ParticleCount); // the old particles live out their time beside the new burst
        Assert.Equal(1, manager._currentParticle[0]);
        Assert.Equal(0, manager._currentParticle[1]);
    }

    [Fact]
    public void Playing_an_effect_that_still_emits_stops_its_emitters_before_starting_them_again()
    {
        // With a single copy the second Play must land on the one still running, 0.2 s into its
        // 0.5 s cycle.
        var manager = Manager(poolSize: 1);
        var copy = manager._particles![0][0]!;
        var child = copy.Node.GetChild(0).GetComponent<ParticleEmitter>()!;
        ParticleManager.Play(PARTICLE_ID.COIN_PICKUP, Vec3.Zero, Vec3.Zero);
        _h.StepFrames(10, 0.02f);
        float childTime = child.Time;
        Assert.True(childTime > 0.15f);
        ParticleManager.Play(PARTICLE_ID.COIN_PICKUP, Vec3.One, Vec3.Zero);
        // No step has run since the second Play, so the restart, the child emitter's included,
        // happens inside that call.
        Assert.Equal(0f, child.Time); // a new cycle, not the old one going on
        Assert.True(child.IsEmitting);
    }

    [Theory]
    [InlineData(PARTICLE_ID.NONE)]
    [InlineData(PARTICLE_ID.TOTAL)]
    [InlineData((PARTICLE_ID)100)]
    [InlineData((PARTICLE_ID)int.MinValue)]
    public void Ids_outside_the_templates_play_nothing(PARTICLE_ID id)
    {
        var manager = Manager();
        ParticleManager.Play(id, Vec3.One, Vec3.Zero);
        foreach (var ring in manager._particles!)
            foreach (var e in ring) Assert.True(e!.IsStopped);
        // A refused id must not advance an index either, or the next valid play would skip a copy.
        Assert.Equal(new[] { 0, 0 }, manager._currentParticle);
    }

    [Fact]
    public void A_destroyed_copy_or_a_missing_manager_plays_nothing()
    {
        // Passes by not throwing.
        ParticleManager.Play(PARTICLE_ID.COIN_PICKUP, Vec3.One, Vec3.Zero); // no manager yet
        var manager = Manager();
        manager._particles![0][0]!.Node.Destroy();
        _h.Step();
        ParticleManager.Play(PARTICLE_ID.COIN_PICKUP, Vec3.One, Vec3.Zero);
        // The index stays put when the copy it points at is gone; it moves on only after a copy
        // has been played.
        Assert.Equal(0, manager._currentParticle[0]);
        manager.Node.Destroy();
        _h.Step();
        Assert.Null(ParticleManager.Instance);
    }

    // ---- Triggers ----

    private (SceneNode Car, ParticleTrigger Trigger) Road(SOUND_ID sound, int carLayer = TriggerLayer.Car)
    {
        // The car starts 5 below the gate, clear of it, so a test must move it in to cause an
        // entry. The offset of -1 in Z lets a test tell the effect's place from the gate's own.
        var car = _h.Node("Car");
        car.Layer = carLayer;
        car.Position = new Vec3(0f, -5f, 0f);
        car.AddComponent<TriggerVolume>().IsMovingBody = true;
        var gate = _h.Node("Gate");
        gate.Position = new Vec3(0f, 0f, 0f);
        gate.AddComponent<TriggerVolume>();
        var trigger = gate.AddComponent<ParticleTrigger>();
        trigger.Effect = PARTICLE_ID.PROP_HIT_A;
        trigger.SoundID = sound;
        trigger.Offset = new Vec3(0f, 0f, -1f);
        return (car, trigger);
    }

    /// <summary>
    /// Leaves the car where Road put it, so calls can be repeated. The return from 5 to -5 is a
    /// jump in one step that never rests on the gate, so one call is one entry.
    /// </summary>
    private void DriveThrough(SceneNode car)
    {
        // In, a while inside, and out again.
        car.Position = new Vec3(0f, 0f, 0f);
        _h.StepFrames(10, 0.02f);
        car.Position = new Vec3(0f, 5f, 0f);
        _h.StepFrames(3, 0.02f);
        car.Position = new Vec3(0f, -5f, 0f);
        _h.StepFrames(3, 0.02f);
    }

    [Fact]
    public void The_car_entering_a_trigger_plays_its_effect_once_per_entry_at_the_trigger_plus_offset()
    {
        var manager = Manager();
        var (car, _) = Road(SOUND_ID.NONE);
        // Lets the volumes be seen apart once before the car moves in.
        _h.Step();
        DriveThrough(car);
        var ring = manager._particles![(int)PARTICLE_ID.PROP_HIT_A];
        // Ten steps inside the gate still count as one play; the second drive below brings the
        // index to 2.
        Assert.Equal(1, manager._currentParticle[1]);
        Assert.Equal(new Vec3(0f, 0f, -1f), ring[0]!.Node.Position);
        Assert.True(ring[0]!.IsPlaying);
        DriveThrough(car);
        Assert.Equal(2, manager._currentParticle[1]);
        Assert.Equal(0, manager._currentParticle[0]);
    }

    [Fact]
    public void Anything_but_the_car_plays_nothing()
    {
        var manager = Manager();
        // A sound is set as well, so the car's layer is the only thing that keeps this trigger
        // quiet.
        var (car, _) = Road(SOUND_ID.COIN_PICKUP, carLayer: 10);
        _h.Step();
        DriveThrough(car);
        Assert.Equal(new[] { 0, 0 }, manager._currentParticle);
    }

    [Theory]
    [InlineData(SOUND_ID.NONE, false)]
    [InlineData(SOUND_ID.COIN_PICKUP, true)]
    public void A_trigger_with_a_sound_plays_it_after_the_effect(SOUND_ID sound, bool heard)
    {
        var sounds = _h.Node("Sounds").AddComponent<SoundManager>();
        sounds._clips = GameSounds.Effects;
        var manager = Manager();
        var (car, _) = Road(sound);
        _h.Step();
        car.Position = Vec3.Zero;
        _h.StepFrames(2, 0.02f);
        Assert.Equal(1, manager._currentParticle[1]);
        // The sound index starts at 0 and moves to 1 when a clip is played, so 0 means
        // SOUND_ID.NONE reached no source. The effect itself plays in both cases.
        Assert.Equal(heard ? 1 : 0, sounds._currentSource);
        // Compares the clip by reference, so source 0 must hold the very table entry for
        // COIN_PICKUP and be playing it.
        Assert.Equal(heard, sounds._source[0].IsPlaying && ReferenceEquals(sounds._source[0].Clip, GameSounds.Effects[(int)SOUND_ID.COIN_PICKUP]));
    }
}
