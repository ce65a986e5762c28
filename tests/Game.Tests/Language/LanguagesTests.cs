/*
 * Checks the table behind Languages without a scene or any loaded text. The tests first hold the
 * rows to the LANGUAGE values in order, then make sure that no code, name, device language or
 * button is shared, then follow the lookups from each row back to its language. The last two give
 * the lookups input that matches no row and expect LANGUAGE.NONE.
 */
using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Drovan.Tests.Language;

/// <summary>The one table of the game's languages: a row for each language, and nothing in it that two languages share.</summary>
public class LanguagesTests
{
    [Fact]
    public void Every_language_has_exactly_one_row_at_its_own_value()
    {
        var rows = Languages.All.ToArray();
        Assert.Equal((int)LANGUAGE.TOTAL, rows.Length);
        for (var language = LANGUAGE.ENGLISH; language < LANGUAGE.TOTAL; language++)
        {
            // A for loop has one variable for all its passes, so the lambda captures this copy,
            // which stays fixed.
            var l = language;
            Assert.Single(rows, r => r.Language == l);
            // A row's position must equal its enum value. Two swapped rows would pass the check
            // above and fail here.
            Assert.Equal(language, rows[(int)language].Language);
        }
    }

    [Fact]
    public void Codes_names_device_languages_and_buttons_belong_to_one_language_each()
    {
        var rows = Languages.All.ToArray();
        // Distinct drops repeats, so the count falls below the row count once two rows share a
        // value. Codes are compared without case because the parser ignores case too.
        Assert.Equal(rows.Length, rows.Select(r => r.Code).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(rows.Length, rows.Select(r => r.OwnName).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(rows.Length, rows.Select(r => r.System).Distinct().Count());
        Assert.Equal(rows.Length, rows.Select(r => r.Button).Distinct().Count());
        foreach (var row in rows)
        {
            Assert.Matches("^[a-z]{2}$", row.Code);
            Assert.False(string.IsNullOrWhiteSpace(row.OwnName));
            Assert.True(Enum.IsDefined(row.System), $"{row.Language}: {row.System} is no device language");
            // The language screen's buttons carry the language's own name, so a click reads as what it chooses.
            Assert.Equal(row.Language.ToString(), row.Button.ToString());
        }
    }

    [Fact]
    public void Every_row_is_found_again_by_its_code_its_device_language_and_its_button()
    {
        foreach (var row in Languages.All)
        {
            Assert.True(Languages.TryParseCode(row.Code, out var byCode));
            Assert.Equal(row.Language, byCode);
            // For "en" this passes a space, "EN" and a tab: neither case nor surrounding white
            // space may matter.
            Assert.True(Languages.TryParseCode(" " + row.Code.ToUpperInvariant() + "\t", out byCode));
            Assert.Equal(row.Language, byCode);
            Assert.Equal(row.Language, Languages.OfSystem(row.System));
            Assert.Equal(row.Language, Languages.OfButton(row.Button));
        }
        Assert.Equal("en, ru, es, fr, de, nl, it, zh, pt, ko", Languages.CodeList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("e")]
    [InlineData("eng")]
    [InlineData("zh-CN")]
    [InlineData("0")]
    public void A_code_of_no_language_is_refused(string? code)
    {
        // "eng" and "zh-CN" begin with a known code and "0" is a valid enum number, so neither a
        // prefix match nor an enum parse would do here.
        Assert.False(Languages.TryParseCode(code, out var language));
        Assert.Equal(LANGUAGE.NONE, language);
    }

    [Theory]
    [InlineData(BUTTON_ID.NONE)]
    [InlineData(BUTTON_ID.LANGUAGE)]
    [InlineData(BUTTON_ID.CAR_1)]
    [InlineData((BUTTON_ID)110)]
    public void A_button_of_no_language_chooses_none(BUTTON_ID button) => Assert.Equal(LANGUAGE.NONE, Languages.OfButton(button));
}
