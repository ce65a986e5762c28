using System.Text.Json;
using Drovan.Platform;
using Quendral.Language;

namespace Drovan.Tests.Language;

/// <summary>
/// A fresh engine and text service for one test, with a text resource made in code: every text reads
/// "TEXT/LANGUAGE" (for example "START/GERMAN") unless the test changes the collection before <see cref="Load"/>.
/// </summary>
public sealed class LanguageScope : IDisposable
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public LanguageScope(SystemLanguage system = SystemLanguage.English)
    {
        Harness = new SceneHarness();
        Texts.ResetStatics();
        App.SystemLanguage = system;
    }

    public SceneHarness Harness { get; }

    public RecordingApplicationServices App => (RecordingApplicationServices)Engine.App;

    public MemoryPreferenceStore Prefs => (MemoryPreferenceStore)Engine.Prefs;

    public Texts.TextCollection Collection { get; } = MakeCollection();

    public LanguageTable Table { get; } = new() { Fonts = new FontHandle?[] { new FontHandle("ui") } };

    /// <summary>Number of times <see cref="Texts.OnLanguageChanged"/> was raised since <see cref="Load"/>.</summary>
    public int Changes { get; private set; }

    public static Texts.TextCollection MakeCollection()
    {
        var collection = new Texts.TextCollection { nodes = new Texts.TextNode?[(int)TEXTS.TOTAL] };
        for (int t = 0; t < (int)TEXTS.TOTAL; t++)
        {
            var entries = new Texts.TextEntry?[(int)LANGUAGE.TOTAL];
            for (int l = 0; l < entries.Length; l++)
            {
                entries[l] = new Texts.TextEntry
                {
                    languageIndex = l,
                    textIndex = t,
                    text = $"{(TEXTS)t}/{(LANGUAGE)l}",
                    fontSize = 20 + l,
                    maxSize = 80,
                };
            }
            collection.nodes[t] = new Texts.TextNode { textIndex = t, text = entries };
        }
        return collection;
    }

    public Texts.TextEntry Entry(TEXTS text, LANGUAGE language) => Collection.nodes![(int)text]!.text![(int)language]!;

    public static string ToJson(Texts.TextCollection collection) => JsonSerializer.Serialize(collection, Json);

    /// <summary>Puts the collection in place as the text resource and creates the text service.</summary>
    public Texts Load() => LoadJson(ToJson(Collection));

    /// <summary>Creates the text service over a raw resource (null: no resource at all).</summary>
    public Texts LoadJson(string? json)
    {
        if (json is not null) Engine.Resources.AddText(Texts.RESOURCE_NAME, json);
        var texts = Harness.Node("Texts").AddComponent<Texts>();
        texts.Table = Table;
        Harness.Scene.FlushCreated();
        Texts.OnLanguageChanged += () => Changes++;
        return texts;
    }

    public void Dispose()
    {
        Texts.ResetStatics();
        Harness.Dispose();
    }
}
