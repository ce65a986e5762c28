using System.Diagnostics;
using Drovan.Platform;
using static Velkarn.Synth;

namespace Velkarn;

/// <summary>
/// The game's sounds, made in code at start: one clip per sound number, from its own recipe,
/// and the car's three loops. Every clip is the same on every run.
/// </summary>
public static class GameSounds
{
    private static AudioClip[]? _effects;
    private static AudioClip? _engineHum, _railGrind, _skidLoop;
    private static readonly Lazy<AudioClip> MusicClip = new(() => new AudioClip("Music", MusicTrack.Render(), Rate));

    /// <summary>Real time the last <see cref="Build"/> took, in milliseconds.</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>One clip per sound number: element i is the clip of <see cref="SOUND_ID"/> value i.</summary>
    public static AudioClip[] Effects { get { EnsureBuilt(); return _effects!; } }

    /// <summary>The car's engine, looped; its pitch follows slow motion.</summary>
    public static AudioClip EngineHum { get { EnsureBuilt(); return _engineHum!; } }

    /// <summary>Metal on metal while the car grinds a rail, looped.</summary>
    public static AudioClip RailGrind { get { EnsureBuilt(); return _railGrind!; } }

    /// <summary>Tyres squealing while the car slides, looped.</summary>
    public static AudioClip SkidLoop { get { EnsureBuilt(); return _skidLoop!; } }

    /// <summary>The music loop (64 s); made on first use, apart from the effects, since it takes longer.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>Every clip with a file-friendly name: the effects in order, then the loops.</summary>
    public static IEnumerable<(string Name, AudioClip Clip)> All()
    {
        var effects = Effects;
        for (int i = 0; i < effects.Length; i++) yield return ($"{i:00}_{(SOUND_ID)i}", effects[i]);
        yield return ("loop_engine_hum", EngineHum);
        yield return ("loop_rail_grind", RailGrind);
        yield return ("loop_skid", SkidLoop);
    }

    private static void EnsureBuilt()
    {
        if (_effects is null) Build();
    }

    /// <summary>The recipe of each sound number, keyed by the number. Each maker is independent of the others.</summary>
    internal static readonly (SOUND_ID Id, Func<float[]> Make)[] Recipes =
    {
        (SOUND_ID.BUTTON_CLICK, Click),
        (SOUND_ID.COIN_PICKUP, CoinChime),
        (SOUND_ID.PROP_HIT, PropThud),
        (SOUND_ID.PLAYER_EXPLODE, Explosion),
        (SOUND_ID.DROVAN_FENCE_BREAK, FenceCrack),
        (SOUND_ID.BARREL_HIT, BarrelKnock),
        (SOUND_ID.SKID_01, Skid),
        (SOUND_ID.LAUNCH_CAR, LaunchWhoosh),
        (SOUND_ID.WOOSH_01, () => Woosh(0.5f, 350f, 1900f, 500f, 0.45f, 11)),
        (SOUND_ID.WOOSH_02, () => Woosh(0.42f, 2600f, 2600f, 320f, 0.2f, 12)),
        (SOUND_ID.WOOSH_03, DoubleWoosh),
        (SOUND_ID.GAME_OVER, GameOverJingle),
    };

    // The engine hum, the rail grind and the skid, made after the effects.
    private static readonly Func<float[]>[] LoopMakers = { EngineLoop, GrindLoop, SquealLoop };

    internal const int EffectCount = (int)SOUND_ID.GAME_OVER + 1;

