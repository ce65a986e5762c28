/*
 * Covers how Texts settles on the current language: a valid stored choice wins, otherwise the
 * system language is mapped, with English as the fallback. Assigning CurrentLanguage stores the
 * choice and raises OnLanguageChanged, which LanguageScope counts in Changes. Each test first sets
 * up preferences or the system language, then calls Load, and only then reads or assigns, because
 * the counter is attached in Load.
 */
using Drovan.Platform;
using Quendral.Language;

namespace Drovan.Tests.Language;

public class LanguageChoiceTests
{
    /// <summary>
    /// Only the plain Chinese value maps to CHINESE; the simplified and traditional variants fall
    /// back to English, as do unknown and undefined values.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, LANGUAGE.CHINESE)]
    [InlineData(SystemLanguage.Dutch, LANGUAGE.DUTCH)]
    [InlineData(SystemLanguage.French, LANGUAGE.FRENCH)]
    [InlineData(SystemLanguage.German, LANGUAGE.GERMAN)]
    [InlineData(SystemLanguage.Italian, LANGUAGE.ITALIAN)]
    [InlineData(SystemLanguage.Korean, LANGUAGE.KOREAN)]
    [InlineData(SystemLanguage.Portuguese, LANGUAGE.PORTUGUESE)]
    [InlineData(SystemLanguage.Russian, LANGUAGE.RUSSIAN)]
    [InlineData(SystemLanguage.Spanish, LANGUAGE.SPANISH)]
    [InlineData(SystemLanguage.English, LANGUAGE.ENGLISH)]
    [InlineData(SystemLanguage.ChineseSimplified, LANGUAGE.ENGLISH)]
    [InlineData(SystemLanguage.ChineseTraditional, LANGUAGE.ENGLISH)]
    [InlineData(SystemLanguage.Unknown, LANGUAGE.ENGLISH)]
    [InlineData((SystemLanguage)3, LANGUAGE.ENGLISH)]
    public void First_start_follows_the_system_language_and_stores_nothing(SystemLanguage system, LANGUAGE expected)
    {
        using var s = new LanguageScope(system);
        s.Load();

        Assert.Equal(expected, Texts.SysLang);
        Assert.Equal(expected, Texts.CurrentLanguage);
        Assert.Equal($"START/{expected}", Texts.Get(TEXTS.START));
        // LanguageScope gives each entry a font size of 20 plus its language number, so German (4)
        // must read 24, which shows that the size comes from the same language as the text.
        Assert.Equal(20f + (int)expected, Texts.GetSize(TEXTS.START));
        Assert.True(Texts.LanguageNeverSet);
        Assert.False(s.Prefs.HasKey(Texts.PREF_LANGUAGE));
        Assert.False(s.Prefs.HasKey(Texts.PREF_LANGUAGE_SET));
        Assert.Equal(0, s.Changes);
    }

    /// <summary>
    /// With true, a read has already settled the language as German before the assignment; with
    /// false, the assignment comes first. Both must store and announce the choice.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_choice_is_stored_and_announced_even_when_it_equals_the_system_language(bool readFirst)
    {
        using var s = new LanguageScope(SystemLanguage.German);
        s.Load();
        if (readFirst) Assert.Equal(LANGUAGE.GERMAN, Texts.CurrentLanguage);

        Texts.CurrentLanguage = LANGUAGE.GERMAN;

        // The default of -1 tells a missing key apart from a stored 0, which is English.
        Assert.Equal(4, s.Prefs.GetInt(Texts.PREF_LANGUAGE, -1));
        Assert.Equal(1, s.Prefs.GetInt(Texts.PREF_LANGUAGE_SET));
        Assert.False(Texts.LanguageNeverSet);
        Assert.Equal(1, s.Changes);

        // Now that a choice is stored, assigning the same language again raises nothing.
        Texts.CurrentLanguage = LANGUAGE.GERMAN;
        Assert.Equal(1, s.Changes);

        Texts.CurrentLanguage = LANGUAGE.DUTCH;
        Assert.Equal(2, s.Changes);
        Assert.Equal(5, s.Prefs.GetInt(Texts.PREF_LANGUAGE, -1));
        Assert.Equal("BACK/DUTCH", Texts.Get(TEXTS.BACK));
    }

