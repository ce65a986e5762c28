using static Velkarn.Synth;

namespace Velkarn;

/// <summary>
/// The game's music: a soft 64-second chiptune loop in A minor at 90 beats a minute (24 bars of Am7, Fmaj7,
/// Cmaj7, G6), pad and bass throughout, a square-wave arpeggio, and a pentatonic tune in the second and third
/// eight bars. Every note is drawn into a ring of the loop's length, so tails that run past the end sound at
/// the start and the loop has no seam. The same every time (seeded).
/// </summary>
public static class MusicTrack
{
    public const float Bpm = 90f;
    public const int Bars = 24;
    public const float BeatSeconds = 60f / Bpm;
    public const float BarSeconds = 4f * BeatSeconds;
    public const float LoopSeconds = Bars * BarSeconds;

    /// <summary>Quiet on purpose: a background that the effects sit on top of (about −7 dBFS at its loudest).</summary>
    public const float Peak = 0.45f;

    // MIDI notes of each chord, lowest first; the first is the bass's root.
    private static readonly int[][] Chords =
    {
        new[] { 45, 60, 64, 67, 69 }, // Am7: A2 | C4 E4 G4 A4
        new[] { 41, 57, 60, 64, 65 }, // Fmaj7: F2 | A3 C4 E4 F4
        new[] { 48, 59, 60, 64, 67 }, // Cmaj7: C3 | B3 C4 E4 G4
        new[] { 43, 59, 62, 64, 67 }, // G6: G2 | B3 D4 E4 G4
    };