    /// <summary>Makes every clip (again), side by side on the machine's cores, and measures how long that takes.</summary>
    public static void Build()
    {
        long start = Stopwatch.GetTimestamp();
        // The start waits for these: made in parallel they cost the longest clip, not the sum.
        int recipes = Recipes.Length;
        var samples = new float[recipes + LoopMakers.Length][];
        Parallel.For(0, samples.Length, i => samples[i] = i < recipes ? Recipes[i].Make() : LoopMakers[i - recipes]());
        var effects = new AudioClip[EffectCount];
        for (int i = 0; i < recipes; i++) effects[(int)Recipes[i].Id] = Clip(Recipes[i].Id, samples[i]);
        for (int i = 0; i < effects.Length; i++)
            if (effects[i] is null) throw new InvalidOperationException($"no recipe for the sound {(SOUND_ID)i}");
        _effects = effects;
        _engineHum = new AudioClip("EngineHum", samples[recipes], Rate);
        _railGrind = new AudioClip("RailGrind", samples[recipes + 1], Rate);
        _skidLoop = new AudioClip("SkidLoop", samples[recipes + 2], Rate);
        BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static AudioClip Clip(SOUND_ID id, float[] samples) => new(id.ToString(), samples, Rate);

    /// <summary>One-shots end on this: level set, ends faded.</summary>
    private static float[] Finish(float[] s, float peak, float fadeIn = 0.002f, float fadeOut = 0.012f)
    {
        Normalize(s, peak);
        Fade(s, fadeIn, fadeOut);
        return s;
    }

    // ---- Menu ----

    /// <summary>A short, dry tick: a bright pip over a tiny burst of high noise.</summary>
    private static float[] Click()
    {
        var s = Buffer(0.045f);
        var noise = new Noise(1);
        var hp = new Filter();
        var pip = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            hp.Step(noise.Next(), 3500f, 0.8f);
            float tick = hp.High * Strike(t, 0.0004f, 0.0025f);
            float tone = Sine(pip.Step(Ramp(t, 0f, 0.03f, 2100f, 1700f))) * Strike(t, 0.0008f, 0.009f);
            s[i] = tick * 0.5f + tone;
        }
        return Finish(s, 0.5f, 0.0005f, 0.008f);
    }

    // ---- Pickups and hits ----

