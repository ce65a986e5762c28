/*
 * Checks how an AudioSource keeps its playing position and what Engine.Audio passes on to its
 * backend. A test adds a source to a SceneHarness, steps once, calls Play, runs frames of 0.01
 * seconds and then reads IsPlaying and Time. Clips are arrays of zero samples, since only their
 * length matters here. The last test swaps in a recording backend to see the listener volume and
 * the source list.
 */
using Drovan.Platform;

namespace Drovan.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The length is samples over rate: 0.5 seconds at 1000 gives 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => new("c", new float[(int)(seconds * rate)], rate);

    /// <summary>A one-second clip lasts one second of real time over the pitch, whatever the time scale.</summary>
    [Theory]
    [InlineData(1f, 1f, 0.9f, true)]
    [InlineData(1f, 1f, 1.1f, false)]
    [InlineData(2f, 1f, 0.45f, true)]
    [InlineData(2f, 1f, 0.55f, false)]
    [InlineData(0.5f, 1f, 1.9f, true)]
    [InlineData(0.5f, 1f, 2.1f, false)]
    [InlineData(1f, 0f, 0.9f, true)]   // paused game: sounds go on
    [InlineData(1f, 10f, 1.1f, false)] // fast game: sounds do not hurry
    public void A_play_lasts_the_clip_length_over_the_pitch_in_real_time(float pitch, float timeScale, float realSeconds, bool stillPlaying)
    {
        using var h = new SceneHarness();
        var source = h.Add<AudioSource>("Speaker");
        source.Clip = Clip(1f);
        source.Pitch = pitch;
        h.Step();
        h.TimeScale = timeScale;
        source.Play();
        // Rounded, not cut off, because a float quotient can fall just under the whole number.
        // With pitch 2, 45 frames use up 0.9 seconds of the clip and it still plays; 55 frames use
        // up 1.1 and it has ended.
        int frames = (int)MathF.Round(realSeconds / 0.01f);
        h.StepFrames(frames, 0.01f);
        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_plays_on_and_wraps_its_position()
    {
        using var h = new SceneHarness();
        var source = h.Add<AudioSource>("Speaker");
        source.Clip = Clip(0.5f);
        source.Loop = true;
        h.Step();
        source.Play();
        h.StepFrames(70, 0.01f);
        Assert.True(source.IsPlaying);
        // 70 frames are 0.7 seconds, and less one round of 0.5 that leaves 0.2; the range allows a
        // frame either way.
        Assert.InRange(source.Time, 0.19f, 0.21f);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        using var h = new SceneHarness();
        var source = h.Add<AudioSource>("Speaker");
        source.Clip = Clip(1f);
        h.Step();
        source.Play();
        h.StepFrames(30, 0.01f);
        source.Pause();
        float held = source.Time;
        // Two seconds is twice the clip, so a position that ran on during the pause would show up
        // here.
        h.StepFrames(200, 0.01f);
        Assert.Equal(held, source.Time);
        Assert.False(source.IsPlaying);
        // IsPlaying is false for a paused source as well as a stopped one; IsPaused tells them
        // apart.
        Assert.True(source.IsPaused);
        source.UnPause();
        h.StepFrames(10, 0.01f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, held + 0.09f, held + 0.11f);
    }

    [Fact]
    public void Play_starts_again_from_the_beginning_and_stop_ends_it()
    {
        using var h = new SceneHarness();
        var source = h.Add<AudioSource>("Speaker");
        source.Clip = Clip(1f);
        h.Step();
        source.Play();
        h.StepFrames(50, 0.01f);
        int count = source.PlayCount;
        source.Play();
        Assert.Equal(0f, source.Time);
        // IsPlaying was already true, so the restart shows only in the position and in this count.
        Assert.Equal(count + 1, source.PlayCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        h.StepFrames(5, 0.01f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_switching_off_stops_the_source()
    {
        using var h = new SceneHarness();
        var source = h.Add<AudioSource>("Speaker");
        h.Step();
        source.Play();
        Assert.False(source.IsPlaying);
        // A clip without samples counts as no clip.
        source.Clip = new AudioClip("empty", Array.Empty<float>(), 1000);
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = Clip(1f);
        source.Play();
        // Switching off the node, and destroying it below, must stop the sound at once, before a
        // step. Only leaving the engine's source list is given a step.
        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Node.SetActive(true);
        source.Play();
        source.Node.Destroy();
        Assert.False(source.IsPlaying);
        h.Step();
        Assert.DoesNotContain(source, Engine.Audio.Sources);
    }

    /// <summary>
    /// Too low a pitch becomes 0 and too high a one MaxPitch. NaN fails every ordered comparison,
    /// so a plain clamp would let it through; it must become 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_stays_in_its_range(float set, float expected)
    {
        using var h = new SceneHarness();
        var source = h.Add<AudioSource>("Speaker");
        source.Pitch = set;
        Assert.Equal(expected, source.Pitch);
    }

    private sealed class Recorder : IAudioBackend
    {
        /// <summary>
        /// Starts outside the range 0 to 1, so a volume that was never passed on can't look like a
        /// real one.
        /// </summary>
        public float Volume = -1f;
        public int Updates;
        public int LastCount;
        public void SetListenerVolume(float volume) => Volume = volume;
        public void Update(IReadOnlyList<AudioSource> sources) { Updates++; LastCount = sources.Count; }
    }

    [Fact]
    public void The_backend_hears_the_listener_volume_and_sees_every_source_each_update()
    {
        using var h = new SceneHarness();
        var backend = new Recorder();
        Engine.Audio.ListenerVolume = 0.25f;
        // The volume was set before this backend was attached, so attaching must hand over the
        // current value.
        Engine.Audio.Backend = backend;
        Assert.Equal(0.25f, backend.Volume);
        Engine.Audio.ListenerVolume = 7f;
        Assert.Equal(1f, backend.Volume);
        h.Add<AudioSource>("A");
        h.Add<AudioSource>("B");
        h.Step();
        Engine.Audio.Update();
        // The count of 1 covers both the step and the direct call, so the harness step must not
        // update the backend itself.
        Assert.Equal((1, 2), (backend.Updates, backend.LastCount));
    }
}
