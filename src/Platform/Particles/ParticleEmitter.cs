using System.Numerics;

namespace Drovan.Platform;

/// <summary>
/// A particle emitter simulated on the CPU on scaled game time, so slow motion slows it. Particles live in
/// arrays made when the limit is set, so playing, emitting and simulating allocate nothing.
/// Play starts a cycle of <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>) that emits
/// <see cref="RateOverTime"/> particles a second plus its bursts; Stop ends the emission and lets the live
/// particles finish; Pause freezes everything; Clear removes the live particles. Play, Stop, Pause and Clear
/// act on the emitters below this one as well.
/// </summary>
public class ParticleEmitter : Component
{
    private static readonly Color32[] DefaultColors = { Color32.White, new(255, 255, 255, 0) };

    private Vec3[] _position = Array.Empty<Vec3>();
    private Vec3[] _velocity = Array.Empty<Vec3>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private float[] _size = Array.Empty<float>();
    private int _count;
    private int _maxParticles = 100;
    private float _rate;
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    private Color32[] _colors = DefaultColors;

    private bool _playing, _emitting, _paused;
    private float _time, _emitDebt;
    private int _nextBurst;
    private uint _random;
    private ParticleEmitter[]? _below;

    // ---- Settings ----

    /// <summary>Length of one emission cycle, in seconds of game time.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>True repeats the cycle until stopped; false stops emitting at the end of the first.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts by itself when created.</summary>
    public bool PlayOnAwake { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Size factor at the end of a particle's life (1 at its start), linear in between.</summary>
    public float SizeAtEnd { get; set; } = 1f;

    /// <summary>The direction particles leave in, in the emitter's own axes (default: up, −z).</summary>
    public Vec3 Direction { get; set; } = new(0f, 0f, -1f);

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>: 0 a beam, 180 every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>Acceleration in world units a second squared (down is +z).</summary>
    public Vec3 Gravity { get; set; }

    /// <summary>Share of the speed lost per second (0 keeps it, 3 is thick air).</summary>
    public float Drag { get; set; }

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>
    /// Share of real time the effect keeps at least while the game runs slowed (0, the default, follows game time
    /// alone): a slow motion then slows it without freezing it. A stopped game (a scale of 0) still stops it.
    /// </summary>
    public float LeastRealPace { get; set; }

    /// <summary>Particles a second while emitting; may change while playing (exhaust smoke follows the engine).</summary>
    public float RateOverTime
    {
        get => _rate;
        set => _rate = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Bursts within a cycle; kept sorted by time.</summary>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set
        {
            _bursts = value is null ? Array.Empty<ParticleBurst>() : (ParticleBurst[])value.Clone();
            Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>Colours evenly spread over a particle's life, first at birth and last at death; alpha fades.</summary>
    public Color32[] ColorOverLife
    {
        get => _colors;
        set => _colors = value is { Length: > 0 } ? (Color32[])value.Clone() : DefaultColors;
    }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Setting it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int max = Math.Max(0, value);
            if (max == _maxParticles && _position.Length >= max) return;
            _maxParticles = max;
            Allocate();
        }
    }

    // ---- State ----

    /// <summary>Emitting, or particles still alive, and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _playing && _emitting;

    public bool IsPaused => _paused;

    /// <summary>Not emitting, no particle alive, not paused.</summary>
    public bool IsStopped => !_playing && !_paused;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    // ---- Control ----

    /// <summary>Starts a new cycle (its bursts come again), or resumes a paused emitter; a running one goes on.</summary>
    public void Play()
    {
        PlaySelf();
        var below = Below();
        for (int i = 0; i < below.Length; i++) below[i].PlaySelf();
    }

    /// <summary>Ends the emission; live particles finish their lives, unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        StopSelf(clear);
        var below = Below();
        for (int i = 0; i < below.Length; i++) below[i].StopSelf(clear);
    }

    /// <summary>Freezes emission and particles where they are until the next <see cref="Play"/>.</summary>
    public void Pause()
    {
        PauseSelf();
        var below = Below();
        for (int i = 0; i < below.Length; i++) below[i].PauseSelf();
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear()
    {
        ClearSelf();
        var below = Below();
        for (int i = 0; i < below.Length; i++) below[i].ClearSelf();
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing && _emitting) return;
        if (_position.Length < _maxParticles) Allocate();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _paused = false;
        if (clear) _count = 0;
        if (_count == 0) _playing = false;
    }

