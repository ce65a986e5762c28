/*
 * Checks how VoiceRender.Fill turns a clip into output samples. The caller owns the cursor, a
 * fractional position in clip samples that Fill advances by reference, so calls in sequence
 * continue the same sound. The return value says whether the voice is still playing. Ramp clips
 * reveal the reading position through the sample values, while constant and sine clips show the
 * ending and the loop seam.
 */
using Drovan.Desktop.Audio;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

public class VoiceRenderTests
{
    /// <summary>A ramp clip: sample i holds i / length, so what was read tells where the reading was.</summary>
    private static AudioClip Ramp(int length, int rate)
    {
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = (float)i / length;
        return new AudioClip("ramp", s, rate);
    }

    /// <summary>
    /// The cursor moves pitch · clipRate / outRate clip samples per output sample. At pitch 0.5,
    /// 48000 into 24000 gives a step of 1, so 1000 outputs end at 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 44100, 1000.0)]
    [InlineData(2f, 44100, 44100, 2000.0)]
    [InlineData(0.8f, 44100, 44100, 800.0)]
    [InlineData(1f, 22050, 44100, 500.0)]
    [InlineData(0.5f, 48000, 24000, 1000.0)]
    public void The_clip_is_read_at_its_rate_times_the_pitch(float pitch, int clipRate, int outRate, double expectedCursor)
    {
        var clip = Ramp(100_000, clipRate);
        double cursor = 0;
        var out1 = new float[1000];
        Assert.True(VoiceRender.Fill(out1, clip, ref cursor, pitch, loop: false, outRate));
        Assert.Equal(expectedCursor, cursor, 3);
        // The last output is read 999 steps in, one step before the final cursor: at pitch 2 that
        // is 1998 / 100000 = 0.01998.
        Assert.Equal((float)(expectedCursor / 1000 * 999 / 100_000), out1[999], 4);
    }

    [Fact]
    public void A_new_pitch_is_heard_from_the_next_buffer()
    {
        var clip = Ramp(100_000, 44100);
        double cursor = 0;
        var buffer = new float[512];
        VoiceRender.Fill(buffer, clip, ref cursor, 1f, false, 44100);
        double afterFirst = cursor;
        VoiceRender.Fill(buffer, clip, ref cursor, 1.5f, false, 44100);
        Assert.Equal(afterFirst + 512 * 1.5, cursor, 3);
        // On the ramp, neighbouring outputs differ by the step divided by the length, so the slope
        // shows the pitch in use.
        float step = buffer[11] - buffer[10];
        Assert.Equal(1.5f / 100_000, step, 6);
    }

    [Fact]
    public void A_one_shot_ends_in_silence_and_says_so()
    {
        var clip = new AudioClip("one", new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 44100);
        double cursor = 0;
        var buffer = new float[10];
        // The 9s would remain visible wherever Fill left the tail unwritten.
        Array.Fill(buffer, 9f);
        Assert.False(VoiceRender.Fill(buffer, clip, ref cursor, 1f, false, 44100));
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f }, buffer);
        Assert.False(VoiceRender.Fill(buffer, clip, ref cursor, 1f, false, 44100));
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_loop_runs_from_its_end_into_its_start_without_a_step()
    {
        // 100 whole cycles of a sine in one second: read over its end it must stay as smooth as inside.
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2f * MathF.PI * 100f * i / 44100f);
        var clip = new AudioClip("sine", s, 44100);
        // Starting 300 samples before the end, 600 outputs at pitch 1.3 cover 780 clip samples, so
        // the reading crosses the seam and ends near 480.
        double cursor = 44100 - 300;
        var buffer = new float[600];
        Assert.True(VoiceRender.Fill(buffer, clip, ref cursor, 1.3f, true, 44100));
        float biggest = 0f;
        for (int i = 1; i < buffer.Length; i++) biggest = MathF.Max(biggest, MathF.Abs(buffer[i] - buffer[i - 1]));
        // A sine's steepest change per output is 2π · 100 · 1.3 / 44100, about 0.0185; the factor
        // 1.05 leaves 5 % for rounding and interpolation.
        float limit = 2f * MathF.PI * 100f * 1.3f / 44100f * 1.05f;
        Assert.True(biggest <= limit, $"a step of {biggest} (a smooth step is at most {limit})");
        Assert.InRange(cursor, 0, 44100);
    }

    [Fact]
    public void At_pitch_zero_a_source_is_silent_but_not_over()
    {
        var clip = Ramp(1000, 44100);
        double cursor = 10;
        var buffer = new float[64];
        Assert.True(VoiceRender.Fill(buffer, clip, ref cursor, 0f, false, 44100));
        Assert.Equal(10, cursor);
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }
}