    /// <summary>Two bright bell notes a fourth apart (B5, then E6 that rings on), with a shimmer of partials.</summary>
    private static float[] CoinChime()
    {
        var s = Buffer(0.75f);
        var a = new Phase(); var a2 = new Phase();
        var b = new Phase(); var b2 = new Phase(); var b3 = new Phase();
        const float first = 987.77f, second = 1318.51f, gap = 0.075f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float one = (Sine(a.Step(first)) + 0.3f * Sine(a2.Step(first * 2.76f))) * Strike(t, 0.002f, 0.05f) * Ramp(t, gap, gap + 0.03f, 1f, 0f);
            float tb = t - gap;
            float two = tb < 0f ? 0f : (Sine(b.Step(second)) + 0.25f * Sine(b2.Step(second * 2.0f)) + 0.12f * Sine(b3.Step(second * 3.01f))) * Strike(tb, 0.002f, 0.15f);
            s[i] = one * 0.8f + two;
        }
        return Finish(s, 0.7f);
    }

    /// <summary>A dull knock of something light hit by a car: a falling low thump and a muffled slap.</summary>
    private static float[] PropThud()
    {
        var s = Buffer(0.32f);
        var noise = new Noise(2);
        var lp = new Filter();
        var dull = new Smooth();
        var body = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            lp.Step(noise.Next(), Ramp(t, 0f, 0.08f, 1800f, 300f), 0.9f);
            // Twice filtered: a soft object's slap has no hiss in it.
            float slap = dull.Step(lp.Low, 2000f) * 1.4f * Strike(t, 0.001f, 0.03f);
            float thump = Sine(body.Step(Ramp(t, 0f, 0.12f, 150f, 70f))) * Strike(t, 0.002f, 0.07f);
            s[i] = thump + slap * 0.9f;
        }
        return Finish(s, 0.8f, 0.001f, 0.02f);
    }

    /// <summary>
    /// The car blowing up: a flash of broad noise that darkens as it rolls off, a deep falling boom under it,
    /// and crackles of debris that thin out over the tail.
    /// </summary>
    private static float[] Explosion()
    {
        var s = Buffer(2.2f);
        var noise = new Noise(3);
        var roar = new Filter();
        var rumble = new Smooth();
        var crackleFilter = new Filter();
        var boom = new Phase();
        var debris = new Noise(33);
        float crackle = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            roar.Step(n, 250f + 4200f * MathF.Exp(-t / 0.18f), 0.8f);
            float body = roar.Low * (Strike(t, 0.004f, 0.35f) * 0.75f + 0.25f * Strike(t, 0.02f, 0.9f));
            float low = rumble.Step(n, 90f) * 6f * Strike(t, 0.01f, 0.7f);
            float sub = Sine(boom.Step(Ramp(t, 0f, 0.6f, 75f, 32f))) * Strike(t, 0.006f, 0.45f);
            // Sparse clicks, more at first: bits of the car landing.
            if (debris.Unit() < 0.0016f * MathF.Exp(-t / 0.7f) && t > 0.05f) crackle = 0.6f + 0.4f * debris.Unit();
            crackle *= 0.985f;
            crackleFilter.Step(crackle * debris.Next(), 2600f, 1.5f);
            s[i] = Soft(1.6f * (body * 1.1f + low + sub * 0.9f)) + crackleFilter.Band * 0.5f;
        }
        return Finish(s, 0.89f, 0.001f, 0.05f);
    }

    /// <summary>Wooden boards cracking: a sharp snap, a woody knock, then splinters crackling apart.</summary>
    private static float[] FenceCrack()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(4);
        var snap = new Filter();
        var wood = new Filter();
        var splinter = new Filter();
        var pops = new Noise(44);
        float pop = 0f, popFreq = 2000f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            snap.Step(n, 2400f, 0.9f);
            float crack = snap.Band * Strike(t, 0.0005f, 0.012f) * 2.2f;
            // The boards' knock: noise through a ringing band at about 380 Hz, then 520 for the second board.
            wood.Step(n * (Strike(t, 0.0005f, 0.01f) + Strike(t - 0.07f, 0.0005f, 0.01f) * 0.7f), t < 0.07f ? 380f : 520f, 9f);
            if (t > 0.02f && pops.Unit() < 0.004f * MathF.Exp(-t / 0.2f))
            {
                pop = (0.5f + 0.5f * pops.Unit()) * MathF.Exp(-t / 0.25f);
                popFreq = 1200f + 2800f * pops.Unit();
            }
            pop *= 0.993f;
            splinter.Step(n * pop, popFreq, 2.5f);
            s[i] = crack + wood.Band * 1.6f + splinter.Band * 0.9f;
        }
        return Finish(s, 0.85f, 0.0005f, 0.03f);
    }

    /// <summary>A hollow metal drum struck: inharmonic partials that ring and beat, over a short clank.</summary>
    private static float[] BarrelKnock()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(5);
        var clank = new Filter();
        Span<float> freq = stackalloc float[] { 196f, 311f, 477f, 689f, 1043f, 1490f };
        Span<float> decay = stackalloc float[] { 0.32f, 0.26f, 0.2f, 0.15f, 0.1f, 0.07f };
        Span<float> level = stackalloc float[] { 1f, 0.7f, 0.55f, 0.4f, 0.3f, 0.2f };
        Span<double> phase = stackalloc double[6];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            clank.Step(noise.Next(), 3000f, 1.2f);
            float v = clank.Band * Strike(t, 0.0005f, 0.01f) * 1.5f;
            for (int k = 0; k < freq.Length; k++)
            {
                phase[k] += freq[k] / Rate;
                v += MathF.Sin((float)(2 * Math.PI * phase[k])) * level[k] * Strike(t, 0.001f, decay[k]);
            }
            s[i] = v;
        }
        return Finish(s, 0.8f, 0.0005f, 0.03f);
    }

    // ---- The car ----

    /// <summary>A short tyre chirp as the car jumps: a squeal that wavers and falls, over rough high hiss.</summary>
    private static float[] Skid()
    {
        var s = Buffer(0.42f);
        var noise = new Noise(6);
        var hiss = new Filter();
        var squeal = new Phase();
        var wobble = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float env = Swell(t, 0f, 0.42f, 0.12f);
            float f = Ramp(t, 0f, 0.4f, 1350f, 1050f) * (1f + 0.025f * Sine(wobble.Step(23f)));
            float tone = SoftSaw(squeal.Step(f), 4);
            hiss.Step(noise.Next(), 2800f, 2f);
            s[i] = (tone * 0.8f + hiss.Band * 0.3f) * env;
        }
        return Finish(s, 0.7f);
    }

    /// <summary>The car thrown off a ramp: an engine roar revving up under a rush of air that rises past.</summary>
    private static float[] LaunchWhoosh()
    {
        var s = Buffer(1.0f);
        var noise = new Noise(7);
        var air = new Filter();
        var air2 = new Filter();
        var motorFilter = new Filter();
        var motor = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f0 = Ramp(t, 0f, 0.7f, 300f, 2600f);
            air.Step(noise.Next(), f0, 1.6f);
            air2.Step(air.Band, f0, 1.6f);
            float rush = air2.Band * Swell(t, 0f, 1f, 0.55f) * 1.4f;
            float f = Ramp(t, 0f, 0.6f, 85f, 190f);
            motorFilter.Step(SoftSaw(motor.Step(f), 12), 900f, 0.8f);
            float rev = motorFilter.Low * Swell(t, 0f, 0.95f, 0.35f);
            s[i] = rush + rev * 0.8f;
        }
        return Finish(s, 0.8f);
    }

    /// <summary>Air rushing past: noise through a band that moves from <paramref name="from"/> over <paramref name="mid"/> to <paramref name="to"/>.</summary>
    private static float[] Woosh(float seconds, float from, float mid, float to, float peakAt, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        var band = new Filter();
        var band2 = new Filter();
        var body = new Smooth();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate, x = t / seconds;
            float f = x < peakAt ? Ramp(x, 0f, peakAt, from, mid) : Ramp(x, peakAt, 1f, mid, to);
            float n = noise.Next();
            band.Step(n, f, 2.2f);
            band2.Step(band.Band, f, 2.2f);
            s[i] = (band2.Band + body.Step(n, f * 0.25f) * 0.8f) * Swell(t, 0f, seconds, peakAt);
        }
        return Finish(s, 0.7f);
    }

    /// <summary>Something big passing close by: a low swell that rises, peaks and drops away like a doppler sweep.</summary>
    private static float[] DoubleWoosh()
    {
        const float seconds = 0.75f;
        var s = Buffer(seconds);
        var noise = new Noise(13);
        var band = new Filter();
        var band2 = new Filter();
        var low = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            float f = t < 0.36f ? Ramp(t, 0f, 0.36f, 500f, 1400f) : Ramp(t, 0.36f, seconds, 1400f, 180f);
            band.Step(n, f, 3f);
            band2.Step(band.Band, f, 3f);
            low.Step(n, f * 0.4f, 1f);
            s[i] = (band2.Band * 0.5f + low.Low * 0.7f) * Swell(t, 0f, seconds, 0.48f);
        }
        return Finish(s, 0.75f);
    }

    /// <summary>Four falling notes on a soft, hollow voice (G4, F#4, F4 and a long E4 that wavers): the run is over.</summary>
    private static float[] GameOverJingle()
    {
        var s = Buffer(2.3f);
        (float start, float length, float freq)[] notes =
        {
            (0.0f, 0.3f, 392.00f), (0.32f, 0.3f, 369.99f), (0.64f, 0.3f, 349.23f), (0.96f, 1.1f, 329.63f),
        };
        var vib = new Phase();
        var tone = new Filter();
        for (int n = 0; n < notes.Length; n++)
        {
            var (start, length, freq) = notes[n];
            var osc = new Phase();
            int from = (int)(start * Rate), to = Math.Min(s.Length, (int)((start + length + 0.15f) * Rate));
            for (int i = from; i < to; i++)
            {
                float t = (float)(i - from) / Rate;
                float depth = n == notes.Length - 1 ? Ramp(t, 0.2f, 0.6f, 0f, 0.012f) : 0f;
                float f = freq * (1f + depth * Sine(vib.Step(5.5f)));
                float env = Strike(t, 0.015f, 3f) * (t < length ? 1f : Ramp(t, length, length + 0.15f, 1f, 0f));
                if (n == notes.Length - 1) env *= Ramp(t, 0.4f, length, 1f, 0.35f);
                s[i] += SoftSquare(osc.Step(f), 7) * env;
            }
        }
        // A gentle low-pass takes the buzz off the square voice.
        for (int i = 0; i < s.Length; i++)
        {
            tone.Step(s[i], 1800f, 0.7f);
            s[i] = tone.Low;
        }
        return Finish(s, 0.7f, 0.002f, 0.05f);
    }

    // ---- Loops ----
    // Periodic parts use whole numbers of cycles per loop; noise is joined over a seam. Either way the end
    // runs into the start without a step.

    /// <summary>A small four-cylinder idling high: firing pulses at 50 Hz with their harmonics, a throb and a little intake hiss.</summary>
    private static float[] EngineLoop()
    {
        const float seconds = 1f, seam = 0.1f;
        var s = Buffer(seconds + seam);
        var noise = new Noise(21);
        var intake = new Filter();
        var body = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float w = 2f * MathF.PI * t;
            // Every frequency a whole number of hertz: the one-second loop holds whole cycles.
            float firing = MathF.Sin(w * 50f) + 0.6f * MathF.Sin(w * 100f + 0.5f) + 0.35f * MathF.Sin(w * 150f + 1.1f)
                + 0.25f * MathF.Sin(w * 200f + 2f) + 0.15f * MathF.Sin(w * 25f);
            float throb = 0.85f + 0.15f * MathF.Sin(w * 6f);
            body.Step(firing * throb, 700f, 0.8f);
            intake.Step(noise.Next(), 1200f, 1.2f);
            s[i] = body.Low + intake.Band * 0.12f;
        }
        var loop = LoopSeam(s, seam);
        Normalize(loop, 0.6f);
        return loop;
    }

    /// <summary>Metal sliding on a rail: bright scraping noise over ringing partials that flicker.</summary>
    private static float[] GrindLoop()
    {
        const float seconds = 1.2f, seam = 0.15f;
        var s = Buffer(seconds + seam);
        var noise = new Noise(22);
        var scrape = new Filter();
        var grit = new Filter();
        var flutter = new Smooth();
        Span<float> ring = stackalloc float[] { 1870f, 2930f, 4110f, 5270f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            float shake = 0.6f + 0.4f * Math.Clamp(flutter.Step(noise.Next(), 18f) * 12f, -1f, 1f);
            scrape.Step(n, 3600f, 3f);
            grit.Step(n, 7000f, 0.8f);
            float tone = 0f;
            for (int k = 0; k < ring.Length; k++) tone += MathF.Sin(2f * MathF.PI * ring[k] * t) / (k + 1.5f);
            s[i] = (scrape.Band * 0.8f + grit.High * 0.08f + tone * 0.6f * shake) * shake;
        }
        var loop = LoopSeam(s, seam);
        Normalize(loop, 0.55f);
        return loop;
    }

    /// <summary>Tyres sliding: a steady squeal that wavers slowly, over rough hiss.</summary>
    private static float[] SquealLoop()
    {
        const float seconds = 1f, seam = 0.1f;
        var s = Buffer(seconds + seam);
        var noise = new Noise(23);
        var hiss = new Filter();
        var squeal = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // A 3 Hz wobble: whole cycles in the one-second loop.
            float f = 1150f * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 3f * t));
            hiss.Step(noise.Next(), 2600f, 2f);
            s[i] = SoftSaw(squeal.Step(f), 4) * 0.7f + hiss.Band * 0.3f;
        }
        var loop = LoopSeam(s, seam);
        Normalize(loop, 0.55f);
        return loop;
    }
}
