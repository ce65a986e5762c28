namespace Drovan.Platform;

/// <summary>
/// Plays one clip at a time. The play position runs on real time times the pitch, so slow motion does not
/// stretch sounds unless the pitch says so; a clip that is not looped stops by itself at its end.
/// Disabling or destroying the source stops it.
/// </summary>
public class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private double _time;
    private bool _playing;
    private bool _paused;
    private bool _registered;

    /// <summary>The clip to play; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Playback speed factor in [0, 3]: 1 is the clip as made, 0.5 an octave down and twice as long.</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = Math.Clamp(value, 0f, MaxPitch); }
    }

    /// <summary>Loudness factor in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    public bool Loop { get; set; }

    /// <summary>The bus this source is mixed in; effects unless told otherwise.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>The loudness the output plays at: the source's volume times its bus's.</summary>
    public float MixedVolume => _volume * Engine.Audio.BusVolume(Bus);

    /// <summary>Playing and not paused counts as playing; a paused source is not.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)_time;

    /// <summary>Counts the starts from the beginning, so the output can tell a restart from a play that goes on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning, cutting off what played; nothing happens without a clip.</summary>
    public void Play()
    {
        if (_clip is null || _clip.Samples.Length == 0 || !Exists) return;
        EnsureRegistered();
        _time = 0;
        _playing = true;
        _paused = false;
        PlayCount++;
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
    }

    /// <summary>Holds the play position until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause() => _paused = false;

    protected override void Awake() => EnsureRegistered();

    protected override void Update() => Advance(Engine.Clock.UnscaledDeltaTime);

    /// <summary>Moves the play position by <paramref name="realSeconds"/> times the pitch.</summary>
    internal void Advance(float realSeconds)
    {
        if (!_playing || _paused || _clip is null || !(realSeconds > 0f)) return;
        _time += realSeconds * _pitch;
        double length = _clip.Length;
        if (_time < length) return;
        if (Loop && length > 0) _time %= length;
        else Stop();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        if (_registered) Engine.Audio.Unregister(this);
        _registered = false;
    }

    private void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        Engine.Audio.Register(this);
    }
}
