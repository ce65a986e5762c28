using Drovan.Platform;

namespace Velkarn;

/// <summary>A developer's view of the advert over the demo road: asks for one whenever none is pending and the service is ready.</summary>
public class AdvertPreview : Component
{
    /// <summary>Outcomes seen, in order.</summary>
    public List<AdShowResult> Results { get; } = new();

    private bool _pending;

    protected override void Start() => UniAds.OnAdDone += Done;

    protected override void OnDestroy() => UniAds.OnAdDone -= Done;

    protected override void Update()
    {
        if (_pending || !Engine.Ads.IsReady(UniAds.PlacementId(UniAds.AD_ID.VIDEO_AD))) return;
        _pending = true;
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
    }

    private void Done(string placement, AdShowResult result)
    {
        _pending = false;
        Results.Add(result);
        Engine.Log.Write("Advert " + placement + ": " + result);
    }
}
