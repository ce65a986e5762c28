/*
 * Checks the house advert's timing, results and looks by stepping a simulated clock instead of
 * waiting. Most tests build a Card, which joins a HouseAdService to a HouseAdCard inside an
 * AdScope; they step until the advert has loaded, call the static UniAds.Show, step on, and read
 * the outcome from the scope's Reports. A show therefore has to come after enough stepped time,
 * and moments within an advert are measured from a shownAt read right after the call. Two tests
 * leave that path: one ticks the service by hand against a recording view, the other calls the
 * card's ShowCard directly.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Ads;

public class HouseAdTests
{
    /// <summary>
    /// Everything one test needs, on the scope's own harness. The scope is the one thing disposed,
    /// so each test holds its Card in a using.
    /// </summary>
    private sealed class Card : IDisposable
    {
        public Card(bool enabled = true)
        {
            Service = new HouseAdService(new HouseAdSettings { Enabled = enabled });
            Ads = new AdScope(Service);
            View = Ads.Harness.Node("AdService").AddComponent<HouseAdCard>();
            View.Service = Service;
            // With a single offer, every show number leads to the same headline, so tests can
            // expect "The Pickup" without counting shows.
            View.Offers = new[] { new HouseAdOffer("The Pickup", "1000 coins", new Color32(40, 120, 200), new Color32(255, 200, 60)) };
        }

        public HouseAdService Service { get; }

        public AdScope Ads { get; }

        public HouseAdCard View { get; }

        public SceneHarness H => Ads.Harness;

        /// <summary>Steps to <paramref name="seconds"/> of real time since the first frame.</summary>
        public void StepTo(float seconds) => H.StepUntil(() => H.Clock.RealTime >= seconds - 1e-4f);

        public void Dispose() => Ads.Dispose();
    }

    /// <summary>
    /// Brackets the loading time: not ready at 1.4 s, ready at 1.6 s. Initialisation is already
    /// done at the first check, so the two states are distinct.
    /// </summary>
    [Fact]
    public void The_advert_is_ready_a_moment_after_initialisation_and_not_before()
    {
        using var c = new Card();
        c.StepTo(1.4f);
        Assert.True(c.Service.IsInitialized);
        Assert.Equal("2222222", c.Service.GameId);
        Assert.False(c.Service.IsReady("video"));
        c.StepTo(1.6f);
        Assert.True(c.Service.IsReady("video"));
    }

    [Fact]
    public void Switched_off_every_show_fails_at_once_and_no_card_appears()
    {
        using var c = new Card(enabled: false);
        // Ten seconds is far past the 1.6 s by which an enabled service is ready, so the failure
        // comes from the switch and not from asking too early. The report is read before another
        // step, which proves Show fails within the call.
        c.StepTo(10f);
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        Assert.Equal(new[] { ("video", AdShowResult.FAILED) }, c.Ads.Reports);
        c.H.Step();
        Assert.False(c.View.IsShown);
    }

    [Fact]
    public void A_shown_advert_covers_the_screen_for_five_seconds_silences_the_game_and_then_finishes()
    {
        using var c = new Card();
        // A volume that is neither 0 nor 1 tells restoring the earlier value apart from staying
        // silent or resetting to full.
        Engine.Audio.ListenerVolume = 0.8f;
        c.StepTo(2f);
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        float shownAt = c.H.Clock.RealTime;
        c.H.Step();
        Assert.True(c.View.IsShown);
        Assert.Equal("The Pickup", c.View.HeadlineText);
        var canvas = c.View.Node.GetComponentInChildren<Canvas>()!;
        Assert.Equal(HouseAdCard.CardSortingOrder, canvas.SortingOrder);
        Assert.Equal("ADVERT", canvas.Node.GetComponentsInChildren<Label>()[0].Text);
        Assert.Equal(0f, Engine.Audio.ListenerVolume);
        // The countdown rounds up: just after the start nearly 2 s remain and it reads 2; at 1.1
        // s, 0.9 s remain and it reads 1.
        Assert.Equal("Skip in 2", c.View.CountdownText);
        Assert.False(c.View.SkipButton!.Node.ActiveSelf);

        c.StepTo(shownAt + 1.1f);
        Assert.Equal("Skip in 1", c.View.CountdownText);
        c.StepTo(shownAt + 2.05f);
        Assert.True(c.View.SkipButton!.Node.ActiveSelf);
        c.StepTo(shownAt + 4.95f);
        Assert.Empty(c.Ads.Reports);

        c.StepTo(shownAt + 5.02f);
        Assert.Equal(new[] { ("video", AdShowResult.FINISHED) }, c.Ads.Reports);
        Assert.False(c.View.IsShown);
        Assert.Equal(0.8f, Engine.Audio.ListenerVolume);
        // The next one loads anew.
        Assert.False(c.Service.IsReady("video"));
    }

    [Theory]
    [InlineData("Skip in {0}", "Skip in 2", "Skip in 1")]
    [InlineData("{0} s – Überspringen", "2 s – Überspringen", "1 s – Überspringen")]
    [InlineData("Wait {0:D3}: the skip comes after this long line of words, longer than any countdown needs to be", "Wait 002: the skip comes after this long line of words, longer than any countdown needs to be", "Wait 001: the skip comes after this long line of words, longer than any countdown needs to be")]
    public void The_countdown_reads_as_its_wording_says_and_a_new_second_costs_no_garbage(string wording, string first, string second)
    {
        using var c = new Card();
        c.View.SkipInText = wording;
        c.StepTo(2f);
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        float shownAt = c.H.Clock.RealTime;
        // Half a second in, 1.5 s remain and the text reads 2. The 60 steps measured below last
        // about a second, so the change to 1 falls inside the measurement.
        c.StepTo(shownAt + 0.5f);
        Assert.Equal(first, c.View.CountdownText);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) c.H.Step();
        // Taken before the next assertion, so that nothing the assertion allocates is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(second, c.View.CountdownText);
        // Only a wording too long for the line kept for it makes a string.
        if (wording.Length < 40) Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The last two rows press before the 2 s mark: such a press is dropped, not remembered, so the
    /// advert runs its full 5 s.
    /// </summary>
    public static TheoryData<string, float, AdShowResult, float> Presses => new()
    {
        // what is pressed, when (seconds into the advert), how it ends, when it ends
        { "click", 2.1f, AdShowResult.SKIPPED, 2.1f },
        { "Space", 2.1f, AdShowResult.SKIPPED, 2.1f },
        { "Enter", 3.0f, AdShowResult.SKIPPED, 3.0f },
        { "pad", 4.5f, AdShowResult.SKIPPED, 4.5f },
        { "Space", 1.9f, AdShowResult.FINISHED, 5f },
        { "click", 0.2f, AdShowResult.FINISHED, 5f },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_skips_the_advert_only_after_two_seconds(string press, float at, AdShowResult result, float endsAt)
    {
        using var c = new Card();
        c.StepTo(2f);
        UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        float shownAt = c.H.Clock.RealTime;
        // Stops one frame early, since the step after the press brings the clock to the wanted
        // moment: for 2.1 the press is made at about 2.083.
        c.StepTo(shownAt + at - 1f / 60f);
        switch (press)
        {
            case "click": c.H.Tap(480f, 270f); break;
            case "Space": c.H.Press(Key.Space); break;
            case "Enter": c.H.Press(Key.Enter); break;
            default: c.H.Press(Key.GamepadSouth); break;
        }
        c.H.Step();
        // 400 steps of a sixtieth are about 6.7 s, enough for an advert that runs to its end.
        c.H.StepUntil(() => c.Ads.Reports.Count > 0, 400);
        Assert.Equal(new[] { ("video", result) }, c.Ads.Reports);
        // The tolerance is slightly more than one frame of 0.0167 s.
        Assert.InRange(c.H.Clock.RealTime - shownAt, endsAt - 0.02f, endsAt + 0.02f);
    }

    /// <summary>Records what the service asks of its view, for the service alone, without the game's card.</summary>
    private sealed class RecordingView : IHouseAdView
    {
        public List<string> Calls { get; } = new();

        public void ShowCard(string placementId, int showNumber) => Calls.Add($"show {placementId} {showNumber}");

        /// <summary>
        /// The invariant culture keeps the decimal point a dot on every machine, as the expected
        /// strings are compared exactly.
        /// </summary>
        public void UpdateCard(float secondsLeft, float secondsToSkip) =>
            Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"update {secondsLeft:0.0} {secondsToSkip:0.0}"));

        public void HideCard() => Calls.Add("hide");
    }

    [Fact]
    public void The_service_runs_any_view_numbering_its_shows_counting_down_and_hiding_it_at_the_end()
    {
        using var h = new SceneHarness();
        var view = new RecordingView();
        var service = new HouseAdService { View = view };
        service.Initialize("1", false, false);
        for (int show = 1; show <= 2; show++)
        {
            while (!service.IsReady("video")) service.Tick(0.5f, h.Input);
            // Drops what the previous show and the loading ticks recorded, so each round compares
            // its own calls only.
            view.Calls.Clear();
            service.Show("video");
            for (int i = 0; i < 5; i++) service.Tick(1f, h.Input);
            // Five ticks give five updates and the hide: the full 5.0 is reported before any time
            // is taken off, and the last second ends in a hide, not in an update of 0.0. The time
            // to skip stops at zero.
            Assert.Equal(new[] { $"show video {show}", "update 5.0 2.0", "update 4.0 1.0", "update 3.0 0.0", "update 2.0 0.0", "update 1.0 0.0", "hide" }, view.Calls);
            Assert.Null(service.Showing);
        }
    }

    [Fact]
    public void The_card_shows_its_offers_in_turn_and_a_plain_painted_car_without_one()
    {
        using var c = new Card();
        c.View.Offers = new[]
        {
            new HouseAdOffer("One", "a", new Color32(1, 2, 3), new Color32(4, 5, 6)),
            new HouseAdOffer("Two", "b", new Color32(7, 8, 9), new Color32(10, 11, 12)),
            new HouseAdOffer("Three", "c", new Color32(13, 14, 15), new Color32(16, 17, 18)),
        };
        c.H.Step();
        // Inactive parts are included because the card switches some off; Single fails if a name
        // is missing or used twice.
        UiImage Part(string name) => c.View.Node.GetComponentsInChildren<UiImage>(includeInactive: true).Single(i => i.Node.Name == name);
        var headlines = new List<string>();
        // Three offers and four shows make the turn wrap: show 4 is back at "One", whose colours
        // are checked next.
        for (int show = 1; show <= 4; show++)
        {
            c.View.ShowCard("video", show);
            headlines.Add(c.View.HeadlineText);
        }
        Assert.Equal(new[] { "One", "Two", "Three", "One" }, headlines);
        Assert.Equal(new Color32(1, 2, 3), Part("Body").Color);
        Assert.Equal(new Color32(1, 2, 3), Part("Cabin").Color);
        Assert.Equal(new Color32(4, 5, 6), Part("Skip").Color);

        // With no offers, nothing of show 4 may linger: the headline empties, the Offer part goes
        // off, and body and skip button take default colours instead of keeping those of "One".
        c.View.Offers = Array.Empty<HouseAdOffer>();
        c.View.ShowCard("video", 5);
        Assert.Equal("", c.View.HeadlineText);
        Assert.True(Part("Body").Node.ActiveInHierarchy);
        Assert.False(Part("Offer").Node.ActiveSelf);
        Assert.Equal(new Color32(200, 60, 50), Part("Body").Color);
        Assert.Equal(new Color32(255, 196, 60), Part("Skip").Color);
    }
}
