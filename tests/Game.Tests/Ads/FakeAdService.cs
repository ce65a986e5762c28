/*
 * Stands in for an ad network without any timing of its own: calls are logged in order, and Finish
 * and Error pass a result straight to the registered listeners.
 */
using Drovan.Platform;

namespace Drovan.Tests.Ads;

/// <summary>An ad service whose readiness the test sets and whose reports the test sends.</summary>
public sealed class FakeAdService : IAdService
{
    public readonly List<IAdListener> Listeners = new();
    public readonly List<string> Calls = new();

    public bool IsSupported { get; set; } = true;

    public bool IsInitialized { get; set; }

    public bool Ready { get; set; }

    public void AddListener(IAdListener listener)
    {
        Calls.Add("listener");
        // Repeated registration is logged but adds no second entry, so a listener gets each report
        // once.
        if (!Listeners.Contains(listener)) Listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode, bool perPlacementLoad)
    {
        Calls.Add($"init {gameId} {testMode} {perPlacementLoad}");
        IsInitialized = true;
    }

    public bool IsReady(string placementId) => Ready;

    public void Show(string placementId) => Calls.Add("show " + placementId);

    public void Finish(string placementId, AdResult result)
    {
        // Listeners must not register new ones from this callback: that would change the list
        // during enumeration.
        foreach (var l in Listeners) l.OnAdFinished(placementId, result);
    }

    public void Error(string message)
    {
        foreach (var l in Listeners) l.OnAdError(message);
    }
}