    private static readonly int[] Pentatonic = { 69, 72, 74, 76, 79, 81, 84 };

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float[] Render()
    {
        var ring = new float[(int)MathF.Round(LoopSeconds * Rate)];
        var noise = new Noise(90);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            float t0 = bar * BarSeconds;
            int section = bar / 8;

            for (int n = 1; n < chord.Length - 1; n++)
            {
                Pad(ring, t0, BarSeconds, Frequency(chord[n]), 0.075f, 1f);
                Pad(ring, t0, BarSeconds, Frequency(chord[n]), 0.075f, 1.003f);
            }
            Bass(ring, t0, Frequency(chord[0]), 0.32f);
            Bass(ring, t0 + 2f * BeatSeconds, Frequency(chord[0]), 0.26f);
            if (bar % 2 == 1) Bass(ring, t0 + 3.5f * BeatSeconds, Frequency(chord[0] + 12), 0.14f);

            // The arpeggio climbs in the first section, rocks up and down later.
            for (int step = 0; step < 8; step++)
            {
                int pick = section == 0 ? step % 4 : new[] { 0, 2, 1, 3, 2, 4, 3, 1 }[step];
                int note = chord[1 + pick % 4] + 12;
                float level = step % 2 == 0 ? 0.055f : 0.04f;
                Arp(ring, t0 + step * BeatSeconds / 2f, Frequency(note), level);
            }

            // A soft tick on the off-beats, a little thump on the first beat: lo-fi drums without a drum kit.
            for (int beat = 0; beat < 4; beat++) Tick(ring, t0 + (beat + 0.5f) * BeatSeconds, 0.05f, ref noise);
            Thump(ring, t0, 0.2f);
            if (section > 0) Thump(ring, t0 + 2f * BeatSeconds, 0.12f);

            if (section >= 1) Tune(ring, t0, bar, section, ref noise);
        }
        Normalize(ring, Peak);
        return ring;
    }

    /// <summary>Half-beat steps over the bar's chord: mostly chord tones of the pentatonic, some rests, a long last note every fourth bar.</summary>
    private static void Tune(float[] ring, float t0, int bar, int section, ref Noise noise)
    {
        var chord = Chords[bar % Chords.Length];
        int at = 2 + (bar % 4);
        for (int step = 0; step < 8;)
        {
            bool rest = noise.Unit() < (section == 1 ? 0.35f : 0.25f);
            int length = noise.Unit() < 0.3f ? 2 : 1;
            if (bar % 4 == 3 && step >= 4) length = 8 - step;
            if (!rest)
            {
                at = Math.Clamp(at + (int)MathF.Round((noise.Unit() - 0.5f) * 3.2f), 0, Pentatonic.Length - 1);
                int note = Pentatonic[at];
                // Leaning on a chord tone keeps the tune sweet over the harmony.
                if (step == 0 && Array.IndexOf(chord, note - 12) < 0 && Array.IndexOf(chord, note - 24) < 0) note = chord[2] + 12;
                Lead(ring, t0 + step * BeatSeconds / 2f, length * BeatSeconds / 2f, Frequency(note), section == 2 ? 0.11f : 0.09f);
            }
            step += length;
        }
    }

    private static void Pad(float[] ring, float start, float hold, float f, float level, float detune)
    {
        const float attack = 0.5f, release = 0.9f;
        float length = hold + release;
        Voice(ring, start, length, f * detune, level, (t, p) =>
        {
            float env = t < attack ? t / attack : t < hold ? 1f : MathF.Exp(-(t - hold) / (release / 3f));
            return env * (Sine(p) + 0.18f * Sine(2f * p));
        });
    }

    private static void Bass(float[] ring, float start, float f, float level) =>
        Voice(ring, start, 1.6f, f, level, (t, p) => Strike(t, 0.008f, 0.5f) * (Sine(p) + 0.12f * Sine(3f * p)));

    private static void Arp(float[] ring, float start, float f, float level) =>
        Voice(ring, start, 0.7f, f, level, (t, p) => Strike(t, 0.004f, 0.14f) * SoftSquare(p, 5));

    private static void Lead(float[] ring, float start, float hold, float f, float level)
    {
        float length = hold + 0.6f;
        Voice(ring, start, length, f, level, (t, p) =>
        {
            float env = Strike(t, 0.02f, 0.9f) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.15f));
            return env * (Sine(p) + 0.25f * Sine(2f * p) + 0.08f * Sine(3f * p));
        }, vibrato: 0.004f);
    }

    private static void Tick(float[] ring, float start, float level, ref Noise noise)
    {
        int first = (int)(start * Rate), count = (int)(0.04f * Rate);
        var hp = new Filter();
        for (int k = 0; k < count; k++)
        {
            hp.Step(noise.Next(), 7000f, 0.7f);
            ring[(first + k) % ring.Length] += level * hp.High * MathF.Exp(-k / (0.008f * Rate));
        }
    }

    private static void Thump(float[] ring, float start, float level)
    {
        int first = (int)(start * Rate), count = (int)(0.25f * Rate);
        var phase = new Phase();
        for (int k = 0; k < count; k++)
        {
            float t = (float)k / Rate;
            float p = phase.Step(50f + 60f * MathF.Exp(-t / 0.03f));
            ring[(first + k) % ring.Length] += level * Strike(t, 0.002f, 0.07f) * Sine(p);
        }
    }

    /// <summary>Adds one note of <paramref name="seconds"/> at <paramref name="start"/>, wrapping round the ring.</summary>
    private static void Voice(float[] ring, float start, float seconds, float f, float level, Func<float, float, float> shape, float vibrato = 0f)
    {
        int first = (int)(start * Rate), count = (int)(seconds * Rate);
        var phase = new Phase();
        for (int k = 0; k < count; k++)
        {
            float t = (float)k / Rate;
            float wobble = vibrato > 0f ? 1f + vibrato * MathF.Sin(2f * MathF.PI * 5f * t) * MathF.Min(1f, t / 0.3f) : 1f;
            // Short fade at the very end, so a cut tail never clicks.
            float edge = MathF.Min(1f, (count - k) / (0.005f * Rate));
            ring[(first + k) % ring.Length] += level * edge * shape(t, phase.Step(f * wobble));
        }
    }
}
