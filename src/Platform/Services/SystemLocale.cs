namespace Drovan.Platform;

/// <summary>Reads the user's language from the environment's locale (LC_ALL, LC_MESSAGES, LANG, LANGUAGE).</summary>
public static class SystemLocale
{
    /// <summary>The system language from the environment, falling back to the process culture.</summary>
    public static SystemLanguage Detect(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = getEnv(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may be a colon-separated list; the first entry is the preferred one.
            var first = value.Split(':')[0];
            if (first is "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal)) continue;
            return FromLocale(first);
        }
        return FromLocale(System.Globalization.CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>Maps a locale name such as "de_DE.UTF-8", "pt-BR" or "zh_TW" to a system language.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        var parts = s.Replace('-', '_').Split('_');
        var lang = parts[0].ToLowerInvariant();
        switch (lang)
        {
            case "en": return SystemLanguage.English;
            case "nl": return SystemLanguage.Dutch;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "it": return SystemLanguage.Italian;
            case "ko": return SystemLanguage.Korean;
            case "pt": return SystemLanguage.Portuguese;
            case "ru": return SystemLanguage.Russian;
            case "es": return SystemLanguage.Spanish;
            case "zh":
                // Our Chinese texts are simplified Chinese: mainland and Singapore locales read them as
                // plain Chinese; Taiwan, Hong Kong, Macau and an explicit Hant script are traditional.
                for (int i = 1; i < parts.Length; i++)
                {
                    var p = parts[i].ToUpperInvariant();
                    if (p is "TW" or "HK" or "MO" or "HANT") return SystemLanguage.ChineseTraditional;
                }
                return SystemLanguage.Chinese;
            case "":
                return SystemLanguage.Unknown;
            default:
                return SystemLanguage.Unknown;
        }
    }
}
