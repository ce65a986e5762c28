/*
 * Checks the game's generated sounds by measuring their samples, with nothing played. The first
 * tests compare the recipes and clips with the SOUND_ID numbers; the others go through the clips
 * for level, clean ends, repeatability, pitch and loudness over time. Sound finds a clip by name,
 * and Rms, StrongestFrequency and BrightestAt turn a stretch of samples into one number to
 * compare. Stretches are given in seconds and turned into sample positions with the clip's own
 * rate.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Content;

public class GameSoundTests
{
    private static IEnumerable<(string Name, AudioClip Clip)> Every() => GameSounds.All();

    /// <summary>
    /// Takes either the listed name or the clip's own name, and the first match wins. An unknown
    /// name throws, so a misspelt test row fails instead of testing nothing.
    /// </summary>
    private static AudioClip Sound(string name)
    {
        foreach (var (n, clip) in Every()) if (n == name || clip.Name == name) return clip;
        throw new ArgumentException("no sound " + name);
    }

    [Fact]
    public void Every_sound_number_has_exactly_one_recipe()
    {
        var ids = GameSounds.Recipes.Select(r => r.Id).ToList();
        var numbers = Enum.GetValues<SOUND_ID>().Where(id => id != SOUND_ID.NONE).ToList();
        foreach (var id in numbers) Assert.True(ids.Count(i => i == id) == 1, $"{id}: {ids.Count(i => i == id)} recipes");
        // The other direction: no recipe may carry NONE or a number outside the enum.
        Assert.All(ids, id => Assert.Contains(id, numbers));
        Assert.Equal(GameSounds.EffectCount, numbers.Count);
    }

    [Fact]
    public void There_is_one_clip_per_sound_number_in_order()
    {
        var effects = GameSounds.Effects;
        // Holds only while the numbers start at 0 and GAME_OVER is the last of them, because a
        // clip's place in the array is its sound number.
        Assert.Equal((int)SOUND_ID.GAME_OVER + 1, effects.Length);
        for (int i = 0; i < effects.Length; i++) Assert.Equal(((SOUND_ID)i).ToString(), effects[i].Name);
    }

    [Fact]
    public void Every_clip_is_clean_audible_and_below_minus_one_dbfs()
    {
        foreach (var (name, clip) in Every())
        {
            Assert.Equal(44100, clip.SampleRate);
            float peak = 0f;
            double sum = 0;
            foreach (var s in clip.Samples)
            {
                // Checked sample by sample, so that a bad value is named here and does not spread
                // into the peak and the sum.
                Assert.True(float.IsFinite(s), name + " holds a sample that is not a number");
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s * s;
            }
            double rms = Math.Sqrt(sum / clip.Samples.Length);
            // 0.8913 is 10 to the power of -1/20, which is one decibel below full scale.
            Assert.True(peak <= 0.8913f, $"{name} peaks at {20 * Math.Log10(peak):0.00} dBFS");
            Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:0.0000})");
        }
    }

    [Fact]
    public void One_shots_start_and_end_at_silence_and_loops_run_into_their_start()
    {
        foreach (var (name, clip) in Every())
        {
            var s = clip.Samples;
            // The average change from one sample to the next sets the scale for the seam: with a
            // mean step of 0.01, a loop may jump by up to 0.04 where it starts over. A bigger jump
            // would be heard as a click.
            double meanStep = 0;
            for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
            meanStep /= s.Length - 1;
            if (name.StartsWith("loop_", StringComparison.Ordinal))
            {
                float seam = Math.Abs(s[0] - s[^1]);
                Assert.True(seam <= 4 * meanStep, $"{name} jumps by {seam:0.0000} from its end to its start (a step is {meanStep:0.0000})");
            }
            else
            {
                Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}");
            }
        }
    }

    [Fact]
    public void Making_the_sounds_again_gives_the_same_samples()
    {
        // Keeps the sample arrays themselves, not copies. The NotSame check below proves that
        // Build made new ones; without it an array might be compared with itself and pass.
        var before = new List<float[]>();
        foreach (var (_, clip) in Every()) before.Add(clip.Samples);
        GameSounds.Build();
        int i = 0;
        foreach (var (name, clip) in Every())
        {
            Assert.NotSame(before[i], clip.Samples);
            Assert.True(before[i].AsSpan().SequenceEqual(clip.Samples), name + " differs between two makings");
            i++;
        }
    }

    /// <summary>The strongest frequency in a stretch of a sound: the notes and bodies each sound is made of.</summary>
    [Theory]
    [InlineData("BUTTON_CLICK", 0.002, 0.03, 1500, 2300)]
    [InlineData("COIN_PICKUP", 0.005, 0.07, 950, 1030)]    // B5
    [InlineData("COIN_PICKUP", 0.1, 0.4, 1280, 1360)]      // then E6, higher
    [InlineData("PROP_HIT", 0.01, 0.15, 60, 160)]           // a low thump
    [InlineData("BARREL_HIT", 0.15, 0.6, 180, 215)]         // the drum's lowest mode rings longest
    [InlineData("PLAYER_EXPLODE", 0.05, 1.0, 25, 260)]      // the boom
    [InlineData("SKID_01", 0.05, 0.35, 1000, 1400)]         // the squeal
    [InlineData("GAME_OVER", 0.05, 0.25, 380, 405)]         // G4 ...
    [InlineData("GAME_OVER", 1.1, 1.6, 320, 340)]           // ... down to E4
    [InlineData("EngineHum", 0, 1, 45, 210)]
    [InlineData("SkidLoop", 0, 1, 1100, 1200)]
    [InlineData("RailGrind", 0, 1.2, 1500, 6000)]           // bright metal
    public void Each_sound_has_its_pitch(string name, double from, double to, double minHz, double maxHz)
    {
        var clip = Sound(name);
        double hz = StrongestFrequency(clip, from, to);
        Assert.InRange(hz, minHz, maxHz);
    }

    /// <summary>Hits fall away, wooshes swell and fade, the explosion roars first and rumbles on after.</summary>
    [Theory]
    [InlineData("PROP_HIT", 0.0, 0.06, 0.2, 0.3, 4)]
    [InlineData("PLAYER_EXPLODE", 0.0, 0.3, 1.5, 2.1, 6)]
    [InlineData("BARREL_HIT", 0.0, 0.1, 0.6, 0.85, 6)]
    [InlineData("WOOSH_01", 0.18, 0.3, 0.0, 0.05, 4)]
    [InlineData("WOOSH_02", 0.05, 0.15, 0.36, 0.41, 4)]
    [InlineData("WOOSH_03", 0.3, 0.45, 0.0, 0.06, 4)]
    [InlineData("LAUNCH_CAR", 0.45, 0.65, 0.0, 0.08, 4)]
    [InlineData("FENCE_BREAK", 0.0, 0.05, 0.45, 0.58, 6)]
    public void Each_sound_has_its_envelope(string name, double loudFrom, double loudTo, double quietFrom, double quietTo, double ratio)
    {
        // Sound accepts a clip's own name as well, and this row is looked up by that one.
        var clip = Sound(name == "FENCE_BREAK" ? "DROVAN_FENCE_BREAK" : name);
        double loud = Rms(clip, loudFrom, loudTo), quiet = Rms(clip, quietFrom, quietTo);
        // The ratio compares amplitudes, so 4 is about 12 dB and 6 about 15.6 dB.
        Assert.True(loud > ratio * quiet, $"{name}: {loud:0.0000} against {quiet:0.0000}");
    }

    [Fact]
    public void The_three_wooshes_are_distinct()
    {
        var a = Sound("WOOSH_01");
        var b = Sound("WOOSH_02");
        var c = Sound("WOOSH_03");
        // Where each is brightest, as a share of its length: they sweep differently.
        double pa = BrightestAt(a), pb = BrightestAt(b), pc = BrightestAt(c);
        Assert.True(Math.Abs(pa - pb) > 0.05 && Math.Abs(pb - pc) > 0.05 && Math.Abs(pa - pc) > 0.05,
            $"brightest at {pa:0.00}, {pb:0.00}, {pc:0.00}");
        Assert.NotEqual(a.Samples.Length, b.Samples.Length);
        Assert.NotEqual(b.Samples.Length, c.Samples.Length);
    }

    /// <summary>
    /// Squared differences between neighbouring samples grow with frequency at equal loudness, so
    /// the largest sum marks the brightest stretch. Stretches last a fiftieth of a second, 882
    /// samples at 44100 Hz, and an incomplete one at the end is left out. The result is where the
    /// best stretch starts, from 0 up to but not including 1.
    /// </summary>
    private static double BrightestAt(AudioClip clip)
    {
        // The stretch with the most high-frequency energy (sample differences), as a fraction of the clip.
        int window = clip.SampleRate / 50, best = 0;
        double bestEnergy = -1;
        for (int start = 0; start + window < clip.Samples.Length; start += window)
        {
            double e = 0;
            for (int i = start + 1; i < start + window; i++) { double d = clip.Samples[i] - clip.Samples[i - 1]; e += d * d; }
            if (e > bestEnergy) { bestEnergy = e; best = start; }
        }
        return (double)best / clip.Samples.Length;
    }

    /// <summary>
    /// The end is cut to the clip's length but the start is not. A stretch wholly past the end sums
    /// nothing and gives 0, and the Max keeps its length from being used as a zero or negative
    /// divisor.
    /// </summary>
    private static double Rms(AudioClip clip, double from, double to)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += clip.Samples[i] * clip.Samples[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>Goertzel power over a log-spaced scan from 20 Hz to 8 kHz, Hann-windowed.</summary>
    private static double StrongestFrequency(AudioClip clip, double from, double to)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        int n = b - a;
        double best = 0, bestPower = -1;
        // Each step is 1 % higher, about 600 frequencies in all. A range as narrow as 380 to 405
        // Hz still holds about six of them, so a note cannot fall between two steps.
        for (double f = 20; f < 8000; f *= 1.01)
        {
            double w = 2 * Math.PI * f / clip.SampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++)
            {
                // The weight is 0 at both ends of the stretch and 1 in the middle. Without it the
                // hard cuts would smear power over other frequencies. The division needs a stretch
                // of at least two samples.
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                double s0 = clip.Samples[a + i] * hann + coeff * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // The last two states are enough for the power at this frequency, whatever the phase
            // of the tone. Only a strictly greater power replaces the best, so the lower frequency
            // wins a tie.
            double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
            if (power > bestPower) { bestPower = power; best = f; }
        }
        return best;
    }
}
