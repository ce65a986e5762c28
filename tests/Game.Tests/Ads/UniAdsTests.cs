/*
 * Tests how UniAds turns show requests into reported results, with a fake service standing in for
 * the advert platform. Each test wraps the service in an AdScope, and most then step its harness
 * once, so that start-up has run before they call the static UniAds.Show. The tests drive outcomes
 * by hand through the fake's Finish and Error, then compare two records: the calls the service
 * received and the (placement, result) pairs in Reports. UniAds keeps its pending request in
 * static state, so each scope is disposed when its test ends.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Ads;

public class UniAdsTests
{
    [Theory]
    [InlineData(DevicePlatform.Other, "init 2222222 False False")]
    [InlineData(DevicePlatform.IOS, "init 1111111 False False")]
    public void Start_listens_and_initialises_with_the_platforms_game_identifier(DevicePlatform platform, string init)
    {
        var service = new FakeAdService();
        using var ads = new AdScope(service, platform);
        ads.Harness.Step();
        // Comparing the whole list fixes the order too: the listener is registered before
        // initialisation begins, and nothing else is called.
        Assert.Equal(new[] { "listener", init }, service.Calls);
    }

    [Theory]
    [InlineData(true, false)]  // already initialised (a scene loaded again)
    [InlineData(false, true)]  // not supported here
    public void Start_only_listens_when_the_service_is_initialised_or_unsupported(bool initialised, bool unsupported)
    {
        var service = new FakeAdService { IsInitialized = initialised, IsSupported = !unsupported };
        using var ads = new AdScope(service);
        ads.Harness.Step();
        // An exact match on one entry also proves that no init call was made.
        Assert.Equal(new[] { "listener" }, service.Calls);
    }

    [Theory]
    [InlineData(UniAds.AD_ID.VIDEO_AD, "video")]
    [InlineData(UniAds.AD_ID.REWARDED_AD, "rewardedVideo")]
    public void A_show_with_nothing_ready_fails_before_it_returns(UniAds.AD_ID ad, string placement)
    {
        var service = new FakeAdService();
        using var ads = new AdScope(service);
        ads.Harness.Step();
        UniAds.Show(ad);
        // No step runs between Show and this check, so the failure has to be reported inside Show
        // itself.
        Assert.Equal(new[] { (placement, AdShowResult.FAILED) }, ads.Reports);
        Assert.DoesNotContain(service.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_show_without_handlers_does_nothing()
    {
        // With listen false nothing receives the result, so Show must neither throw nor leave a
        // request pending.
        using var ads = new AdScope(new FakeAdService(), listen: false);
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        Assert.Null(UniAds.Pending);
    }

    [Theory]
    [InlineData(AdResult.Skipped, AdShowResult.SKIPPED)]
    [InlineData(AdResult.Finished, AdShowResult.FINISHED)]
    [InlineData(AdResult.Failed, AdShowResult.FAILED)]
    public void A_shown_advert_reports_once_when_the_service_says_it_ended(AdResult outcome, AdShowResult expected)
    {
        var service = new FakeAdService { Ready = true };
        using var ads = new AdScope(service);
        ads.Harness.Step();
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        Assert.Contains("show video", service.Calls);
        // Passing the request to the service is not an outcome; the report waits for Finish.
        Assert.Empty(ads.Reports);

        service.Finish("video", outcome);
        service.Finish("video", outcome); // a repeated report is not a second outcome
        Assert.Equal(new[] { ("video", expected) }, ads.Reports);
    }

    [Fact]
    public void An_error_while_a_show_is_pending_ends_it_as_failed_once()
    {
        var service = new FakeAdService { Ready = true };
        using var ads = new AdScope(service);
        ads.Harness.Step();
        service.Error("before any show"); // nothing pending: ignored
        Assert.Empty(ads.Reports);

        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        service.Error("network lost");
        service.Error("still lost");
        service.Finish("video", AdResult.Finished);
        // A single entry shows that the first error used up the request: the second error and the
        // late Finish found nothing pending.
        Assert.Equal(new[] { ("video", AdShowResult.FAILED) }, ads.Reports);

        // The next request is served as usual.
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        service.Finish("video", AdResult.Skipped);
        // Reports still holds the earlier FAILED, so only the last entry belongs to this request.
        Assert.Equal(("video", AdShowResult.SKIPPED), ads.Reports[^1]);
    }

    [Fact]
    public void A_second_request_while_one_is_pending_fails_at_once_and_the_first_still_reports()
    {
        var service = new FakeAdService { Ready = true };
        using var ads = new AdScope(service);
        ads.Harness.Step();
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        // This FAILED belongs to the second request; the first is still pending and reports only
        // after Finish below.
        Assert.Equal(new[] { ("video", AdShowResult.FAILED) }, ads.Reports);
        service.Finish("video", AdResult.Finished);
        Assert.Equal(new[] { ("video", AdShowResult.FAILED), ("video", AdShowResult.FINISHED) }, ads.Reports);
        // Exactly one matching call means the refused request never reached the service.
        Assert.Single(service.Calls, "show video");
    }
}
