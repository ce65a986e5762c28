using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Plays the music loop on the music bus from the start, in menus and runs alike. While the game runs slower
/// than real time (slow motion, pause) the music steps back, gliding down and up again rather than jumping.
/// </summary>
public class MusicPlayer : Component
{
    /// <summary>The music's level while the game is slowed, against 1 otherwise.</summary>
    public const float DuckedVolume = 0.45f;

    /// <summary>Seconds the level takes to glide most of the way to a new target.</summary>
    public const float GlideSeconds = 0.25f;

    /// <summary>The loop to play; when none is given the game's music is made on a worker and starts once it is ready.</summary>
    public AudioClip? Clip;

    private AudioSource? _source;
    private Task<AudioClip>? _making;
    private float _target = 1f;

    public AudioSource? Source => _source;

    protected override void Awake() => TheTime.OnTimeScale += OnTimeScale;

    protected override void Start()
    {
        _source = Node.AddComponent<AudioSource>();
        _source.Bus = AudioBus.Music;
        _source.Loop = true;
        OnTimeScale();
        _source.Volume = _target;
        if (Clip is null) _making = Task.Run(() => GameSounds.Music);
        else Begin(Clip);
    }

    private void Begin(AudioClip clip)
    {
        _source!.Clip = clip;
        _source.Play();
    }

    protected override void Update()
    {
        if (_source is null) return;
        if (_making is { IsCompleted: true } made)
        {
            _making = null;
            if (made.IsCompletedSuccessfully) Begin(Clip = made.Result);
            else Engine.Log.Write("Music could not be made: " + made.Exception?.GetBaseException().Message);
        }
        float v = _source.Volume;
        if (v == _target) return;
        float a = 1f - MathF.Exp(-Engine.Clock.UnscaledDeltaTime / GlideSeconds * 3f);
        v += (_target - v) * a;
        if (MathF.Abs(v - _target) < 0.002f) v = _target;
        _source.Volume = v;
    }

    protected override void OnDestroy() => TheTime.OnTimeScale -= OnTimeScale;

    private void OnTimeScale() => _target = Engine.Clock.TimeScale < 1f ? DuckedVolume : 1f;
}
