/*
 * Loads the game's own language table and checks the wording of a run, first as raw entries and
 * then as the labels, signs, notices, messages and advert card made from it. Texts keeps the
 * loaded collection and the current language in static state, so the constructor resets it, adds
 * the texts and steps the scene before a test reads anything, and Dispose resets it again. Own
 * reads the entries directly, which gives the expected wording without passing through the code
 * under test.
 */
using Drovan.Platform;
using Quendral.Language;
using Velkarn;

namespace Drovan.Tests.Language;

/// <summary>The words of a run, its signs, messages, advert card and save notices: in every language, English as it always read.</summary>
public sealed class RunTextsTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public RunTextsTests()
    {
        // The reset must come before the texts are added, or it would clear what they set up.
        Texts.ResetStatics();
        GameLanguageTable.AddTexts(_h.Node("Texts"));
        // Own reads Texts.Loaded with no null check, so the collection has to be in place once
        // this frame is over.
        _h.Step();
    }

    public void Dispose()
    {
        // Static state outlives the test's instance, so the language chosen here would otherwise
        // carry over into the next test.
        Texts.ResetStatics();
        _h.Dispose();
    }

    /// <summary>The texts added after the settings screen's: the run's words and every text added since.</summary>
    public static TheoryData<TEXTS> LaterTexts()
    {
        var data = new TheoryData<TEXTS>();
        // The comparison is strict, so NEXT_START itself gives no case. A text added with a higher
        // value gets one without a change here.
        foreach (var t in Enum.GetValues<TEXTS>()) if (t > TEXTS.NEXT_START) data.Add(t);
        return data;
    }

    public static TheoryData<LANGUAGE> Languages()
    {
        var data = new TheoryData<LANGUAGE>();
        for (var l = LANGUAGE.ENGLISH; l < LANGUAGE.TOTAL; l++) data.Add(l);
        return data;
    }

    /// <summary>
    /// Enum values serve as indexes, the text first and then the language. A missing node or entry
    /// ends the test with an exception, not with a failed assertion.
    /// </summary>
    private static string Own(TEXTS text, LANGUAGE language) => Texts.Loaded!.nodes![(int)text]!.text![(int)language]!.text!;

    [Theory]
    [MemberData(nameof(LaterTexts))]
    public void Every_text_has_its_own_wording_in_all_ten_languages_with_the_values_place_kept(TEXTS text)
    {
        var english = Own(text, LANGUAGE.ENGLISH);
        // Split gives one part more than there are slots: a text with one slot falls into two
        // parts and counts as 1, a text without a slot counts as 0.
        int places = english.Split(TextFormat.Slot).Length - 1;
        Assert.InRange(places, 0, 1);
        for (var l = LANGUAGE.ENGLISH; l < LANGUAGE.TOTAL; l++)
        {
            var own = Own(text, l);
            Assert.False(string.IsNullOrWhiteSpace(own), $"{text} has no {l} wording");
            // A translation needs as many slots as the English text, or the value would have no
            // place in it.
            Assert.Equal(places, own.Split(TextFormat.Slot).Length - 1);
        }
    }

    /// <summary>English reads exactly as it did before the texts came from the table, and as the code's own fallback writes it.</summary>
    [Theory]
    [InlineData(TEXTS.HUD_LEVEL, "7", "Level: 7")]
    [InlineData(TEXTS.HUD_BEST, "120", "hi: 120")]
    [InlineData(TEXTS.SIGN_LEVEL, "3", "level 3")]
    [InlineData(TEXTS.SIGN_BEST, "", "BEST:")]
    [InlineData(TEXTS.PRAISE_NICE, "", "NICE!")]
    [InlineData(TEXTS.PRAISE_GREAT, "", "GREAT!")]
    [InlineData(TEXTS.PRAISE_AWESOME, "", "AWESOME!")]
    [InlineData(TEXTS.LEVEL_UP, "", "LEVEL UP!")]
    [InlineData(TEXTS.NEXT_LEVEL, "", "NEXT LEVEL!")]
    [InlineData(TEXTS.KEEP_GOING, "", "KEEP GOING!")]
    [InlineData(TEXTS.COIN_BONUS, "", "+200 COINS!")]
    [InlineData(TEXTS.COIN_STREAK, "", "COIN STREAK!")]
    [InlineData(TEXTS.JACKPOT, "", "JACKPOT!")]
    [InlineData(TEXTS.AD_TAG, "", "ADVERT")]
    [InlineData(TEXTS.AD_SKIP, "", "Skip \u00BB")]
    [InlineData(TEXTS.AD_SKIP_IN, "4", "Skip in 4")]
    [InlineData(TEXTS.AD_PICKUP, "", "The Pickup")]
    [InlineData(TEXTS.SAVE_UNREADABLE, "", SaveNotices.UnreadableEnglish)]
    [InlineData(TEXTS.SAVE_FAILED, "", SaveNotices.FailedEnglish)]
    [InlineData(TEXTS.SAVE_CAR_AT_RISK, "", SaveNotices.CarAtRiskEnglish)]
    public void English_reads_as_it_always_did(TEXTS text, string value, string expected)
    {
        Texts.CurrentLanguage = LANGUAGE.ENGLISH;
        // With may add nothing of its own: SIGN_BEST with an empty value must come out as plain
        // "BEST:".
        Assert.Equal(expected, TextFormat.With(Texts.Get(text), value));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_run_labels_signs_and_save_notices_follow_the_language(LANGUAGE language)
    {
        Texts.CurrentLanguage = language;
        Assert.Equal(TextFormat.With(Own(TEXTS.HUD_LEVEL, language), 5), LevelTexts.Label(5));
        Assert.Equal(TextFormat.With(Own(TEXTS.SIGN_LEVEL, language), 70), LevelTexts.Sign(70));
        // Translate takes the English notice as its key and returns the wording of the current
        // language.
        Assert.Equal(Own(TEXTS.SAVE_UNREADABLE, language), SaveNotices.Translate(SaveNotices.UnreadableEnglish));
        Assert.Equal(Own(TEXTS.SAVE_FAILED, language), SaveNotices.Failed);
        // A notice the table does not know is shown as it came.
        Assert.Equal("Something else.", SaveNotices.Translate("Something else."));
        var label = _h.Node("Best").AddComponent<Label>();
        // SetNumber writes into the label instead of returning a string, so the result is read
        // back from label.Text and must equal what With builds.
        TextFormat.SetNumber(label, Texts.Get(TEXTS.HUD_BEST), 321);
        Assert.Equal(TextFormat.With(Own(TEXTS.HUD_BEST, language), 321), label.Text);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_messages_and_the_advert_card_change_with_the_language(LANGUAGE language)
    {
        var canvas = _h.Node("Hud").AddComponent<Canvas>();
        var camera = _h.Node("Camera").AddComponent<Camera>();
        var messages = MessageSlots.Build(canvas, camera);
        var card = _h.Node("Card").AddComponent<HouseAdCard>();
        _h.Step();
        // Moving to another language first makes the next assignment a real change in every case:
        // RUSSIAN goes from ENGLISH to RUSSIAN, and ENGLISH goes from RUSSIAN to ENGLISH.
        Texts.CurrentLanguage = language == LANGUAGE.ENGLISH ? LANGUAGE.RUSSIAN : LANGUAGE.ENGLISH;
        Texts.CurrentLanguage = language;
        // Both levels are compared by position: the rows follow the order of the message slots,
        // and the texts in a row follow the order of that slot's Messages.
        var slots = new[]
        {
            new[] { TEXTS.PRAISE_NICE, TEXTS.PRAISE_GREAT, TEXTS.PRAISE_AWESOME },
            new[] { TEXTS.LEVEL_UP, TEXTS.NEXT_LEVEL, TEXTS.KEEP_GOING },
            new[] { TEXTS.COIN_BONUS, TEXTS.COIN_STREAK, TEXTS.JACKPOT },
        };
        for (int i = 0; i < slots.Length; i++)
            Assert.Equal(slots[i].Select(t => Own(t, language)), messages._message[i]!.Messages);
        // The card gets its words through this call, which has to come after the language is set
        // because it uses the current one.
        AdvertContent.Translate(card);
        Assert.Equal(Own(TEXTS.AD_TAG, language), card.Tag);
        Assert.Equal(Own(TEXTS.AD_SKIP, language), card.SkipText);
        Assert.Equal(new[] { Own(TEXTS.AD_PICKUP, language), Own(TEXTS.AD_SPORTS, language), Own(TEXTS.AD_HATCHBACK, language) }, card.Offers.Select(o => o.Headline));
    }
}
