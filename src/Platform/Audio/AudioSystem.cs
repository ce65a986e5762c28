namespace Drovan.Platform;

/// <summary>
/// The engine's audio: the global listener volume, the living sources and the backend that makes them heard.
/// Without a backend everything still runs (timing, queries), silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _listenerVolume = 1f;
    private IAudioBackend? _backend;
    private readonly float[] _busVolume = { 1f, 1f };
    private bool _muted;

    /// <summary>Global volume over every source, in [0, 1]; 0 plays everything silently.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            _backend?.SetListenerVolume(HeardVolume);
        }
    }

    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _backend?.SetListenerVolume(HeardVolume);
        }
    }

    /// <summary>Silences the output without touching <see cref="ListenerVolume"/> (the window out of focus).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            _backend?.SetListenerVolume(HeardVolume);
        }
    }

    /// <summary>What the device is given as its master volume.</summary>
    public float HeardVolume => _muted ? 0f : _listenerVolume;

    /// <summary>The volume of one bus, in [0, 1].</summary>
    public float BusVolume(AudioBus bus) => _busVolume[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) =>
        _busVolume[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>Sources that exist, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Once per frame, after the scene's step: hands the sources to the backend.</summary>
    public void Update() => _backend?.Update(_sources);

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
