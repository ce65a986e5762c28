using Drovan.Platform;
using Quendral.UI.Menu;

namespace Quendral.Language;

/// <summary>
/// The game's languages, one row each, in the order of their values. Everything that names, picks or lists a
/// language reads this table: the language screen, the first start's choice, the command line and its help.
/// </summary>
public static class Languages
{
    private static readonly LanguageRow[] Rows =
    {
        new(LANGUAGE.ENGLISH, "en", "English", SystemLanguage.English, BUTTON_ID.ENGLISH),
        new(LANGUAGE.RUSSIAN, "ru", "Русский", SystemLanguage.Russian, BUTTON_ID.RUSSIAN),
        new(LANGUAGE.SPANISH, "es", "Español", SystemLanguage.Spanish, BUTTON_ID.SPANISH),
        new(LANGUAGE.FRENCH, "fr", "Français", SystemLanguage.French, BUTTON_ID.FRENCH),
        new(LANGUAGE.GERMAN, "de", "Deutsch", SystemLanguage.German, BUTTON_ID.GERMAN),
        new(LANGUAGE.DUTCH, "nl", "Nederlands", SystemLanguage.Dutch, BUTTON_ID.DUTCH),
        new(LANGUAGE.ITALIAN, "it", "Italiano", SystemLanguage.Italian, BUTTON_ID.ITALIAN),
        new(LANGUAGE.CHINESE, "zh", "中文", SystemLanguage.Chinese, BUTTON_ID.CHINESE),
        new(LANGUAGE.PORTUGUESE, "pt", "Português", SystemLanguage.Portuguese, BUTTON_ID.PORTUGUESE),
        new(LANGUAGE.KOREAN, "ko", "한국어", SystemLanguage.Korean, BUTTON_ID.KOREAN),
    };

    /// <summary>Every language, indexed by its <see cref="LANGUAGE"/> value.</summary>
    public static ReadOnlySpan<LanguageRow> All => Rows;

    /// <summary>"en, ru, …", for messages and the help.</summary>
    public static string CodeList { get; } = string.Join(", ", Array.ConvertAll(Rows, r => r.Code));

    /// <summary>The language a device language picks; a device language the game has no row for reads English.</summary>
    public static LANGUAGE OfSystem(SystemLanguage system)
    {
        foreach (var row in Rows)
            if (row.System == system) return row.Language;
        return LANGUAGE.ENGLISH;
    }

    /// <summary>The language a button of the language screen chooses, or NONE for a button that chooses none.</summary>
    public static LANGUAGE OfButton(BUTTON_ID button)
    {
        foreach (var row in Rows)
            if (row.Button == button) return row.Language;
        return LANGUAGE.NONE;
    }

    /// <summary>The language of a code (any letter case, blanks around it ignored); false for anything else.</summary>
    public static bool TryParseCode(string? code, out LANGUAGE language)
    {
        language = LANGUAGE.NONE;
        if (code is null) return false;
        var trimmed = code.Trim();
        foreach (var row in Rows)
        {
            if (!string.Equals(row.Code, trimmed, StringComparison.OrdinalIgnoreCase)) continue;
            language = row.Language;
            return true;
        }
        return false;
    }
}
