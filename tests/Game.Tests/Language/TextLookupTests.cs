/*
 * Checks the static lookups of Texts for text, size, font and margins against intact, incomplete
 * and broken resources. A test edits the Collection or Table of its LanguageScope, loads it, then
 * compares the lookups with expected values and often with the harness log. Edits go in before the
 * load, or are serialised again and followed by Reload. Bad data is expected to give a fallback
 * and a single log line, not an exception.
 */
using Drovan.Platform;
using Quendral.Language;

namespace Drovan.Tests.Language;

public class TextLookupTests
{
    [Fact]
    public void Missing_entries_and_nodes_fall_back_to_English_then_to_the_name_and_are_reported_once()
    {
        // Korean becomes the current language, so an answer ending in ENGLISH can only come from
        // the fallback.
        using var s = new LanguageScope(SystemLanguage.Korean);
        // Gives the English entry a recognisable size, to show that GetSize falls back along with
        // the text.
        s.Entry(TEXTS.START, LANGUAGE.ENGLISH).fontSize = 44;
        s.Collection.nodes![(int)TEXTS.START]!.text![(int)LANGUAGE.KOREAN] = null;
        // RESUME fails at both stages: its Korean text is empty and its English entry is null.
        // What remains is the name "RESUME" and FALLBACK_FONT_SIZE.
        s.Entry(TEXTS.RESUME, LANGUAGE.KOREAN).text = "";
        s.Collection.nodes[(int)TEXTS.RESUME]!.text![(int)LANGUAGE.ENGLISH] = null;
        s.Collection.nodes[(int)TEXTS.SIGN_OUT] = null;
        // Cuts the array to its English entry at index 0, so the Korean index lies past its end.
        s.Collection.nodes[(int)TEXTS.BACK]!.text = new[] { s.Entry(TEXTS.BACK, LANGUAGE.ENGLISH) };
        s.Load();

        // The second pass repeats the lookups to show that the answers stay the same and the log
        // does not grow.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal("START/ENGLISH", Texts.Get(TEXTS.START));
            Assert.Equal(44f, Texts.GetSize(TEXTS.START));
            Assert.Equal("RESUME", Texts.Get(TEXTS.RESUME));
            Assert.Equal(Texts.FALLBACK_FONT_SIZE, Texts.GetSize(TEXTS.RESUME));
            Assert.Equal("SIGN_OUT", Texts.Get(TEXTS.SIGN_OUT));
            Assert.Equal("BACK/ENGLISH", Texts.Get(TEXTS.BACK));
            Assert.Equal("LOADING/KOREAN", Texts.Get(TEXTS.LOADING));
            // NONE and TOTAL answer with their names and add nothing to the log; the 13 lines
            // counted below are all accounted for by other entries.
            Assert.Equal("NONE", Texts.Get(TEXTS.NONE));
            Assert.Equal("TOTAL", Texts.Get(TEXTS.TOTAL));
        }

