using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Plays short sounds by number through a ring of sources, one per clip, each new sound taking the source after
/// the last one; owns the sound and music switches, which live in the preference store.
/// </summary>
public class SoundManager : Component
{
    public static readonly string SOUND_STATUS = "QUENDRAL_SOUND";
    public static readonly string MUSIC_STATUS = "QUENDRAL_MUSIC";

    private static SoundManager? _instance;

    /// <summary>Element i is the clip of sound number i.</summary>
    public AudioClip[] _clips = Array.Empty<AudioClip>();
    internal AudioSource[] _source = Array.Empty<AudioSource>();
    internal int _currentSource;

    public static bool IsSoundOn;
    public static bool IsMusicOn;

    internal static SoundManager? Instance => _instance;

    /// <summary>Back to the state before any manager started (for tests).</summary>
    public static void ResetStatics()
    {
        _instance = null;
        IsSoundOn = false;
        IsMusicOn = false;
    }

    public static void PlaySound(int clip, bool skipIfStillPlaying) => _instance?.Play(clip, skipIfStillPlaying);

    public static void PlaySound(SOUND_ID clip, bool skipIfStillPlaying) => PlaySound((int)clip, skipIfStillPlaying);

    /// <summary>Stops the source at position <paramref name="clip"/> of the ring, whatever it plays.</summary>
    public static void StopSound(int clip)
    {
        var manager = _instance;
        if (manager is null || clip < 0 || clip >= manager._source.Length) return;
        manager._source[clip].Stop();
    }

    public static void SetSound(bool on)
    {
        IsSoundOn = on;
        Engine.Audio.ListenerVolume = on ? 1f : 0f;
        Engine.Prefs.SetInt(SOUND_STATUS, on ? 1 : 0);
        Engine.Prefs.Flush();
    }

    public static void SetMusic(bool on)
    {
        IsMusicOn = on;
        Engine.Prefs.SetInt(MUSIC_STATUS, on ? 1 : 0);
        Engine.Prefs.Flush();
    }

    public static bool ToggleSound()
    {
        SetSound(!IsSoundOn);
        return IsSoundOn;
    }

    protected override void Start()
    {
        _instance = this;
        SetSound(Engine.Prefs.GetInt(SOUND_STATUS, 1) == 1);
        SetMusic(Engine.Prefs.GetInt(MUSIC_STATUS, 1) == 1);
        var clips = _clips ?? Array.Empty<AudioClip>();
        _source = new AudioSource[clips.Length];
        for (int i = 0; i < clips.Length; i++) _source[i] = Node.AddComponent<AudioSource>();
        _currentSource = 0;
    }

    /// <summary>Plays a clip on the next source of the ring. Numbers outside the clip list (NONE among them) play nothing.</summary>
    public void Play(int clip, bool skipIfStillPlaying)
    {
        var clips = _clips;
        if (clips is null || clip < 0 || clip >= clips.Length || clip >= _source.Length) return;
        if (skipIfStillPlaying && _currentSource > 0)
        {
            var last = _source[_currentSource - 1];
            if (ReferenceEquals(last.Clip, clips[clip]) && last.IsPlaying) return;
        }
        var source = _source[_currentSource];
        source.Clip = clips[clip];
        source.Play();
        _currentSource++;
        if (_currentSource >= _source.Length) _currentSource = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
