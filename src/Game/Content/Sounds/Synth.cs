namespace Velkarn;

/// <summary>
/// The few building blocks the game's sounds are made of: seeded noise, oscillators, a resonant filter whose
/// frequency may move, envelopes, fades, loop seams and the level check. Everything is deterministic.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>The loudest sample a finished sound may reach: −1 dBFS.</summary>
    public const float PeakLimit = 0.891f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A small, fast, seeded source of white noise in [−1, 1].</summary>
    public struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>
    /// A two-pole state-variable filter: low-pass, band-pass and high-pass outputs of one input. Its frequency
    /// and resonance can change every sample without clicks, which the sweeps need.
    /// </summary>
    public struct Filter
    {
        private float _low, _band;

        public float Low, Band, High;

        /// <param name="q">Higher rings longer; about 0.7 is flat.</param>
        public void Step(float input, float frequency, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(frequency, 10f, Rate / 6.5f) / Rate);
            float damp = 1f / MathF.Max(q, 0.5f);
            _low += f * _band;
            High = input - _low - damp * _band;
            _band += f * High;
            Low = _low;
            Band = _band;
        }
    }

    /// <summary>A one-pole smoother: a gentle low-pass for noise that should rumble rather than hiss.</summary>
    public struct Smooth
    {
        private float _y;

        public float Step(float x, float frequency)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * frequency / Rate);
            _y += a * (x - _y);
            return _y;
        }
    }

    /// <summary>An oscillator that keeps its phase while its frequency moves, so glides have no steps.</summary>
    public struct Phase
    {
        private double _phase;

        /// <summary>Advances by one sample at <paramref name="frequency"/> Hz and returns the phase in [0, 1).</summary>
        public float Step(float frequency)
        {
            _phase += frequency / (double)Rate;
            _phase -= Math.Floor(_phase);
            return (float)_phase;
        }
    }

    public static float Sine(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>A sawtooth softened by its few first harmonics (no aliasing at the pitches used here).</summary>
    public static float SoftSaw(float phase, int harmonics)
    {
        float sum = 0f;
        for (int k = 1; k <= harmonics; k++) sum += MathF.Sin(2f * MathF.PI * k * phase) / k;
        return sum * 0.55f;
    }

    /// <summary>Odd harmonics only: a hollow, square-like voice.</summary>
    public static float SoftSquare(float phase, int harmonics)
    {
        float sum = 0f;
        for (int k = 1; k <= harmonics; k += 2) sum += MathF.Sin(2f * MathF.PI * k * phase) / k;
        return sum * 0.8f;
    }

    /// <summary>Rises over <paramref name="attack"/> seconds, then falls by e every <paramref name="decay"/> seconds.</summary>
    public static float Strike(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth hump from 0 to 1 and back over [start, end], peaking at <paramref name="peak"/> (a fraction of the span).</summary>
    public static float Swell(float t, float start, float end, float peak)
    {
        if (t <= start || t >= end) return 0f;
        float x = (t - start) / (end - start);
        float y = x < peak ? x / peak : (1f - x) / (1f - peak);
        return y * y * (3f - 2f * y);
    }

    /// <summary>Linear interpolation from <paramref name="a"/> to <paramref name="b"/> as <paramref name="t"/> runs over [t0, t1].</summary>
    public static float Ramp(float t, float t0, float t1, float a, float b)
    {
        if (t <= t0) return a;
        if (t >= t1) return b;
        return a + (b - a) * (t - t0) / (t1 - t0);
    }

    /// <summary>Short fades at both ends so a sound starts and stops without a click.</summary>
    public static void Fade(float[] s, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fin = Math.Min((int)(inSeconds * Rate), s.Length);
        for (int i = 0; i < fin; i++) s[i] *= (float)i / fin;
        int fout = Math.Min((int)(outSeconds * Rate), s.Length);
        for (int i = 0; i < fout; i++) s[s.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>
    /// Makes the end run into the start: the last <paramref name="seamSeconds"/> are faded out over the first
    /// ones faded in, and then cut off, so a loop of what is left has no seam (equal-power, for noise).
    /// </summary>
    public static float[] LoopSeam(float[] s, float seamSeconds)
    {
        int seam = (int)(seamSeconds * Rate);
        int length = s.Length - seam;
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (int i = 0; i < seam; i++)
        {
            float x = (float)i / seam;
            float fadeIn = MathF.Sin(x * MathF.PI / 2f), fadeOut = MathF.Cos(x * MathF.PI / 2f);
            loop[i] = s[i] * fadeIn + s[length + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Takes out any constant offset and scales to <paramref name="peak"/> (a linear level at most −1 dBFS).</summary>
    public static void Normalize(float[] s, float peak)
    {
        double mean = 0;
        for (int i = 0; i < s.Length; i++) mean += s[i];
        mean /= Math.Max(1, s.Length);
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] -= (float)mean;
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        if (max <= 0f) return;
        float gain = MathF.Min(peak, PeakLimit) / max;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>A gentle saturator: rounds off peaks (an explosion's roar) without hard clipping.</summary>
    public static float Soft(float x) => MathF.Tanh(x);
}