    [Fact]
    public void The_handlers_of_the_scene_controls_set_their_languages()
    {
        using var s = new LanguageScope();
        var texts = s.Load();
        // The list starts with Russian over the English default and never repeats a language in a
        // row, so each handler causes exactly one change. Reordering it so that English comes
        // first could alter the expected count.
        var handlers = new (Action Set, LANGUAGE Language)[]
        {
            (texts.SetRussian, LANGUAGE.RUSSIAN), (texts.SetSpanish, LANGUAGE.SPANISH), (texts.SetFrench, LANGUAGE.FRENCH),
            (texts.SetGerman, LANGUAGE.GERMAN), (texts.SetDutch, LANGUAGE.DUTCH), (texts.SetItalian, LANGUAGE.ITALIAN),
            (texts.SetChinese, LANGUAGE.CHINESE), (texts.SetPort, LANGUAGE.PORTUGUESE), (texts.SetKorean, LANGUAGE.KOREAN),
            (texts.SetEnglish, LANGUAGE.ENGLISH),
        };
        foreach (var (set, language) in handlers)
        {
            set();
            Assert.Equal(language, Texts.CurrentLanguage);
            Assert.Equal((int)language, s.Prefs.GetInt(Texts.PREF_LANGUAGE, -1));
        }
        Assert.Equal(handlers.Length, s.Changes);

        // SendMessage finds the handler by its name as a string, so renaming SetKorean would break
        // this path without a compile error.
        texts.Node.SendMessage("SetKorean");
        Assert.Equal(LANGUAGE.KOREAN, Texts.CurrentLanguage);
    }

    [Fact]
    public void The_stored_choice_wins_after_a_restart_and_is_read_once_per_run()
    {
        using var s = new LanguageScope(SystemLanguage.German);
        s.Load();
        Texts.CurrentLanguage = LANGUAGE.RUSSIAN;

        // A restart: the process statics start over, the preference store keeps its values.
        Texts.ResetStatics();
        // The system language differs from both the earlier one and the stored choice, so Russian
        // can only come from the preferences.
        s.App.SystemLanguage = SystemLanguage.French;
        s.Load();

        Assert.Equal(LANGUAGE.RUSSIAN, Texts.CurrentLanguage);
        Assert.False(Texts.LanguageNeverSet);
        Assert.Equal("TITLE/RUSSIAN", Texts.Get(TEXTS.TITLE));

        // Writing the preference behind the service's back has no effect, because the value was
        // already read in this run.
        s.Prefs.SetInt(Texts.PREF_LANGUAGE, 6);
        Assert.Equal(LANGUAGE.RUSSIAN, Texts.CurrentLanguage);
    }

    /// <summary>
    /// The languages are numbered 0 to 9, so 10 and -1 are the nearest values outside the range.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    [InlineData(977)]
    public void A_stored_value_that_is_no_language_reads_as_English_is_reported_once_and_is_mended_by_a_choice(int stored)
    {
        using var s = new LanguageScope(SystemLanguage.German);
        s.Prefs.SetInt(Texts.PREF_LANGUAGE, stored);
        s.Prefs.SetInt(Texts.PREF_LANGUAGE_SET, 1);
        s.Load();

        // Several reads come before the log count, so a report made on each read would give more
        // than one line.
        Assert.Equal("START/ENGLISH", Texts.Get(TEXTS.START));
        Assert.Equal("BACK/ENGLISH", Texts.Get(TEXTS.BACK));
        Assert.Equal(LANGUAGE.ENGLISH, Texts.CurrentLanguage);
        var line = $"Texts: \"QK_LANG\" holds {stored}, which is not a language; using ENGLISH";
        Assert.Equal(1, s.Harness.Log.Count(line));

        // English is already what reads return, but the stored number is invalid, so this
        // assignment must still write 0 and raise the event.
        Texts.CurrentLanguage = LANGUAGE.ENGLISH;
        Assert.Equal(0, s.Prefs.GetInt(Texts.PREF_LANGUAGE, -1));
        Assert.Equal(1, s.Changes);
    }

    [Theory]
    [InlineData(LANGUAGE.NONE)]
    [InlineData(LANGUAGE.TOTAL)]
    [InlineData((LANGUAGE)42)]
    public void Choosing_a_value_that_is_no_language_changes_nothing(LANGUAGE value)
    {
        // Italian as the system language makes a wrong fallback to English visible.
        using var s = new LanguageScope(SystemLanguage.Italian);
        s.Load();

        Texts.CurrentLanguage = value;

        Assert.Equal(LANGUAGE.ITALIAN, Texts.CurrentLanguage);
        Assert.False(s.Prefs.HasKey(Texts.PREF_LANGUAGE));
        Assert.True(Texts.LanguageNeverSet);
        Assert.Equal(0, s.Changes);
        Assert.True(s.Harness.Logged($"Texts: {(int)value} is not a language to show; the language stays as it is"));
    }
}
