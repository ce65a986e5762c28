using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class ParticleEmitterTests
{
    /// <summary>
    /// Gives particles one fixed lifetime, so that a test can work out how many are alive. The rate
    /// defaults to 0, which leaves bursts as the only source; passing a parent makes a child
    /// emitter.
    /// </summary>
    private static ParticleEmitter Emitter(SceneHarness h, float rate = 0f, float life = 1f, int max = 100, SceneNode? parent = null)
    {
        var e = h.Node("Emitter", parent).AddComponent<ParticleEmitter>();
        e.RateOverTime = rate;
        e.LifetimeMin = e.LifetimeMax = life;
        e.MaxParticles = max;
        return e;
    }

    [Fact]
    public void Play_then_stop_emitting_lets_the_live_particles_finish_and_then_the_emitter_is_stopped()
    {
        using var h = new SceneHarness();
        var e = Emitter(h, rate: 40f, life: 1f);
        h.Step();
        Assert.True(e.IsStopped);
        e.Play();
        Assert.Equal((true, true, false, false), (e.IsPlaying, e.IsEmitting, e.IsPaused, e.IsStopped));
        // Half a second at 40 a second makes about 20 particles, none of them yet a second old.
        h.StepFrames(25, 0.02f);
        int alive = e.ParticleCount;
        Assert.InRange(alive, 18, 22);

        e.Stop();
        Assert.Equal((true, false, false), (e.IsPlaying, e.IsEmitting, e.IsStopped));
        h.StepFrames(10, 0.02f);
        Assert.Equal(alive, e.ParticleCount); // nothing new, nothing old enough to die yet
        Assert.True(e.IsPlaying);
        // Together with the ten frames before, 1.1 s have passed since Stop, longer than the 1 s
        // lifetime.
        h.StepFrames(45, 0.02f);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal((false, false, true), (e.IsPlaying, e.IsEmitting, e.IsStopped));
    }

    [Theory]
    [InlineData(10_000f, 50)]
    [InlineData(100_000f, 1)]
    [InlineData(500f, 0)]
    public void The_limit_holds_under_a_high_rate(float rate, int max)
    {
        using var h = new SceneHarness();
        // The lifetime of 5 s outlasts the 2.4 s of the test, so nothing dies and the count can
        // stay at the limit. At 10,000 a second one frame of 0.02 s owes 200 particles against a
        // limit of 50.
        var e = Emitter(h, rate: rate, life: 5f, max: max);
        h.Step();
        e.Play();
        for (int i = 0; i < 120; i++)
        {
            h.Step(0.02f);
            Assert.True(e.ParticleCount <= max, $"{e.ParticleCount} alive over a limit of {max}");
        }
        Assert.Equal(max, e.ParticleCount);
    }

    [Theory]
    [InlineData(90_000f)]
    [InlineData(1e9f)]
    [InlineData(float.MaxValue)]
    public void A_stall_of_any_length_fills_a_looping_emitter_to_its_limit_and_returns(float stall)
    {
        using var h = new SceneHarness();
        // At 3 a second a stall of 90,000 s owes 270,000 particles for a limit of 2. The lifetime
        // is huge so that particles survive the shorter stalls; float.MaxValue exceeds even that.
        var e = Emitter(h, rate: 3f, life: 1e30f, max: 2);
        e.Looping = true;
        h.Step();
        e.Play();
        // Before, a step this long spawned (or counted cycles) once per owed particle or second: it never came back.
        e.Simulate(stall);
        Assert.Equal(2, e.ParticleCount);
        Assert.True(e.IsEmitting);
        e.Simulate(0.5f);
        Assert.Equal(2, e.ParticleCount);
    }

    [Theory]
    [InlineData(4, 50)]
    [InlineData(30, 10)]
    public void Room_kept_ahead_keeps_what_is_shown_and_the_limit_still_caps_the_particles(int limit, int room)
    {
        using var h = new SceneHarness();
        var e = Emitter(h, rate: 200f, life: 5f, max: limit);
        h.Step();
        e.Play();
        h.StepFrames(20, 0.02f);
        Assert.Equal(limit, e.ParticleCount);

        // With a limit of 30 the room asked for is only 10, less than what is alive; Reserve must
        // not drop any.
        e.Reserve(room);
        Assert.Equal(limit, e.ParticleCount);
        h.StepFrames(20, 0.02f);
        Assert.Equal(limit, e.ParticleCount);
        // A higher limit within the room takes no new buffers and fills up to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.MaxParticles = limit + 2;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        h.StepFrames(20, 0.02f);
        Assert.Equal(limit + 2, e.ParticleCount);
        // Checked both ways: the new limit of 6 fits the room of 50 and allocates nothing, while
        // 32 exceeds the room of 10 and must allocate.
        Assert.Equal(limit + 2 <= room, allocated == 0);
    }

    [Fact]
    public void Pause_freezes_particles_and_emission_and_play_resumes()
    {
        using var h = new SceneHarness();
        var e = Emitter(h, rate: 30f, life: 2f);
        e.SpeedMin = e.SpeedMax = 3f;
        h.Step();
        e.Play();
        h.StepFrames(20, 0.02f);
        e.Pause();
        Assert.Equal((false, true, false), (e.IsPlaying, e.IsPaused, e.IsStopped));
        int count = e.ParticleCount;
        float time = e.Time;
        e.GetParticle(0, out var where, out var size, out var colour);
        // Four seconds pass, twice the lifetime, so particles that were not frozen would have
        // moved and died.
        h.StepFrames(200, 0.02f);
        e.GetParticle(0, out var whereAfter, out var sizeAfter, out var colourAfter);
        Assert.Equal((count, time, where, size, colour), (e.ParticleCount, e.Time, whereAfter, sizeAfter, colourAfter));

        e.Play();
        Assert.True(e.IsPlaying && e.IsEmitting);
        h.StepFrames(5, 0.02f);
        Assert.True(e.ParticleCount > count);
        Assert.NotEqual(where, ParticleAt(e, 0));
    }

    /// <summary>Bursts come once a cycle: a looping emitter repeats them, a one-cycle emitter stops emitting after its first.</summary>
    [Theory]
    [InlineData(false, 0.01f, 10, true)]
    [InlineData(false, 0.6f, 15, true)]
    [InlineData(false, 1.2f, 15, false)]
    [InlineData(true, 1.2f, 25, true)]
    [InlineData(true, 2.2f, 40, true)]
    public void Bursts_come_at_their_times_in_each_cycle(bool looping, float seconds, int emitted, bool emitting)
    {
        using var h = new SceneHarness();
        var e = Emitter(h, life: 10f, max: 1000);
        e.Duration = 1f;
        e.Looping = looping;
        // Listed with the later burst first, so the times decide and not the order in the array. A
        // cycle emits 15: looping for 2.2 s gives two full cycles and the burst at 0 of the third,
        // 15 + 15 + 10 = 40.
        e.Bursts = new[] { new ParticleBurst(0.5f, 5), new ParticleBurst(0f, 10) };
        h.Step();
        e.Play();
        // Rounded, because a cast alone would drop a frame when the float division lands just
        // below a whole number.
        h.StepFrames((int)MathF.Round(seconds / 0.01f), 0.01f);
        Assert.Equal(emitted, e.ParticleCount);
        Assert.Equal(emitting, e.IsEmitting);
    }

    [Fact]
    public void The_rate_can_change_while_playing()
    {
        using var h = new SceneHarness();
        var e = Emitter(h, rate: 0f, life: 10f, max: 1000);
        h.Step();
        e.Play();
        h.StepFrames(50, 0.02f);
        Assert.Equal(0, e.ParticleCount);
        // The second spent at rate 0 must not be owed later: from here one second at 100 a second
        // gives about 100.
        e.RateOverTime = 100f;
        h.StepFrames(50, 0.02f);
        Assert.InRange(e.ParticleCount, 98, 100);
        e.RateOverTime = -5f;
        Assert.Equal(0f, e.RateOverTime);
        h.StepFrames(50, 0.02f);
        Assert.InRange(e.ParticleCount, 98, 100);
    }

    /// <summary>Particles live on game time: slow motion stretches them, a paused game holds them.</summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.1f, 10)]
    [InlineData(0f, 10)]
    public void Particles_live_on_scaled_game_time(float scale, int aliveAfterTwoRealSeconds)
    {
        using var h = new SceneHarness();
        var e = Emitter(h, life: 1f);
        e.Looping = false;
        e.Bursts = new[] { new ParticleBurst(0f, 10) };
        h.Step();
        e.Play();
        // One frame at full speed lets the burst out before time is slowed or stopped. The 2 s
        // that follow are 0.2 s of game time at scale 0.1, less than the 1 s lifetime.
        h.Step(0.02f);
        h.TimeScale = scale;
        h.StepFrames(100, 0.02f);
        Assert.Equal(aliveAfterTwoRealSeconds, e.ParticleCount);
    }

    /// <summary>
    /// A world settling behind a menu (the clock's pace at 0) holds the particles where they are and emits no more,
    /// but they go on ageing at full pace: they fade out rather than hang in the air.
    /// </summary>
    [Fact]
    public void At_a_standing_pace_particles_stay_put_emit_no_more_and_fade_out_on_time()
    {
        using var h = new SceneHarness();
        var e = Emitter(h, rate: 50f, life: 0.5f);
        e.SpeedMin = e.SpeedMax = 3f;
        h.Step();
        e.Play();
        h.StepFrames(10, 0.02f);
        int alive = e.ParticleCount;
        Assert.InRange(alive, 8, 11);
        h.Clock.Pace = 0f;
        var where = ParticleAt(e, alive - 1);
        h.Step(0.02f);
        Assert.Equal(alive, e.ParticleCount);
        Assert.Equal(where, ParticleAt(e, alive - 1));
        h.StepFrames(25, 0.02f);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsEmitting);

        h.Clock.Pace = 1f;
        h.StepFrames(5, 0.02f);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void Speed_direction_gravity_size_and_colour_follow_the_settings()
    {
        using var h = new SceneHarness();
        var e = Emitter(h, life: 2f);
        e.Looping = false;
        e.Bursts = new[] { new ParticleBurst(0f, 1) };
        e.Direction = new Vec3(1f, 0f, 0f);
        e.SpreadAngle = 0f;
        e.SpeedMin = e.SpeedMax = 2f;
        e.Gravity = new Vec3(0f, 0f, 10f);
        e.SizeMin = e.SizeMax = 0.4f;
        e.SizeAtEnd = 0f;
        e.ColorOverLife = new[] { new Color32(255, 200, 0, 255), new Color32(255, 100, 0, 0) };
        e.Node.Position = new Vec3(5f, 0f, 0f);
        e.Node.LocalEulerAngles = new Vec3(0f, 0f, 90f); // turned a quarter about the up axis: +x becomes +y
        h.Step();
        e.Play();
        h.Step(0.01f);
        h.StepFrames(100, 0.01f); // one second of flight
        e.GetParticle(0, out var p, out var size, out var colour);
        Assert.Equal(5f, p.X, 2);
        Assert.InRange(p.Y, 1.95f, 2.05f);
        Assert.InRange(p.Z, 4.9f, 5.2f); // half of g t squared, in steps
        // The particle is halfway through its 2 s life, so values lie midway: size 0.2 between 0.4
        // and 0, green 150 between 200 and 100, alpha about 127.
        Assert.InRange(size, 0.19f, 0.21f);
        Assert.InRange(colour.G, 148, 152);
        Assert.InRange(colour.A, 125, 130);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(180f)]
    public void Every_direction_lies_within_the_spread(float spread)
    {
        using var h = new SceneHarness();
        var e = Emitter(h, life: 5f, max: 500);
        e.Looping = false;
        e.Bursts = new[] { new ParticleBurst(0f, 500) };
        e.SpreadAngle = spread;
        h.Step();
        e.Play();
        h.Step(0.001f);
        float widest = 0f;
        for (int i = 0; i < e.ParticleCount; i++)
        {
            var v = Vec3.Normalize(e.GetVelocity(i));
            // Angle between the velocity and the -Z axis, in degrees; a velocity along (0, 0, -1)
            // gives 0. The clamp keeps a rounding error just past 1 from turning Acos into NaN.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-v.Z, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(widest <= spread + 0.5f, $"a particle left {widest} degrees off the axis");
        // The lower bound catches an emitter that ignores the spread: at 30 degrees some particle
        // must lie at least 24 off the axis.
        if (spread > 0f) Assert.True(widest >= spread * 0.8f, $"the widest was only {widest} degrees");
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_and_local_ones_go_along(ParticleSpace space, float expectedY)
    {
        using var h = new SceneHarness();
        var e = Emitter(h, life: 5f);
        e.Space = space;
        e.SpeedMin = e.SpeedMax = 0f;
        e.Looping = false;
        e.Bursts = new[] { new ParticleBurst(0f, 1) };
        h.Step();
        e.Play();
        h.Step(0.02f);
        e.Node.Position = new Vec3(0f, 10f, 0f);
        h.Step(0.02f);
        // GetParticle answers in the emitter's own particle space, so SpaceToWorld is needed to
        // compare both modes. The speed is 0, so only the emitter's move to y = 10 can shift the
        // particle.
        var world = System.Numerics.Vector3.Transform(ParticleAt(e, 0), e.SpaceToWorld);
        Assert.Equal(expectedY, world.Y, 3);
    }

    [Fact]
    public void Child_emitters_play_stop_pause_and_clear_with_their_parent()
    {
        using var h = new SceneHarness();
        var parent = Emitter(h, rate: 50f, life: 3f);
        var child = Emitter(h, rate: 50f, life: 3f, parent: parent.Node);
        var grandchild = Emitter(h, rate: 50f, life: 3f, parent: child.Node);
        h.Step();
        parent.Play();
        Assert.True(child.IsEmitting && grandchild.IsEmitting);
        h.StepFrames(10, 0.02f);
        parent.Pause();
        Assert.True(child.IsPaused && grandchild.IsPaused);
        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        parent.Stop();
        Assert.False(child.IsEmitting || grandchild.IsEmitting);
        Assert.True(child.ParticleCount > 0 && grandchild.ParticleCount > 0);
        parent.Clear();
        Assert.Equal((0, 0), (child.ParticleCount, grandchild.ParticleCount));
        // Emission had already been stopped, so removing the last particles completes the stop.
        Assert.True(child.IsStopped && grandchild.IsStopped);
        // A child on its own plays alone.
        child.Play();
        Assert.True(parent.IsStopped);
        Assert.True(grandchild.IsEmitting);
    }

    [Fact]
    public void Clear_removes_the_particles_and_emission_goes_on()
    {
        using var h = new SceneHarness();
        var e = Emitter(h, rate: 50f, life: 3f);
        h.Step();
        e.Play();
        h.StepFrames(20, 0.02f);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsEmitting);
        h.StepFrames(10, 0.02f);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void Frames_with_every_emitter_playing_at_its_limit_allocate_nothing()
    {
        using var h = new SceneHarness();
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 20; i++)
        {
            var e = Emitter(h, rate: 3000f, life: 0.5f + i * 0.05f, max: 150);
            e.Space = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            e.Gravity = new Vec3(0f, 0f, 9f);
            e.Drag = 0.5f;
            e.SpreadAngle = 40f + i;
            e.Bursts = new[] { new ParticleBurst(0.3f, 20) };
            e.ColorOverLife = new[] { Color32.White, new Color32(255, 128, 0, 128), new Color32(0, 0, 0, 0) };
            emitters.Add(e);
            // Not kept in the list: it plays, stops and restarts through its parent.
            Emitter(h, rate: 1000f, life: 0.4f, max: 50, parent: e.Node);
        }
        h.Step();
        foreach (var e in emitters) e.Play();
        // Warm-up of 2.4 s, longer than the longest lifetime of 0.5 + 19 * 0.05 = 1.45 s, so
        // particles have died and been replaced before measuring.
        h.StepFrames(120, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 1000; f++)
        {
            h.Step(0.02f);
            if (f % 97 == 0) emitters[f % 20].RateOverTime = 2500f + f % 200;
            if (f % 151 == 0) { emitters[3].Stop(); emitters[3].Play(); }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The rates set above stay at 2500 or more, enough to refill 150 places, so the emitters
        // must end full.
        foreach (var e in emitters) Assert.Equal(e.MaxParticles, e.ParticleCount);
    }

    private static Vec3 ParticleAt(ParticleEmitter e, int i)
    {
        e.GetParticle(i, out var p, out _, out _);
        return p;
    }
}