    private void PauseSelf()
    {
        if (_playing) _paused = true;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    /// <summary>The emitters anywhere below this one, found once: at creation, or at the first call before it.</summary>
    private ParticleEmitter[] Below()
    {
        if (_below is not null) return _below;
        var all = Node.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        all.Remove(this);
        return _below = all.ToArray();
    }

    // ---- Simulation ----

    protected override void Awake()
    {
        _random = 0x9E3779B9u ^ (uint)(_creationIndex + 1) * 0x85EBCA6Bu;
        if (_random == 0) _random = 1;
        if (_position.Length < _maxParticles) Allocate();
        // Found now, while the template is complete, so that no play has to look for them.
        Below();
        if (PlayOnAwake) PlaySelf();
    }

    protected override void Update()
    {
        var clock = Engine.Clock;
        float dt = clock.DeltaTime;
        // A world settling behind a menu slows the particles with it, but they age at full pace: those in flight
        // fade out instead of hanging in the air, and no new ones come.
        float age = clock.FullPaceDeltaTime;
        if (LeastRealPace > 0f && clock.TimeScale > 0f)
        {
            dt = MathF.Max(dt, LeastRealPace * clock.UnscaledDeltaTime);
            age = MathF.Max(age, dt);
        }
        Simulate(dt, age);
    }

    /// <summary>Moves the emitter's particles and emission on by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt) => Simulate(dt, dt);

    /// <summary>As <see cref="Simulate(float)"/>, with the particles growing older by <paramref name="age"/> seconds.</summary>
    public void Simulate(float dt, float age)
    {
        if (!_playing || _paused || !(age > 0f)) return;
        if (!(dt >= 0f)) dt = 0f;
        var node = Node;
        var gravity = Gravity;
        if (Space == ParticleSpace.Local && gravity != Vec3.Zero) gravity = Vector3.Transform(gravity, Quaternion.Inverse(node.Rotation));
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;

        for (int i = 0; i < _count; i++)
        {
            float older = _age[i] + age;
            if (older >= _life[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            _age[i] = older;
            var v = (_velocity[i] + gravity * dt) * keep;
            _velocity[i] = v;
            _position[i] += v * dt;
        }

        if (_emitting) Emit(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Emit(float dt)
    {
        float duration = MathF.Max(Duration, 0.001f);
        _time += dt;
        EmitBurstsUpTo(_time);
        _emitDebt += _rate * dt;
        if (_emitDebt >= 1f)
        {
            // A long stall owes more than there is room for: only the room is spawned, the rest is dropped.
            float owed = MathF.Floor(_emitDebt);
            _emitDebt -= owed;
            int n = (int)MathF.Min(owed, _maxParticles - _count);
            for (int k = 0; k < n; k++) Spawn();
        }
        if (_time < duration) return;
        if (!Looping)
        {
            _emitting = false;
            _time = duration;
            return;
        }
        // A step of many cycles plays the bursts of the last one only: counting cycles off one by one would take
        // as long as the stall (and for ever once the cycle is too small to change the time's float).
        if (_time >= 2f * duration) _time = duration + _time % duration;
        // The next cycles' bursts, for a step longer than a cycle too.
        while (_time >= duration)
        {
            _time -= duration;
            _nextBurst = 0;
            EmitBurstsUpTo(_time);
        }
    }

    private void EmitBurstsUpTo(float time)
    {
        var bursts = _bursts;
        while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= time)
        {
            int n = bursts[_nextBurst].Count;
            for (int k = 0; k < n; k++) Spawn();
            _nextBurst++;
        }
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        var direction = ConeDirection(Direction, SpreadAngle);
        var offset = Radius > 0f ? InsideBall() * Radius : Vec3.Zero;
        float speed = Range(SpeedMin, SpeedMax);
        int i = _count++;
        if (Space == ParticleSpace.World)
        {
            var rotation = Node.Rotation;
            _position[i] = Node.Position + Vector3.Transform(offset, rotation);
            _velocity[i] = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            _position[i] = offset;
            _velocity[i] = direction * speed;
        }
        _age[i] = 0f;
        _life[i] = MathF.Max(Range(LifetimeMin, LifetimeMax), 0.001f);
        _size[i] = Range(SizeMin, SizeMax);
    }

    private void RemoveAt(int i)
    {
        int last = --_count;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
        _size[i] = _size[last];
    }

    /// <summary>
    /// Keeps room for <paramref name="particles"/> from now on, so that raising the limit up to it later (the
    /// car's smoke, a little with every coin) makes no new buffers mid-run. What is shown stays.
    /// </summary>
    public void Reserve(int particles)
    {
        if (particles <= _position.Length) return;
        Array.Resize(ref _position, particles);
        Array.Resize(ref _velocity, particles);
        Array.Resize(ref _age, particles);
        Array.Resize(ref _life, particles);
        Array.Resize(ref _size, particles);
    }

    /// <summary>Starts empty at the current limit, in the buffers there are when they hold it.</summary>
    private void Allocate()
    {
        if (_position.Length < _maxParticles)
        {
            _position = new Vec3[_maxParticles];
            _velocity = new Vec3[_maxParticles];
            _age = new float[_maxParticles];
            _life = new float[_maxParticles];
            _size = new float[_maxParticles];
        }
        _count = 0;
    }

    // ---- Reading the particles (the renderer) ----

    /// <summary>Turns particle positions into world positions: the identity in world space, the emitter's placement in local.</summary>
    public Matrix4x4 SpaceToWorld => Space == ParticleSpace.World ? Matrix4x4.Identity : Node.LocalToWorld;

    /// <summary>Particle <paramref name="i"/> (below <see cref="ParticleCount"/>) in its space, with its size and colour now.</summary>
    public void GetParticle(int i, out Vec3 position, out float size, out Color32 color)
    {
        position = _position[i];
        float t = _age[i] / _life[i];
        size = _size[i] * (1f + (SizeAtEnd - 1f) * t);
        color = ColorAt(t);
    }

    public Vec3 GetVelocity(int i) => _velocity[i];

    private Color32 ColorAt(float t)
    {
        var colors = _colors;
        if (colors.Length == 1) return colors[0];
        float k = Mathx.Clamp01(t) * (colors.Length - 1);
        int a = Math.Min((int)k, colors.Length - 2);
        return Color32.Lerp(colors[a], colors[a + 1], k - a);
    }

    // ---- Randomness: the emitter's own, so effects never shift the game's random sequence ----

    private float Unit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(float min, float max) => min + (max - min) * Unit();

    private Vec3 ConeDirection(Vec3 axis, float spreadDegrees)
    {
        axis = axis == Vec3.Zero ? new Vec3(0f, 0f, -1f) : Vector3.Normalize(axis);
        float cosMax = MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - (1f - cosMax) * Unit();
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = 2f * MathF.PI * Unit();
        // Any two axes across the cone's axis.
        var across = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, across));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }

    private Vec3 InsideBall()
    {
        while (true)
        {
            var p = new Vec3(Unit() * 2f - 1f, Unit() * 2f - 1f, Unit() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
