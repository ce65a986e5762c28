using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The one place that talks to the ad service: it initialises the service for this platform, shows an advert
/// of a placement on request and reports the outcome of every request, exactly once, through
/// <see cref="OnAdDone"/>: at once when nothing can be shown, later when the shown advert ends or the
/// service reports an error while it is pending.
/// </summary>
public class UniAds : Component
{
    public enum AD_ID
    {
        VIDEO_AD = 0,
        REWARDED_AD = 1,
    }

    /// <summary>The ad service's game identifier on iOS devices.</summary>
    public string AppleID = "";

    /// <summary>The ad service's game identifier on every other platform.</summary>
    public string GooglePlayID = "";

    private static readonly string[] _adID = { "video", "rewardedVideo" };

    /// <summary>The outcome of a show request: placement id and result.</summary>
    public static Action<string, AdShowResult>? OnAdDone;

    // The service's reports reach the wrapper through one listener for the life of the process.
    private static readonly Listener _listener = new();
    private static string? _pending;

    /// <summary>The placement whose outcome is still awaited, or null.</summary>
    internal static string? Pending => _pending;

    /// <summary>Back to the process start state (for tests).</summary>
    public static void ResetStatics()
    {
        OnAdDone = null;
        _pending = null;
    }

    public static string PlacementId(AD_ID adId) => _adID[(int)adId];

    protected override void Start()
    {
        var service = Engine.Ads;
        service.AddListener(_listener);
        if (service.IsSupported && !service.IsInitialized)
            service.Initialize(Engine.App.Platform == DevicePlatform.IOS ? AppleID : GooglePlayID, false, false);
    }

    /// <summary>Asks for an advert of the placement; <see cref="OnAdDone"/> reports how it ended.</summary>
    public static void Show(AD_ID adId)
    {
        string placementId = _adID[(int)adId];
        var service = Engine.Ads;
        // One show at a time: a second request while one is pending cannot be shown.
        if (_pending is null && service.IsReady(placementId))
        {
            _pending = placementId;
            service.Show(placementId);
            return;
        }
        OnAdDone?.Invoke(placementId, AdShowResult.FAILED);
    }

    private static void Finished(string placementId, AdShowResult result)
    {
        // A report with no request waiting (a stray one, or after an error already ended the request) is dropped.
        if (_pending is null) return;
        _pending = null;
        OnAdDone?.Invoke(placementId, result);
    }

    private sealed class Listener : IAdListener
    {
        public void OnAdReady(string placementId) { }

        public void OnAdStarted(string placementId) { }

        // An error while a show is pending ends that request: without it the game would wait for good.
        public void OnAdError(string message)
        {
            if (_pending is { } placement) Finished(placement, AdShowResult.FAILED);
        }

        public void OnAdFinished(string placementId, AdResult result) => Finished(placementId, (AdShowResult)(int)result);
    }
}
