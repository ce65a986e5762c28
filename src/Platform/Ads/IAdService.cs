namespace Drovan.Platform;

/// <summary>A service that shows full-screen adverts by placement; outcomes arrive through its listeners.</summary>
public interface IAdService
{
    /// <summary>Adds a listener for good (adding the same one again has no further effect).</summary>
    void AddListener(IAdListener listener);

    bool IsSupported { get; }

    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, bool perPlacementLoad);

    /// <summary>True only when a show of this placement will display an advert.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement; the outcome comes later through <see cref="IAdListener.OnAdFinished"/>.</summary>
    void Show(string placementId);
}
