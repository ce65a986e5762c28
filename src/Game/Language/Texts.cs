using System.Globalization;
using System.Text;
using System.Text.Json;
using Drovan.Platform;

namespace Quendral.Language;

/// <summary>
/// The text service. At creation it loads the text resource into static storage; from then on anyone looks
/// menu texts up by <see cref="TEXTS"/> in the current language. The chosen language lives in the
/// preference store, so it survives restarts.
/// </summary>
/// <remarks>
/// Broken content never crashes a lookup: problems are written to the log once, and a lookup falls back to
/// the English entry, then to the text's enumeration name.
/// </remarks>
public partial class Texts : Component
{
    public const string RESOURCE_NAME = "vlor_texts";
    public const string CSV_FILE_NAME = "vlor_csv.txt";
    public const string PREF_LANGUAGE = "QK_LANG";
    public const string PREF_LANGUAGE_SET = "QK_LANG_SET";

    /// <summary>Size used when neither the language nor English has an entry for a text.</summary>
    public const float FALLBACK_FONT_SIZE = LanguageTable.DEFAULT_FONT_SIZE;

    /// <summary>The asset that supplies the fonts.</summary>
    public LanguageTable? Table;

    /// <summary>Raised after the language changed and after a reload.</summary>
    public static Action? OnLanguageChanged;

    private static LanguageTable? _table;
    private static TextCollection? _texts;
    private static LANGUAGE _currentLanguage = LANGUAGE.NONE;
    // Set when the stored language was unusable, so that an explicit choice rewrites it even if it matches.
    private static bool _storedLanguageInvalid;
    private static bool _reportedNotLoaded;
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    // Names by value from NONE on, made once so that lookups never format an enumeration.
    private static readonly string[] _textNames = Names<TEXTS>((int)TEXTS.NONE, (int)TEXTS.TOTAL);
    private static readonly string[] _languageNames = Names<LANGUAGE>((int)LANGUAGE.NONE, (int)LANGUAGE.TOTAL);

    /// <summary>The texts as loaded, for checks of the resource.</summary>
    internal static TextCollection? Loaded => _texts;

    /// <summary>The device's language, as far as the texts know it; anything else reads English.</summary>
    public static LANGUAGE SysLang => Languages.OfSystem(Engine.App.SystemLanguage);

    /// <summary>True until a language has been chosen through <see cref="CurrentLanguage"/>.</summary>
    public static bool LanguageNeverSet => Engine.Prefs.GetInt(PREF_LANGUAGE_SET, 0) == 0;

    /// <summary>
    /// The language texts are shown in. Read from the store once per run (the system language when nothing
    /// is stored); the first explicit choice is always stored and announced.
    /// </summary>
    public static LANGUAGE CurrentLanguage
    {
        get
        {
            if (_currentLanguage == LANGUAGE.NONE)
            {
                int stored = Engine.Prefs.GetInt(PREF_LANGUAGE, (int)SysLang);
                if (!IsLanguage(stored))
                {
                    Report($"Texts: \"{PREF_LANGUAGE}\" holds {stored}, which is not a language; using ENGLISH");
                    _storedLanguageInvalid = true;
                    stored = (int)LANGUAGE.ENGLISH;
                }
                _currentLanguage = (LANGUAGE)stored;
            }
            return _currentLanguage;
        }
        set
        {
            if (!IsLanguage((int)value))
            {
                Report(string.Create(CultureInfo.InvariantCulture, $"Texts: {(int)value} is not a language to show; the language stays as it is"));
                return;
            }
            if (value == _currentLanguage && !LanguageNeverSet && !_storedLanguageInvalid) return;
            _currentLanguage = value;
            _storedLanguageInvalid = false;
            Engine.Prefs.SetInt(PREF_LANGUAGE, (int)value);
            Engine.Prefs.SetInt(PREF_LANGUAGE_SET, 1);
            OnLanguageChanged?.Invoke();
        }
    }

    /// <summary>The text in the current language.</summary>
    public static string Get(TEXTS text) => Entry(text)?.text ?? TextName(text);

    /// <summary>The font size of the text in the current language.</summary>
    public static float GetSize(TEXTS text) => Entry(text)?.fontSize ?? FALLBACK_FONT_SIZE;

