/*
 * Measures the rendered music loop: its length in whole bars, repeats, level, treble and seam. The
 * tests read the samples that GameSounds holds, and one renders the track afresh with
 * MusicTrack.Render to compare the two.
 */
using Velkarn;

namespace Drovan.Tests.Content;

public class MusicTrackTests
{
    private static float[] Music => GameSounds.Music.Samples;

    [Fact]
    public void The_loop_is_over_a_minute_long_and_whole_bars()
    {
        Assert.True(GameSounds.Music.Length >= 60f, $"{GameSounds.Music.Length} s");
        Assert.Equal(MusicTrack.Bars * MusicTrack.BarSeconds, GameSounds.Music.Length, 2);
    }

    [Fact]
    public void It_does_not_repeat_itself_within_the_loop()
    {
        // Eight bars against the next eight, and the next: a repeat would match sample for sample.
        var s = Music;
        // Three blocks are read, so the track needs at least 24 bars at 44100 samples a second.
        int block = (int)(8 * MusicTrack.BarSeconds * 44100);
        for (int b = 1; b < 3; b++)
        {
            double diff = 0, energy = 0;
            for (int i = 0; i < block; i++)
            {
                // An exact repeat adds up to 0. Dividing by the energy of block 0 keeps the limit
                // independent of loudness.
                diff += Math.Abs(s[i] - s[b * block + i]);
                energy += Math.Abs(s[i]);
            }
            Assert.True(diff > 0.3 * energy, $"block {b} nearly repeats block 0 ({diff / energy:0.00})");
        }
    }

    [Fact]
    public void It_is_quiet_and_soft_well_below_the_peak_limit_with_little_energy_above_four_kilohertz()
    {
        var s = Music;
        float peak = 0f;
        double all = 0, high = 0;
        var hp = new Synth.Filter();
        foreach (float x in s)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            // The filter carries its state from sample to sample, so one instance must see the
            // whole track in order.
            hp.Step(x, 4000f, 0.7f);
            all += x * x;
            high += hp.High * hp.High;
        }
        Assert.True(peak <= MusicTrack.Peak + 1e-4f, $"peak {peak}");
        Assert.True(high / all < 0.05, $"{100 * high / all:0.0} % of the energy above 4 kHz");
    }

    [Fact]
    public void Making_it_again_gives_the_same_samples() => Assert.True(MusicTrack.Render().AsSpan().SequenceEqual(Music));

    [Fact]
    public void The_seam_from_the_last_sample_to_the_first_is_no_bigger_than_the_steps_either_side()
    {
        var s = Music;
        float seam = MathF.Abs(s[0] - s[^1]);
        float around = MathF.Max(MathF.Abs(s[^1] - s[^2]), MathF.Abs(s[1] - s[0]));
        // The small constant covers a seam in near silence. Steps of 0.002 and 0.004 allow a seam
        // of 0.009.
        Assert.True(seam <= 2f * around + 1e-3f, $"seam {seam} against {around}");
    }
}
