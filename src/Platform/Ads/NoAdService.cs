namespace Drovan.Platform;

/// <summary>A machine without an ad service: nothing is supported, nothing is ever ready.</summary>
public sealed class NoAdService : IAdService
{
    public void AddListener(IAdListener listener) { }

    public bool IsSupported => false;

    public bool IsInitialized => false;

    public void Initialize(string gameId, bool testMode, bool perPlacementLoad) { }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId) { }
}
