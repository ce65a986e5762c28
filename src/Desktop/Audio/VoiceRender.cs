using Drovan.Platform;

namespace Drovan.Desktop.Audio;

/// <summary>
/// Reads a clip into an output buffer at a pitch: linear resampling from the clip's rate times the pitch to the
/// output rate, wrapping at the end for a loop and filling with silence after the end otherwise. The pitch is
/// read per buffer, so a change is heard with the next one.
/// </summary>
public static class VoiceRender
{
    /// <summary>Fills <paramref name="output"/>; returns false once a clip that does not loop has run out.</summary>
    public static bool Fill(Span<float> output, AudioClip clip, ref double cursor, float pitch, bool loop, int outputRate)
    {
        var samples = clip.Samples;
        int length = samples.Length;
        if (length == 0 || !(pitch > 0f))
        {
            output.Clear();
            return length > 0 && (loop || cursor < length);
        }
        double step = pitch * (double)clip.SampleRate / outputRate;
        double pos = cursor;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    output[i..].Clear();
                    cursor = length;
                    return false;
                }
                pos -= length * Math.Floor(pos / length);
            }
            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1;
            // Between the last sample and the first of a loop; after the last of a one-shot, towards silence.
            float next = b < length ? samples[b] : loop ? samples[0] : 0f;
            output[i] = samples[a] + (next - samples[a]) * frac;
            pos += step;
        }
        cursor = pos;
        return loop || pos < length;
    }
}
