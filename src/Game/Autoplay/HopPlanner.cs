namespace Velkarn;

/// <summary>
/// The bot's judgement: given the trigger volumes ahead of a car resting on a side, does it survive without a
/// press, and if not, in which window of frames does a press get it through? It plays the frames ahead in its
/// head with the car's arcs — hops, switches in switch zones, holes that throw it across, pads that make it
/// hop, ramps that launch it — and stops at the first obstacle it would touch. It allocates nothing once its
/// threat list has grown to fit.
/// </summary>
public sealed class HopPlanner
{

    /// <summary>A result meaning "nothing is hit".</summary>
    public const int Never = int.MaxValue;

    private readonly BotCar _car;
    private BotThreat[] _threats = new BotThreat[32];
    private bool[] _touching = new bool[32];
    private int _count;
    private float _profileStep = -1f;
    private ArcProfile? _hopLeft, _hopRight, _crossLeft, _crossRight, _launch;
    // Profiles by frame step: a few steps recur (play, clearing the road, slow motion), so each is sampled once.
    private readonly (float Step, ArcProfile[] Arcs)[] _cache = new (float, ArcProfile[])[8];
    private int _cacheNext;

    public HopPlanner(BotCar car) => _car = car;

    public BotCar Car => _car;

    /// <summary>Extra room kept between the car and an obstacle, in world units.</summary>
    public float Margin = 0.05f;

    /// <summary>How many frames from now a press is looked for.</summary>
    public int MaxWaitFrames = 90;

    /// <summary>How far ahead, in frames, anything is looked at.</summary>
    public int MaxLookFrames = 300;

    /// <summary>How far ahead, in game seconds, anything is looked at.</summary>
    public float LookSeconds = 4f;

    public int ThreatCount => _count;

    public void ClearThreats() => _count = 0;

    public void AddThreat(in BotThreat threat)
    {
        if (_count == _threats.Length)
        {
            Array.Resize(ref _threats, _count * 2);
            Array.Resize(ref _touching, _count * 2);
        }
        _threats[_count++] = threat;
    }

    /// <summary>The launch profile for a step of <paramref name="step"/> game seconds per frame.</summary>
    public ArcProfile LaunchProfile(float step)
    {
        Prepare(step);
        return _launch!;
    }

    /// <summary>The hop or switch profile for a step of <paramref name="step"/> game seconds per frame.</summary>
    public ArcProfile Profile(bool cross, bool fromLeft, float step)
    {
        Prepare(step);
        return cross ? (fromLeft ? _crossLeft! : _crossRight!) : (fromLeft ? _hopLeft! : _hopRight!);
    }

    /// <summary>
    /// Plays the frames ahead for a car at rest on a side with its box (half width across the road, its z
    /// range at rest), pressing in frame <paramref name="pressFrame"/> (0 is the frame about to be stepped;
    /// negative for no press). The number of the first frame in which it touches an obstacle, or <see cref="Never"/>.
    /// </summary>
    public int FirstHit(bool left, float halfWidth, float minZ, float maxZ, float step, int pressFrame, int lookFrames, int launchStep = -1)
    {
        Prepare(step);
        for (int i = 0; i < _count; i++) _touching[i] = false;
        int latency = Math.Max(_car.PressLatencyFrames, 0);
        bool side = left;
        int mode = 0; // 0 at rest, 1 hop, 2 switch
        int steps = 0, launchSteps = launchStep;
        float x = _car.RestX(side), z = launchStep >= 0 ? _launch!.After(launchStep) : 0f;
        bool pendingJump = false, pendingHole = false, pendingLaunch = false, inZone = false;
        ArcProfile? arc = null;
        int look = Math.Min(lookFrames, MaxLookFrames);
        // What touches the car now: a zone it is in, a hole or pad it has just met (the car takes them in this frame's step).
        for (int i = 0; i < _count; i++)
        {
            ref readonly var th = ref _threats[i];
            bool touching = 0f >= th.Enter && 0f <= th.Exit && x - halfWidth < th.MaxX && th.MinX < x + halfWidth && minZ + z < th.MaxZ && th.MinZ < maxZ + z;
            _touching[i] = touching;
            if (!touching) continue;
            if (th.Layer == TriggerLayer.SwitchZone) inZone = true;
            else if (th.Layer == TriggerLayer.Hole) pendingHole = true;
            else if (th.Layer == TriggerLayer.JumpPad) pendingJump = true;
        }
        for (int f = 0; f <= look; f++)
        {
            bool press = pressFrame >= 0 && f == pressFrame + latency;
            // The car's step: requests of this frame, then the arc.
            if (mode == 0)
            {
                if (press || pendingJump || pendingHole)
                {
                    bool cross = pendingHole || inZone;
                    mode = cross ? 2 : 1;
                    arc = cross ? (side ? _crossLeft : _crossRight) : (side ? _hopLeft : _hopRight);
                    steps = 0;
                    pendingJump = pendingHole = false;
                }
            }
            // While a launch runs, a hop or switch past its first quarter holds still.
            else if (launchSteps < 0 || arc!.ProgressAfter(steps) < 0.25f)
            {
                steps++;
                x = arc!.After(steps);
                bool done = steps >= arc.Steps;
                if (done || pendingHole)
                {
                    if (mode == 2) side = !side;
                    mode = 0;
                    x = _car.RestX(side);
                }
            }
            if (launchSteps >= 0)
            {
                launchSteps++;
                z = _launch!.After(launchSteps);
                if (launchSteps >= _launch.Steps)
                {
                    launchSteps = -1;
                    z = 0f;
                }
            }
            if (pendingLaunch)
            {
                pendingLaunch = false;
                launchSteps = 0;
            }

            // The contacts at the end of the frame, acted on in the next one.
            float t = (f + 1) * step;
            float x0 = x - halfWidth - Margin, x1 = x + halfWidth + Margin, z0 = minZ + z - Margin, z1 = maxZ + z + Margin;
            inZone = false;
            for (int i = 0; i < _count; i++)
            {
                ref readonly var th = ref _threats[i];
                bool touching = t >= th.Enter && t <= th.Exit && x0 < th.MaxX && th.MinX < x1 && z0 < th.MaxZ && th.MinZ < z1;
                bool entered = touching && !_touching[i];
                _touching[i] = touching;
                if (!touching) continue;
                switch (th.Layer)
                {
                    case TriggerLayer.Obstacle: return f;
                    case TriggerLayer.SwitchZone: inZone = true; break;
                    case TriggerLayer.Hole: if (entered) pendingHole = true; break;
                    case TriggerLayer.JumpPad: if (entered && mode == 0) pendingJump = true; break;
                    case TriggerLayer.LaunchRamp: if (entered) pendingLaunch = true; break;
                }
            }
        }
        return Never;
    }

