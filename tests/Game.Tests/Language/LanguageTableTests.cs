/*
 * Checks the per-language arrays behind LanguageTable entries: how CheckArray completes them to
 * ten slots, how the getters and setters use them, and what SetDefaultFontSizes overwrites. The
 * tests work on plain objects and need no scene or text service.
 */
using Quendral.Language;

namespace Drovan.Tests.Language;

public class LanguageTableTests
{
    [Fact]
    public void CheckArray_fills_absent_and_short_arrays_to_ten_and_leaves_full_ones_alone()
    {
        string?[]? absent = null;
        LanguageTable.TableEntry.CheckArray(ref absent);
        Assert.Equal(new string?[10], absent);

        int[]? empty = Array.Empty<int>();
        LanguageTable.TableEntry.CheckArray(ref empty);
        Assert.Equal(new int[10], empty);

        // Missing slots repeat the first element, so slots 3 to 9 become "Start"; an absent or
        // empty array has no first element and gets default values instead.
        var three = new string?[] { "Start", "Старт", "Empezar" };
        string?[]? shortArray = three;
        LanguageTable.TableEntry.CheckArray(ref shortArray);
        Assert.Equal(new[] { "Start", "Старт", "Empezar", "Start", "Start", "Start", "Start", "Start", "Start", "Start" }, shortArray);
        // The caller's array keeps its length, because the completed one is a new array handed
        // back through the ref parameter.
        Assert.Equal(3, three.Length);

        // Arrays of ten or more must come back as the same instance, so the two extra values of
        // the longer one are not cut off.
        foreach (var length in new[] { 10, 12 })
        {
            int[]? full = Enumerable.Range(1, length).ToArray();
            var before = full;
            LanguageTable.TableEntry.CheckArray(ref full);
            Assert.Same(before, full);
        }
    }

    [Fact]
    public void Entry_getters_complete_their_array_and_setters_reach_every_language()
    {
        var entry = new LanguageTable.TableEntry { FontSize = new[] { 40, 36 }, Text = new string?[] { "Back" } };

        // Russian is slot 1 and has its own size, 36; Korean is slot 9, beyond the two given, and
        // takes the first size, 40.
        Assert.Equal(36, entry.GetFontSize(LANGUAGE.RUSSIAN));
        Assert.Equal(40, entry.GetFontSize(LANGUAGE.KOREAN));
        Assert.Equal(10, entry.FontSize!.Length);
        Assert.Equal(0, entry.GetFontIndex(LANGUAGE.GERMAN));
        Assert.Equal(0, entry.GetMaxFontSize(LANGUAGE.NONE));

        entry.SetText(LANGUAGE.GERMAN, "Zurück");
        Assert.Equal("Zurück", entry.GetText(LANGUAGE.GERMAN));
        Assert.Equal("Back", entry.GetText(LANGUAGE.FRENCH));

        // TOTAL is outside the language range, so the 99 must not land in any slot.
        entry.SetMaxFontSize(LANGUAGE.TOTAL, 99);
        entry.SetFontSize(LANGUAGE.DUTCH, 28);
        Assert.Equal(28, entry.GetFontSize(LANGUAGE.DUTCH));
        Assert.DoesNotContain(99, entry.MaxFontSize!);
    }

    [Fact]
    public void SetDefaultFontSizes_sets_best_fit_everywhere_and_sizes_where_there_are_sizes()
    {
        // An empty FontSize leaves both size arrays as they are, so the 7 survives while BestFit
        // still turns on.
        var noSizes = new LanguageTable.TableEntry { BestFit = false, FontSize = Array.Empty<int>(), MaxFontSize = new[] { 7 } };
        var sized = new LanguageTable.TableEntry { BestFit = false, FontSize = new[] { 12, 44, 60 }, MaxFontSize = new[] { 50 } };
        var table = new LanguageTable();
        table.Text[0] = noSizes;
        table.Text[4] = sized;

        table.SetDefaultFontSizes();

        Assert.True(noSizes.BestFit);
        Assert.Empty(noSizes.FontSize!);
        Assert.Equal(new[] { 7 }, noSizes.MaxFontSize);
        Assert.True(sized.BestFit);
        // Every size becomes 30 and the length stays three; nothing is completed to ten here.
        // MaxFontSize grows from one slot to three to match.
        Assert.Equal(new[] { 30, 30, 30 }, sized.FontSize);
        Assert.Equal(new[] { 80, 80, 80 }, sized.MaxFontSize);
        Assert.Equal(11, table.Text.Length);
    }
}
