using Quendral.Language;

namespace Drovan.Host;

/// <summary>The two-letter codes the command line names the game's languages by.</summary>
public static class LanguageCodes
{
    /// <summary>In the order of the languages' values.</summary>
    public static readonly string[] Codes = { "en", "ru", "es", "fr", "de", "nl", "it", "zh", "pt", "ko" };

    /// <summary>"en, ru, …", for messages.</summary>
    public static string List => string.Join(", ", Codes);

    /// <summary>The language of a code (any letter case); false for anything else.</summary>
    public static bool TryParse(string? code, out LANGUAGE language)
    {
        language = LANGUAGE.NONE;
        if (code is null) return false;
        for (int i = 0; i < Codes.Length; i++)
        {
            if (!string.Equals(Codes[i], code.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            language = (LANGUAGE)i;
            return true;
        }
        return false;
    }
}