    /// <summary>The text's font in the current language, or <paramref name="defaultFont"/> when the table has none for it.</summary>
    public static FontHandle? GetFont(TEXTS text, FontHandle? defaultFont)
    {
        var entry = Entry(text);
        var fonts = _table?.Fonts;
        if (entry is null || fonts is null) return defaultFont;
        int index = entry.fontIndex;
        if (index < 0 || index >= fonts.Length) return defaultFont;
        return fonts[index] ?? defaultFont;
    }

    /// <summary>Insets a label by the text's margins in the current language, when the text asks for margins.</summary>
    public static void SetMargins(TEXTS text, LayoutRect rect)
    {
        var node = NodeOf(text);
        if (node is null || !node.margins) return;
        var entry = Entry(node);
        if (entry is null) return;
        rect.OffsetMin = new Vec2(entry.marginLeft, entry.marginBottom);
        rect.OffsetMax = new Vec2(-entry.marginRight, -entry.marginTop);
    }

    /// <summary>Back to the state at program start (for tests).</summary>
    public static void ResetStatics()
    {
        _table = null;
        _texts = null;
        OnLanguageChanged = null;
        _currentLanguage = LANGUAGE.NONE;
        _storedLanguageInvalid = false;
        _reportedNotLoaded = false;
        _reported.Clear();
    }

    protected override void Awake()
    {
        _table = Table;
        if (_table is null) Report("Texts: no language table is set; labels keep their own fonts");
        LoadFromJSON();
    }

    /// <summary>Reads the text resource. A resource that cannot be read leaves the texts loaded before in place.</summary>
    public void LoadFromJSON()
    {
        var json = Engine.Resources.LoadText(RESOURCE_NAME);
        TextCollection? read = null;
        if (json is null)
        {
            Report($"Texts: the text resource \"{RESOURCE_NAME}\" is missing");
        }
        else
        {
            try
            {
                read = JsonSerializer.Deserialize(json, TextsJson.Default.TextCollection);
                if (read is null) Report($"Texts: the text resource \"{RESOURCE_NAME}\" holds null instead of texts");
            }
            catch (JsonException e)
            {
                Report($"Texts: the text resource \"{RESOURCE_NAME}\" is not valid JSON for the texts: {e.Message}");
            }
        }
        if (read is null)
        {
            _texts ??= new TextCollection();
            return;
        }
        _texts = read;
        CheckContent(read);
    }

    /// <summary>Reads the text resource again and lets every label refresh.</summary>
    public void Reload()
    {
        LoadFromJSON();
        OnLanguageChanged?.Invoke();
    }

    public void SetEnglish() => CurrentLanguage = LANGUAGE.ENGLISH;

    public void SetRussian() => CurrentLanguage = LANGUAGE.RUSSIAN;

    public void SetSpanish() => CurrentLanguage = LANGUAGE.SPANISH;

    public void SetFrench() => CurrentLanguage = LANGUAGE.FRENCH;

    public void SetGerman() => CurrentLanguage = LANGUAGE.GERMAN;

    public void SetDutch() => CurrentLanguage = LANGUAGE.DUTCH;

    public void SetItalian() => CurrentLanguage = LANGUAGE.ITALIAN;

    public void SetChinese() => CurrentLanguage = LANGUAGE.CHINESE;

    public void SetPort() => CurrentLanguage = LANGUAGE.PORTUGUESE;

    public void SetKorean() => CurrentLanguage = LANGUAGE.KOREAN;

