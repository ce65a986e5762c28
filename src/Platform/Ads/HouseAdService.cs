namespace Drovan.Platform;

/// <summary>
/// The desktop's ad service: it never touches the network and shows only the game's own card. It becomes
/// ready a moment of real time after initialisation, shows its card through a view for a few seconds
/// (skippable after a while) and reports the outcome to its listeners. Its time passes through
/// <see cref="Tick"/>, once a frame, on real time; without ticks it never becomes ready.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private readonly List<IAdListener> _listeners = new();
    private bool _initialized;
    private bool _readyAnnounced;
    private float _untilReady;
    private string? _showing;
    private float _shownFor;
    private bool _skipRequested;
    private float _volumeBefore;
    private int _shows;

    public HouseAdService(HouseAdSettings? settings = null) => Settings = settings ?? new HouseAdSettings();

    public HouseAdSettings Settings { get; }

    /// <summary>What draws the card; without one the advert still runs its time, unseen.</summary>
    public IHouseAdView? View { get; set; }

    /// <summary>The game identifier given at initialisation.</summary>
    public string? GameId { get; private set; }

    /// <summary>The placement being shown, or null.</summary>
    public string? Showing => _showing;

    /// <summary>Real seconds the current advert has been shown.</summary>
    public float ShownFor => _shownFor;

    public bool IsSupported => true;

    public bool IsInitialized => _initialized;

    public void AddListener(IAdListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode, bool perPlacementLoad)
    {
        if (_initialized) return;
        _initialized = true;
        GameId = gameId;
        _untilReady = MathF.Max(Settings.ReadyDelay, 0f);
        _readyAnnounced = false;
    }

    public bool IsReady(string placementId) =>
        Settings.Enabled && _initialized && _showing is null && _untilReady <= 0f && !string.IsNullOrEmpty(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            // As a real service does: an error, then the show ends as failed.
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnAdError("Advert " + placementId + " is not ready");
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnAdFinished(placementId, AdResult.Failed);
            return;
        }
        _showing = placementId;
        _shownFor = 0f;
        _skipRequested = false;
        _shows++;
        // The advert has the screen and the speakers to itself; the game's sound comes back after it.
        _volumeBefore = Engine.Audio.ListenerVolume;
        Engine.Audio.ListenerVolume = 0f;
        View?.ShowCard(placementId, _shows);
        View?.UpdateCard(Settings.Duration, Settings.SkippableAfter);
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnAdStarted(placementId);
    }

    /// <summary>Asks to skip the advert; it takes effect at the next tick once the advert may be skipped.</summary>
    public void Skip()
    {
        if (_showing is not null) _skipRequested = true;
    }

    /// <summary>One frame of <paramref name="realDelta"/> real seconds, with the frame's input.</summary>
    public void Tick(float realDelta, InputState input)
    {
        float dt = float.IsFinite(realDelta) && realDelta > 0f ? realDelta : 0f;
        if (_showing is null)
        {
            if (!_initialized || _readyAnnounced) return;
            _untilReady -= dt;
            if (_untilReady > 0f || !Settings.Enabled) return;
            _readyAnnounced = true;
            for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnAdReady("video");
            return;
        }

        _shownFor += dt;
        if (input.PointerPressed || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadSouth))
            _skipRequested = true;
        // A press before the skip is allowed is not remembered.
        if (_skipRequested && _shownFor < Settings.SkippableAfter) _skipRequested = false;

        if (_shownFor >= Settings.Duration) End(AdResult.Finished);
        else if (_skipRequested) End(AdResult.Skipped);
        else View?.UpdateCard(Settings.Duration - _shownFor, MathF.Max(Settings.SkippableAfter - _shownFor, 0f));
    }

    private void End(AdResult result)
    {
        string placement = _showing!;
        _showing = null;
        _skipRequested = false;
        Engine.Audio.ListenerVolume = _volumeBefore;
        View?.HideCard();
        // The next advert loads anew.
        _untilReady = MathF.Max(Settings.ReadyDelay, 0f);
        _readyAnnounced = false;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnAdFinished(placement, result);
    }
}
