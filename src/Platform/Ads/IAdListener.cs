namespace Drovan.Platform;

/// <summary>Reports of the ad service, delivered on the main thread.</summary>
public interface IAdListener
{
    void OnAdReady(string placementId);

    void OnAdStarted(string placementId);

    void OnAdError(string message);

    void OnAdFinished(string placementId, AdResult result);
}
