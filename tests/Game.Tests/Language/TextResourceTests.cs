/*
 * Checks the text collection the game ships as data: its shape, fonts and sizes, then its wording,
 * then its scripts. Each test opens a LanguageScope for a fresh engine and reset static state, and
 * LoadShipped adds the game's own texts to that scene. The tests then walk the nodes by TEXTS
 * value and step over the empty one at TOTAL.
 */
using Quendral.Language;
using Velkarn;

namespace Drovan.Tests.Language;

public class TextResourceTests
{
    private static Texts.TextCollection LoadShipped(LanguageScope s)
    {
        // The scope's own Load is not called, so the "TEXT/LANGUAGE" entries it generates are not
        // what gets read here.
        GameLanguageTable.AddTexts(s.Harness.Node("Texts"));
        // The new component has to be flushed before Texts.Loaded is read.
        s.Harness.Scene.FlushCreated();
        return Texts.Loaded!;
    }

    [Fact]
    public void The_shipped_resource_has_every_text_in_every_language_with_a_font_of_the_table()
    {
        using var s = new LanguageScope();
        var collection = LoadShipped(s);
        var fonts = GameLanguageTable.Create().Fonts;

        Assert.Empty(s.Harness.Log.Lines);
        // The first eleven, an empty node at TOTAL, then the desktop's texts.
        Assert.Equal((int)Enum.GetValues<TEXTS>().Max() + 1, collection.nodes!.Length);
        Assert.Null(collection.nodes[(int)TEXTS.TOTAL]);
        for (int t = 0; t < collection.nodes.Length; t++)
        {
            if (t == (int)TEXTS.TOTAL) continue;
            var node = collection.nodes[t]!;
            Assert.Equal(t, node.textIndex);
            Assert.Equal(10, node.text!.Length);
            for (int l = 0; l < node.text.Length; l++)
            {
                var entry = node.text[l]!;
                var where = $"{(TEXTS)t} in {(LANGUAGE)l}";
                Assert.False(string.IsNullOrWhiteSpace(entry.text), where);
                Assert.Equal(entry.text!.Trim(), entry.text);
                Assert.InRange(entry.fontIndex, 0, fonts.Length - 1);
                Assert.NotNull(fonts[entry.fontIndex]);
                Assert.InRange(entry.fontSize, 16f, entry.maxSize);
                // Each entry repeats its own position, so one copied to another place with its old
                // indexes fails here.
                Assert.Equal((l, t), (entry.languageIndex, entry.textIndex));
                // The node's flag and the entry's numbers must agree: with margins set the sum is
                // above 0, without it exactly 0.
                if (node.margins) Assert.True(entry.marginLeft + entry.marginRight + entry.marginTop + entry.marginBottom > 0, where);
                else Assert.Equal(0f, entry.marginLeft + entry.marginRight + entry.marginTop + entry.marginBottom);
            }
        }
    }

    [Fact]
    public void Every_language_has_its_own_words_and_the_title_is_the_game_name()
    {
        using var s = new LanguageScope();
        var nodes = LoadShipped(s).nodes!;

        for (int l = 0; l < 10; l++)
        {
            Assert.Equal("DROVAN", nodes[(int)TEXTS.TITLE]!.text![l]!.text);
            if (l == (int)LANGUAGE.ENGLISH) continue;
            int same = 0, others = 0;
            var seen = new HashSet<string>();
            for (int t = 0; t < nodes.Length; t++)
            {
                // The title is the same in all languages, so it would count as a repeat of the
                // English, and TOTAL has no node to read.
                if (t == (int)TEXTS.TITLE || t == (int)TEXTS.TOTAL) continue;
                others++;
                var text = nodes[t]!.text![l]!.text!;
                // A text equal to the English one is only counted here; the limit is applied after
                // the loop.
                if (text == nodes[t]!.text![0]!.text) same++;
                // Two buttons of one menu never read alike.
                Assert.True(seen.Add(text), $"{(LANGUAGE)l} uses \"{text}\" twice");
            }
            // Fewer than half may match the English: of 20 texts, 9 repeats pass and 10 fail.
            Assert.True(same * 2 < others, $"{(LANGUAGE)l} repeats {same} of {others} English texts");
        }
    }

    [Fact]
    public void The_scripts_match_the_languages()
    {
        using var s = new LanguageScope();
        var nodes = LoadShipped(s).nodes!;

        for (int t = 0; t < nodes.Length; t++)
        {
            if (t == (int)TEXTS.TITLE || t == (int)TEXTS.TOTAL) continue;
            // The pattern is searched for anywhere in the text, so one Cyrillic letter is enough
            // and digits or Latin letters beside it do no harm.
            Assert.Matches(@"\p{IsCyrillic}", nodes[t]!.text![(int)LANGUAGE.RUSSIAN]!.text!);
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", nodes[t]!.text![(int)LANGUAGE.CHINESE]!.text!);
            Assert.Matches(@"\p{IsHangulSyllables}", nodes[t]!.text![(int)LANGUAGE.KOREAN]!.text!);
        }
    }
}
