/*
 * Builds a scene harness, puts the given ad service into the engine and adds a UniAds wrapper
 * whose reports are collected in order.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Ads;

/// <summary>A scene with the ad wrapper started over a service, recording every report it raises.</summary>
public sealed class AdScope : IDisposable
{
    public AdScope(IAdService service, DevicePlatform platform = DevicePlatform.Other, bool listen = true)
    {
        Harness = new SceneHarness();
        // The report event is static, so it is reset here and again on disposal to keep tests
        // apart.
        UniAds.ResetStatics();
        Engine.Ads = service;
        ((RecordingApplicationServices)Engine.App).Platform = platform;
        Wrapper = Harness.Add<UniAds>("Ads");
        Wrapper.AppleID = "1111111";
        Wrapper.GooglePlayID = "2222222";
        // Without listen, Reports stays empty.
        if (listen) UniAds.OnAdDone += (id, result) => Reports.Add((id, result));
    }

    public SceneHarness Harness { get; }

    public UniAds Wrapper { get; }

    public List<(string Placement, AdShowResult Result)> Reports { get; } = new();

    public void Dispose()
    {
        UniAds.ResetStatics();
        Harness.Dispose();
    }
}