    /// <summary>
    /// The frames in which a press gets the car through: the first run of such frames from now, or false when
    /// no press is needed (<paramref name="needed"/> false) or none helps.
    /// </summary>
    public bool FindWindow(bool left, float halfWidth, float minZ, float maxZ, float step, out bool needed, out int first, out int last, out int hitWithout, int launchStep = -1)
    {
        first = last = -1;
        hitWithout = HitWithoutPress(left, halfWidth, minZ, maxZ, step, launchStep);
        needed = hitWithout != Never;
        // The press comes before the hit: until the hit is within reach of a wait, there is nothing to aim at yet.
        if (!needed || hitWithout > MaxWaitFrames) return false;
        int end = hitWithout;
        // Coarse strides first, then the edges frame by frame: a window is many frames wide.
        const int stride = 4;
        int k = 0;
        while (k <= end && !GetsThrough(left, halfWidth, minZ, maxZ, step, k, hitWithout, launchStep)) k += stride;
        if (k > end)
        {
            // A window narrower than the stride may hide between two looks.
            for (int j = 1; j <= end; j++)
                if (j % stride != 0 && GetsThrough(left, halfWidth, minZ, maxZ, step, j, hitWithout, launchStep)) { k = j; break; }
            if (k > end) return false;
        }
        first = k;
        while (first > 0 && GetsThrough(left, halfWidth, minZ, maxZ, step, first - 1, hitWithout, launchStep)) first--;
        last = k;
        while (last + stride <= end && GetsThrough(left, halfWidth, minZ, maxZ, step, last + stride, hitWithout, launchStep)) last += stride;
        while (last + 1 <= end && GetsThrough(left, halfWidth, minZ, maxZ, step, last + 1, hitWithout, launchStep)) last++;
        return true;
    }

    /// <summary>The first frame an obstacle is touched with no press, or <see cref="Never"/>, as far as the bot looks.</summary>
    public int HitWithoutPress(bool left, float halfWidth, float minZ, float maxZ, float step, int launchStep = -1)
    {
        int ahead = step > 0f ? (int)MathF.Min(MathF.Ceiling(LookSeconds / step), MaxLookFrames) : MaxLookFrames;
        return FirstHit(left, halfWidth, minZ, maxZ, step, -1, ahead, launchStep);
    }

    /// <summary>Whether a press in frame <paramref name="k"/> gets through the trouble met without one at <paramref name="hitWithout"/> and a hop beyond.</summary>
    public bool GetsThrough(bool left, float halfWidth, float minZ, float maxZ, float step, int k, int hitWithout, int launchStep = -1)
    {
        // A plan must outlast the trouble ahead by a hop, so that it does not just land in it.
        int longest = Math.Max(Profile(false, left, step).Steps, Profile(true, left, step).Steps);
        int look = hitWithout + k + longest + _car.PressLatencyFrames + 6;
        return FirstHit(left, halfWidth, minZ, maxZ, step, k, look, launchStep) == Never;
    }

    private void Prepare(float step)
    {
        if (step == _profileStep) return;
        _profileStep = step;
        ArcProfile[]? arcs = null;
        for (int i = 0; i < _cache.Length; i++)
            if (_cache[i].Arcs is not null && _cache[i].Step == step) arcs = _cache[i].Arcs;
        if (arcs is null)
        {
            // A step not among the last few (a window's frame time varies every frame): the oldest entry's
            // profiles are sampled again in place, so that no frame time allocates.
            arcs = _cache[_cacheNext].Arcs ??= new[] { new ArcProfile(), new ArcProfile(), new ArcProfile(), new ArcProfile(), new ArcProfile() };
            arcs[0].Resample(_car.Hop, step, invertArc: true, absoluteArc: true);
            arcs[1].Resample(_car.Hop, step, invertArc: false, absoluteArc: true);
            arcs[2].Resample(_car.Cross, step, invertArc: true, absoluteArc: false);
            arcs[3].Resample(_car.Cross, step, invertArc: false, absoluteArc: false);
            arcs[4].Resample(_car.Launch, step, invertArc: true, absoluteArc: true);
            _cache[_cacheNext].Step = step;
            _cacheNext = (_cacheNext + 1) % _cache.Length;
        }
        (_hopLeft, _hopRight, _crossLeft, _crossRight, _launch) = (arcs[0], arcs[1], arcs[2], arcs[3], arcs[4]);
    }
}