        // One line per problem, however often it is looked up: nine missing BACK entries and four more.
        Assert.Equal(13, s.Harness.Log.Lines.Count);
        foreach (var line in new[]
        {
            "Texts: \"vlor_texts\" node BACK has no entry for RUSSIAN",
            "Texts: \"vlor_texts\" node BACK has no entry for KOREAN",
            "Texts: \"vlor_texts\" node START has no entry for KOREAN",
            "Texts: \"vlor_texts\" node RESUME has no entry for ENGLISH",
            "Texts: \"vlor_texts\" node RESUME has no text for KOREAN",
            "Texts: \"vlor_texts\" has no node for SIGN_OUT",
        })
            Assert.Equal(1, s.Harness.Log.Count(line));
    }

    /// <summary>
    /// The rows are an absent resource, JSON cut off midway, a fraction where an integer belongs,
    /// JSON that is valid but null, and an object without nodes. Reports ending in a colon are only
    /// the start of the logged line, which is why the test compares with StartsWith.
    /// </summary>
    public static TheoryData<string?, string> BrokenResources => new()
    {
        { null, "Texts: the text resource \"vlor_texts\" is missing" },
        { "{ \"nodes\": [ {\"margins\": tru", "Texts: the text resource \"vlor_texts\" is not valid JSON for the texts: " },
        { "{ \"nodes\": [ { \"text\": [ { \"fontIndex\": 1.5 } ] } ] }", "Texts: the text resource \"vlor_texts\" is not valid JSON for the texts: " },
        { "null", "Texts: the text resource \"vlor_texts\" holds null instead of texts" },
        { "{}", "Texts: \"vlor_texts\" has no node for LOADING" },
    };

    [Theory]
    [MemberData(nameof(BrokenResources))]
    public void A_missing_or_malformed_resource_is_reported_once_and_lookups_show_the_names(string? json, string report)
    {
        using var s = new LanguageScope(SystemLanguage.French);
        var texts = s.LoadJson(json);
        // Reads the same bad data a second time, so the single report expected below covers two
        // attempts.
        texts.Reload();

        Assert.Equal("MAIN_MENU", Texts.Get(TEXTS.MAIN_MENU));
        Assert.Equal(Texts.FALLBACK_FONT_SIZE, Texts.GetSize(TEXTS.MAIN_MENU));
        var def = new FontHandle("label's own");
        Assert.Same(def, Texts.GetFont(TEXTS.MAIN_MENU, def));
        var rect = new LayoutRect { OffsetMin = new Vec2(1, 2) };
        Texts.SetMargins(TEXTS.MAIN_MENU, rect);
        Assert.Equal(new Vec2(1, 2), rect.OffsetMin);
        Assert.Equal(1, s.Harness.Log.Lines.Count(l => l.StartsWith(report, StringComparison.Ordinal)));
        // The one change comes from Reload, which announces itself even when it read nothing
        // usable; the first load is not counted.
        Assert.Equal(1, s.Changes);
    }

    [Fact]
    public void Reload_reads_the_resource_again_announces_it_and_keeps_the_old_texts_when_the_new_ones_are_broken()
    {
        using var s = new LanguageScope();
        var texts = s.Load();
        Assert.Equal("START/ENGLISH", Texts.Get(TEXTS.START));

        s.Entry(TEXTS.START, LANGUAGE.ENGLISH).text = "Go";
        Engine.Resources.AddText(Texts.RESOURCE_NAME, LanguageScope.ToJson(s.Collection));
        texts.Reload();
        Assert.Equal("Go", Texts.Get(TEXTS.START));
        Assert.Equal(1, s.Changes);

        Engine.Resources.AddText(Texts.RESOURCE_NAME, "{ broken");
        texts.Reload();
        // "Go" is from the last good read: a failed parse must not clear the texts already held.
        Assert.Equal("Go", Texts.Get(TEXTS.START));
        Assert.Equal(2, s.Changes);
    }

    [Fact]
    public void A_lookup_before_the_texts_are_loaded_gives_the_name()
    {
        // Load is deliberately not called here. Two lookups follow, and the log may hold only one
        // line for both.
        using var s = new LanguageScope();
        Assert.Equal("LOADING", Texts.Get(TEXTS.LOADING));
        Assert.Equal("LOADING", Texts.Get(TEXTS.LOADING));
        Assert.Equal(1, s.Harness.Log.Count("Texts: a text was looked up before the text resource was loaded"));
    }

    /// <summary>
    /// With slots 0 to 2 filled as null, bold and cjk, Russian hits the empty slot 0, German asks
    /// for 3, one past the end, and French for -1. Korean uses 2, the last valid index.
    /// </summary>
    [Theory]
    [InlineData(LANGUAGE.ENGLISH, "bold")]
    [InlineData(LANGUAGE.RUSSIAN, "default")]
    [InlineData(LANGUAGE.GERMAN, "default")]
    [InlineData(LANGUAGE.FRENCH, "default")]
    [InlineData(LANGUAGE.KOREAN, "cjk")]
    public void GetFont_gives_the_table_font_or_the_default_for_an_empty_or_missing_slot(LANGUAGE language, string expected)
    {
        using var s = new LanguageScope();
        var bold = new FontHandle("bold");
        var cjk = new FontHandle("cjk");
        var fallback = new FontHandle("default");
        s.Table.Fonts = new FontHandle?[] { null, bold, cjk };
        s.Entry(TEXTS.TITLE, LANGUAGE.ENGLISH).fontIndex = 1;
        s.Entry(TEXTS.TITLE, LANGUAGE.RUSSIAN).fontIndex = 0;
        s.Entry(TEXTS.TITLE, LANGUAGE.GERMAN).fontIndex = 3;
        s.Entry(TEXTS.TITLE, LANGUAGE.FRENCH).fontIndex = -1;
        s.Entry(TEXTS.TITLE, LANGUAGE.KOREAN).fontIndex = 2;
        s.Load();

        Texts.CurrentLanguage = language;

        Assert.Equal(expected, Texts.GetFont(TEXTS.TITLE, fallback)!.Name);
        // Both bad indexes must be logged in each row, including those that never look up German
        // or French.
        Assert.True(s.Harness.Logged("Texts: \"vlor_texts\" node TITLE in GERMAN uses font 3, but the table has 3"));
        Assert.True(s.Harness.Logged("Texts: \"vlor_texts\" node TITLE in FRENCH uses font -1, but the table has 3"));
    }

    [Fact]
    public void Without_a_table_every_label_keeps_its_own_font()
    {
        using var s = new LanguageScope();
        // Sets up Texts by hand instead of through s.Load, so that no language table is assigned.
        // FlushCreated then has to run before the first lookup.
        Engine.Resources.AddText(Texts.RESOURCE_NAME, LanguageScope.ToJson(s.Collection));
        s.Harness.Node("Texts").AddComponent<Texts>();
        s.Harness.Scene.FlushCreated();

        var own = new FontHandle("own");
        Assert.Same(own, Texts.GetFont(TEXTS.BACK, own));
        Assert.Equal("BACK/ENGLISH", Texts.Get(TEXTS.BACK));
        Assert.True(s.Harness.Logged("Texts: no language table is set; labels keep their own fonts"));
    }

    [Fact]
    public void Margins_inset_the_label_in_the_current_language_only_when_the_node_asks_for_them()
    {
        using var s = new LanguageScope();
        s.Collection.nodes![(int)TEXTS.GOOGLE_SIGN_IN]!.margins = true;
        foreach (var text in new[] { TEXTS.GOOGLE_SIGN_IN, TEXTS.SIGN_IN })
        {
            var german = s.Entry(text, LANGUAGE.GERMAN);
            (german.marginLeft, german.marginRight, german.marginTop, german.marginBottom) = (70, 12, 5, 3);
            // A different English margin, so that reading the wrong language would show 40 instead
            // of 70.
            s.Entry(text, LANGUAGE.ENGLISH).marginLeft = 40;
        }
        s.Load();
        Texts.CurrentLanguage = LANGUAGE.GERMAN;

        // All four offsets start at 9 and must be replaced, not added to: left 70 and bottom 3
        // give (70, 3), right 12 and top 5 give (-12, -5).
        var inset = new LayoutRect { OffsetMin = new Vec2(9, 9), OffsetMax = new Vec2(9, 9) };
        Texts.SetMargins(TEXTS.GOOGLE_SIGN_IN, inset);
        Assert.Equal(new Vec2(70, 3), inset.OffsetMin);
        Assert.Equal(new Vec2(-12, -5), inset.OffsetMax);

        var untouched = new LayoutRect { OffsetMin = new Vec2(9, 8), OffsetMax = new Vec2(-7, -6) };
        Texts.SetMargins(TEXTS.SIGN_IN, untouched);
        Assert.Equal(new Vec2(9, 8), untouched.OffsetMin);
        Assert.Equal(new Vec2(-7, -6), untouched.OffsetMax);
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        using var s = new LanguageScope(SystemLanguage.Spanish);
        s.Load();
        var own = new FontHandle("own");
        var rect = new LayoutRect();
        // These calls run before the measurement, keeping one-time costs of a first call out of
        // it.
        Texts.Get(TEXTS.NONE);
        Texts.SetMargins(TEXTS.START, rect);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The remainder keeps the index below TOTAL, cycling through the real texts; NONE is
            // looked up separately after the loop.
            var text = (TEXTS)(i % (int)TEXTS.TOTAL);
            Texts.Get(text);
            Texts.GetSize(text);
            Texts.GetFont(text, own);
            Texts.SetMargins(text, rect);
        }
        Texts.Get(TEXTS.NONE);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
