/*
 * Exercises the static SoundManager: its sound and music switches, kept in the preferences, and
 * its ring of twelve sources, then the SoundTimeScale and SoundToggle components. The manager is a
 * component behind static calls, so the statics are reset before and after each test. Preferences
 * are seeded first, because StartManager adds the manager and takes the step in which it reads
 * them. After that, tests call the static methods and look at _source, the ring, and
 * _currentSource, the place the next play will take.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly MemoryPreferenceStore _prefs = new();

    public SoundManagerTests()
    {
        // The harness field is built before this body runs, so the store set here is the one in
        // force when the manager starts.
        SoundManager.ResetStatics();
        Engine.Prefs = _prefs;
    }

    public void Dispose()
    {
        SoundManager.ResetStatics();
        _h.Dispose();
    }

    /// <summary>Twelve clips of a quarter second each, one per sound number.</summary>
    private SoundManager StartManager(int clips = 12, float seconds = 0.25f)
    {
        var manager = _h.Add<SoundManager>("Sounds");
        // The clips go in before the step, so they are in place when the manager starts.
        manager._clips = new AudioClip[clips];
        for (int i = 0; i < clips; i++) manager._clips[i] = new AudioClip("clip" + i, new float[(int)(seconds * 1000)], 1000);
        _h.Step();
        return manager;
    }

    /// <summary>
    /// A missing value counts as on and is stored as 1. Only a stored 1 reads as on; 2, -1 and 7
    /// read as off and are written back as 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, 1, 1)]
    [InlineData(1, 1, true, true, 1, 1)]
    [InlineData(0, 1, false, true, 0, 1)]
    [InlineData(2, 0, false, false, 0, 0)]
    [InlineData(-1, 7, false, false, 0, 0)]
    public void Start_reads_both_switches_and_writes_them_back(int? sound, int? music, bool soundOn, bool musicOn, int storedSound, int storedMusic)
    {
        if (sound is { } s) _prefs.SetInt("QUENDRAL_SOUND", s);
        if (music is { } m) _prefs.SetInt("QUENDRAL_MUSIC", m);
        Assert.False(SoundManager.IsSoundOn);
        StartManager();
        Assert.Equal((soundOn, musicOn), (SoundManager.IsSoundOn, SoundManager.IsMusicOn));
        Assert.Equal(soundOn ? 1f : 0f, Engine.Audio.ListenerVolume);
        // The fallback of -9 is never a stored switch value, so a key that was not written makes
        // the check fail.
        Assert.Equal((storedSound, storedMusic), (_prefs.GetInt("QUENDRAL_SOUND", -9), _prefs.GetInt("QUENDRAL_MUSIC", -9)));
        // One flush for each switch.
        Assert.Equal(2, _prefs.FlushCount);
    }

    [Fact]
    public void Toggling_twice_turns_sound_off_then_on_and_flushes_each_time()
    {
        StartManager();
        // Starting has already flushed, so the checks count from here.
        int flushes = _prefs.FlushCount;
        Assert.False(SoundManager.ToggleSound());
        Assert.Equal((0f, 0, flushes + 1), (Engine.Audio.ListenerVolume, _prefs.GetInt("QUENDRAL_SOUND", -9), _prefs.FlushCount));
        Assert.True(SoundManager.ToggleSound());
        Assert.Equal((1f, 1, flushes + 2), (Engine.Audio.ListenerVolume, _prefs.GetInt("QUENDRAL_SOUND", -9), _prefs.FlushCount));
        SoundManager.SetMusic(false);
        Assert.Equal((false, 0, flushes + 3), (SoundManager.IsMusicOn, _prefs.GetInt("QUENDRAL_MUSIC", -9), _prefs.FlushCount));
        // Turning music off leaves the listener volume alone; only the sound switch changes it.
        Assert.Equal(1f, Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void Each_play_takes_the_next_source_and_the_thirteenth_wraps_to_source_0()
    {
        var manager = StartManager();
        Assert.Equal(12, manager._source.Length);
        for (int i = 0; i < 12; i++) SoundManager.PlaySound(i, false);
        for (int i = 0; i < 12; i++)
        {
            Assert.Same(manager._clips[i], manager._source[i].Clip);
            Assert.True(manager._source[i].IsPlaying);
        }
        // Twelve plays from place 0 bring the cursor back to 0, which is why clip i sits on source
        // i above.
        Assert.Equal(0, manager._currentSource);
        // No frame has passed, so source 0 is still playing clip 0: a full ring gives up its
        // oldest sound instead of refusing the new one.
        SoundManager.PlaySound(SOUND_ID.GAME_OVER, false);
        Assert.Same(manager._clips[11], manager._source[0].Clip);
        Assert.Equal(0f, manager._source[0].Time);
        Assert.Equal(1, manager._currentSource);
    }

    /// <summary>Plays before the two clicks move the cursor; the second click is dropped only while the first still plays on the source just before.</summary>
    [Theory]
    [InlineData(0, true, 0, false)]   // quick succession: dropped
    [InlineData(11, true, 0, true)]   // first click on the last source: the ring wrapped, so no test is made
    [InlineData(0, true, 30, true)]   // the first click has ended
    [InlineData(0, false, 0, true)]   // not asked to skip: both play, overlapping
    [InlineData(5, true, 0, false)]
    public void A_repeated_sound_with_skip_is_dropped_while_the_last_one_still_plays(int before, bool skip, int framesBetween, bool secondPlays)
    {
        var manager = StartManager();
        // The filler plays use another clip, so the first click is not taken for a repeat of them.
        for (int i = 0; i < before; i++) SoundManager.PlaySound((int)SOUND_ID.COIN_PICKUP, false);
        int first = manager._currentSource;
        SoundManager.PlaySound((int)SOUND_ID.BUTTON_CLICK, skip);
        // 30 frames are 0.3 seconds, longer than the 0.25-second clip, so the first click has
        // ended by then.
        _h.StepFrames(framesBetween, 0.01f);
        SoundManager.PlaySound((int)SOUND_ID.BUTTON_CLICK, skip);
        // With 0 plays before, the first click takes source 0 and the second is dropped, leaving
        // the cursor at 1. With 11 before, the first takes source 11 and the cursor wraps to 0,
        // which has no source before it to test; the second plays on source 0 and the cursor goes
        // to 1.
        int second = (first + 1) % 12;
        // The clip is compared too, because after a wrap source 0 is already playing the coin
        // sound and IsPlaying alone would prove nothing.
        Assert.Equal(secondPlays, manager._source[second].IsPlaying && ReferenceEquals(manager._source[second].Clip, manager._clips[0]));
        Assert.Equal(secondPlays ? (first + 2) % 12 : second, manager._currentSource);
        if (secondPlays && framesBetween == 0) Assert.True(manager._source[first].IsPlaying, "the first play goes on beside the second");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Numbers_outside_the_clip_list_play_nothing(int clip)
    {
        var manager = StartManager();
        SoundManager.PlaySound(clip, false);
        SoundManager.PlaySound(clip, true);
        SoundManager.StopSound(clip);
        // A refused number must not use up a place in the ring. Twelve clips make 12 the first
        // number past the end.
        Assert.Equal(0, manager._currentSource);
        foreach (var s in manager._source) Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Before_the_start_and_after_destruction_nothing_plays()
    {
        // Built by hand instead of with StartManager, whose step would already have started it.
        var manager = _h.Add<SoundManager>("Sounds");
        manager._clips = new[] { new AudioClip("a", new float[100], 1000) };
        SoundManager.PlaySound(0, false);
        // The instance method is called directly as well, so it has to cope with a manager that
        // has not started.
        manager.Play(0, false);
        Assert.Equal(0, manager._currentSource);
        _h.Step();
        SoundManager.PlaySound(0, false);
        Assert.True(manager._source[0].IsPlaying);
        manager.Node.Destroy();
        _h.Step();
        SoundManager.PlaySound(0, false);
        SoundManager.StopSound(0);
        Assert.Null(SoundManager.Instance);
    }

    [Fact]
    public void Stop_sound_stops_the_source_at_that_place_of_the_ring_whatever_it_plays()
    {
        var manager = StartManager();
        SoundManager.PlaySound((int)SOUND_ID.GAME_OVER, false);
        SoundManager.PlaySound((int)SOUND_ID.GAME_OVER, false);
        // The number is used as a place in the ring, not as a clip: BUTTON_CLICK is 0, so source 0
        // stops although it plays clip 11, and source 1 goes on with that same clip.
        SoundManager.StopSound((int)SOUND_ID.BUTTON_CLICK);
        Assert.False(manager._source[0].IsPlaying);
        Assert.True(manager._source[1].IsPlaying);
    }

    /// <summary>
    /// Below 1 the pitch is 0.8, from 1 upwards it is 1; 0.999 tests the edge. Each row begins with
    /// the other pitch, so the expected one must have been written.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.8f)]
    [InlineData(0.8f, 1f, 1f)]
    [InlineData(1f, 0f, 0.8f)]
    [InlineData(1f, 0.999f, 0.8f)]
    [InlineData(0.8f, 10f, 1f)]
    public void The_followed_source_is_lowered_in_slow_motion(float pitchBefore, float scale, float pitch)
    {
        var source = _h.Add<AudioSource>("Engine");
        var follower = _h.Node("Pitch").AddComponent<SoundTimeScale>();
        follower._source = source;
        _h.Step();
        source.Pitch = pitchBefore;
        TheTime.Scale = scale;
        // No step is taken after the scale changes, so the follower has to react to the change
        // itself.
        Assert.Equal(pitch, source.Pitch);
    }

    [Fact]
    public void The_toggle_shows_the_switch_and_follows_it()
    {
        StartManager();
        var onMark = _h.Add<MeshRenderer>("OnMark");
        var offMark = _h.Add<MeshRenderer>("OffMark");
        var onNode = _h.Node("OnNode");
        var offNode = _h.Node("OffNode");
        var toggle = _h.Add<SoundToggle>("Toggle");
        // Components are shown and hidden through Enabled, nodes through their active flag, so
        // both kinds are checked.
        toggle._on = new Component[] { onMark };
        toggle._off = new Component[] { offMark };
        toggle._onObjects = new[] { onNode };
        toggle._offObjects = new[] { offNode };
        var bare = _h.Add<SoundToggle>("Bare"); // no visuals: nothing to do, nothing thrown

        _h.Step();
        Assert.Equal(SoundToggle.STATE.ON, toggle.State);
        Assert.Equal((true, false, true, false), (onMark.Enabled, offMark.Enabled, onNode.ActiveSelf, offNode.ActiveSelf));

        SoundManager.ToggleSound();
        // The toggle gets a frame to take up the switch before its marks are read.
        _h.Step();
        Assert.Equal(SoundToggle.STATE.OFF, toggle.State);
        Assert.Equal((false, true, false, true), (onMark.Enabled, offMark.Enabled, onNode.ActiveSelf, offNode.ActiveSelf));
        Assert.Equal(SoundToggle.STATE.OFF, bare.State);

        SoundManager.ToggleSound();
        _h.Step();
        Assert.Equal((true, false, true, false), (onMark.Enabled, offMark.Enabled, onNode.ActiveSelf, offNode.ActiveSelf));
    }
}