    /// <summary>
    /// Writes every text of the languages English through Portuguese as one line per language into
    /// "vlor_csv.txt" in the working directory, for translators: the resource's texts in their order, the empty
    /// slot before the desktop's texts left out. Nothing is written when a text is absent.
    /// </summary>
    public void SaveToCSV()
    {
        const int lastLanguage = (int)LANGUAGE.PORTUGUESE;
        if (_texts?.nodes is not { } nodes)
        {
            Engine.Log.Write($"Texts: {CSV_FILE_NAME} not written: the text resource is not loaded");
            return;
        }
        var csv = new StringBuilder();
        for (int l = 0; l <= lastLanguage; l++)
        {
            csv.Append(LanguageName((LANGUAGE)l));
            for (int t = 0; t < nodes.Length; t++)
            {
                if (t == (int)TEXTS.TOTAL && nodes[t] is null) continue;
                var text = StoredEntry(nodes[t], l)?.text;
                if (text is null)
                {
                    Engine.Log.Write($"Texts: {CSV_FILE_NAME} not written: {TextName((TEXTS)t)} has no text in {LanguageName((LANGUAGE)l)}");
                    return;
                }
                csv.Append(',');
                AppendField(csv, text.Replace("\n", " ", StringComparison.Ordinal));
            }
            csv.Append('\n');
        }
        var path = Path.GetFullPath(CSV_FILE_NAME);
        try
        {
            File.WriteAllText(path, csv.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            Engine.Log.Write($"Texts: wrote {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"Texts: could not write {path}: {e.Message}");
        }
    }

    /// <summary>
    /// A text as one field of the export: as it is, or, when it holds a comma or a quote, in quotes with its quotes
    /// doubled, so that a comma in a sentence never shifts the fields after it.
    /// </summary>
    internal static void AppendField(StringBuilder csv, string text)
    {
        if (text.IndexOfAny(CsvSpecial) < 0)
        {
            csv.Append(text);
            return;
        }
        csv.Append('"').Append(text.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }

    private static readonly char[] CsvSpecial = { ',', '"' };

    private static bool IsLanguage(int value) => value >= 0 && value < (int)LANGUAGE.TOTAL;

    private static TextNode? NodeOf(TEXTS text)
    {
        var texts = _texts;
        if (texts is null)
        {
            if (!_reportedNotLoaded)
            {
                _reportedNotLoaded = true;
                Engine.Log.Write("Texts: a text was looked up before the text resource was loaded");
            }
            return null;
        }
        var nodes = texts.nodes;
        int index = (int)text;
        return nodes is not null && index >= 0 && index < nodes.Length ? nodes[index] : null;
    }

    /// <summary>The entry of the current language, else the English one; only entries with a text count.</summary>
    private static TextEntry? Entry(TEXTS text)
    {
        var node = NodeOf(text);
        return node is null ? null : Entry(node);
    }

    private static TextEntry? Entry(TextNode node)
    {
        var entry = StoredEntry(node, (int)CurrentLanguage);
        if (entry is null || string.IsNullOrEmpty(entry.text)) entry = StoredEntry(node, (int)LANGUAGE.ENGLISH);
        return entry is null || string.IsNullOrEmpty(entry.text) ? null : entry;
    }

    private static TextEntry? StoredEntry(TextNode? node, int language)
    {
        var entries = node?.text;
        return entries is not null && language >= 0 && language < entries.Length ? entries[language] : null;
    }

    /// <summary>Reports every node, entry, text or font index that lookups would miss.</summary>
    private static void CheckContent(TextCollection texts)
    {
        var nodes = texts.nodes;
        var fonts = _table?.Fonts;
        for (int t = 0; t < (int)TEXTS.TOTAL; t++)
        {
            var name = TextName((TEXTS)t);
            var node = nodes is not null && t < nodes.Length ? nodes[t] : null;
            if (node is null)
            {
                Report($"Texts: \"{RESOURCE_NAME}\" has no node for {name}");
                continue;
            }
            if (node.text is null)
            {
                Report($"Texts: \"{RESOURCE_NAME}\" node {name} has no entries");
                continue;
            }
            for (int l = 0; l < (int)LANGUAGE.TOTAL; l++)
            {
                var language = LanguageName((LANGUAGE)l);
                var entry = StoredEntry(node, l);
                if (entry is null)
                    Report($"Texts: \"{RESOURCE_NAME}\" node {name} has no entry for {language}");
                else if (string.IsNullOrEmpty(entry.text))
                    Report($"Texts: \"{RESOURCE_NAME}\" node {name} has no text for {language}");
                else if (fonts is not null && (entry.fontIndex < 0 || entry.fontIndex >= fonts.Length))
                    Report($"Texts: \"{RESOURCE_NAME}\" node {name} in {language} uses font {entry.fontIndex}, but the table has {fonts.Length}");
            }
        }
    }

    private static void Report(string line)
    {
        if (_reported.Add(line)) Engine.Log.Write(line);
    }

    private static string[] Names<T>(int first, int last) where T : struct, Enum
    {
        var names = new string[last - first + 1];
        for (int i = 0; i < names.Length; i++) names[i] = Enum.ToObject(typeof(T), first + i).ToString()!;
        return names;
    }

    private static string TextName(TEXTS text)
    {
        int index = (int)text - (int)TEXTS.NONE;
        return index >= 0 && index < _textNames.Length ? _textNames[index] : text.ToString();
    }

    private static string LanguageName(LANGUAGE language)
    {
        int index = (int)language - (int)LANGUAGE.NONE;
        return index >= 0 && index < _languageNames.Length ? _languageNames[index] : language.ToString();
    }
}
