/*
 * Drives MultiLanguageText, which writes a localized text onto world texts and a label. Scope
 * prepares fonts, sizes and margins per language, and Place hangs a component with its targets in
 * that scope's scene. Each test steps the harness once so that the targets get their first text.
 * After that, a change of Texts.CurrentLanguage, a new Suffix, SetText or a reload has to show
 * without a further step. Language and change event are static on Texts, so each test holds its
 * scope in a using.
 */
using Drovan.Platform;
using Quendral.Language;

namespace Drovan.Tests.Language;

public class MultiLanguageTextTests
{
    /// <summary>
    /// Own is what the targets wear before the component writes to them, so a target that was
    /// missed still shows "own".
    /// </summary>
    private static readonly FontHandle Latin = new("latin"), Hangul = new("hangul"), Own = new("own");

    /// <summary>
    /// Texts where Korean uses a font of its own, Russian names an empty font slot (so labels keep theirs), and
    /// LANGUAGE asks for margins that differ by language.
    /// </summary>
    private static LanguageScope Scope()
    {
        var s = new LanguageScope(SystemLanguage.English);
        // An entry's fontIndex is a position in this array: 0 is Latin, 1 Hangul, 2 the empty
        // slot. English and German set no index here and are expected to come out as Latin.
        s.Table.Fonts = new FontHandle?[] { Latin, Hangul, null };
        foreach (TEXTS t in new[] { TEXTS.START, TEXTS.LANGUAGE, TEXTS.TITLE })
        {
            // World texts show a 200th of these sizes: 30 gives 0.15 and the Korean 44 gives 0.22.
            // Russian and German sizes are not set here; the 0.105 and 0.12 expected below
            // correspond to 21 and 24.
            s.Entry(t, LANGUAGE.ENGLISH).fontSize = 30;
            s.Entry(t, LANGUAGE.KOREAN).fontIndex = 1;
            s.Entry(t, LANGUAGE.KOREAN).fontSize = 44;
            s.Entry(t, LANGUAGE.RUSSIAN).fontIndex = 2;
        }
        s.Collection.nodes![(int)TEXTS.LANGUAGE]!.margins = true;
        SetMargins(s.Entry(TEXTS.LANGUAGE, LANGUAGE.ENGLISH), 56, 12, 4, 6);
        SetMargins(s.Entry(TEXTS.LANGUAGE, LANGUAGE.KOREAN), 20, 30, 8, 2);
        SetMargins(s.Entry(TEXTS.LANGUAGE, LANGUAGE.RUSSIAN), 5, 7, 9, 11);
        // START has margins in its entries, but its node does not ask for them.
        SetMargins(s.Entry(TEXTS.START, LANGUAGE.KOREAN), 99, 99, 99, 99);
        // Load comes after the edits. A later edit has to be serialised, stored and reloaded, as
        // the SetText test does.
        s.Load();
        return s;
    }

    private static void SetMargins(Texts.TextEntry e, float left, float right, float top, float bottom)
    {
        e.marginLeft = left;
        e.marginRight = right;
        e.marginTop = top;
        e.marginBottom = bottom;
    }

    /// <summary>A component showing <paramref name="text"/> on two world texts and a label, as placed in a scene.</summary>
    private static (MultiLanguageText Component, WorldText[] World, Label Label) Place(LanguageScope s, TEXTS text, bool world = true, bool label = true)
    {
        var node = s.Harness.Node("Localized " + text);
        var component = node.AddComponent<MultiLanguageText>();
        component._contents = text;
        var worlds = world ? new[] { Make<WorldText>(s, node), Make<WorldText>(s, node) } : Array.Empty<WorldText>();
        // Neither value matches an expected result, so the assertions pass only if the component
        // has replaced both.
        foreach (var w in worlds) { w.Font = Own; w.CharacterSize = 9f; }
        component._text = worlds;
        Label? ui = null;
        if (label)
        {
            ui = Make<Label>(s, node);
            ui.Font = Own;
            // The size must survive all refreshes. The offsets set below survive only for a text
            // whose node does not ask for margins.
            ui.FontSize = 33f;
            ui.Rect.OffsetMin = new Vec2(1f, 2f);
            ui.Rect.OffsetMax = new Vec2(-3f, -4f);
            component._uiText = ui;
        }
        // With label set to false the returned Label is null despite its type, so such callers
        // must not touch it.
        return (component, worlds, ui!);
    }

    private static T Make<T>(LanguageScope s, SceneNode parent) where T : Component, new() =>
        s.Harness.Node(typeof(T).Name, parent).AddComponent<T>();

    [Fact]
    public void Before_the_first_frame_world_texts_get_the_text_its_font_and_a_200th_of_its_size_and_the_label_its_text_and_font()
    {
        using var s = Scope();
        var (_, world, label) = Place(s, TEXTS.START);

        s.Harness.Step();

        foreach (var w in world)
        {
            Assert.Equal("START/ENGLISH", w.Text);
            Assert.Same(Latin, w.Font);
            Assert.Equal(0.15f, w.CharacterSize, 6);
        }
        Assert.Equal(("START/ENGLISH", Latin, 33f), (label.Text, label.Font, label.FontSize));
        Assert.Equal((new Vec2(1f, 2f), new Vec2(-3f, -4f)), (label.Rect.OffsetMin, label.Rect.OffsetMax)); // START has no margins
    }

    /// <summary>
    /// Left and bottom go into OffsetMin as they are, right and top into OffsetMax negated: Korean
    /// margins 20, 30, 8, 2 give (20, 2) and (-30, -8). German has no margins set, and its zeros
    /// still replace the label's starting offsets.
    /// </summary>
    [Theory]
    [InlineData(LANGUAGE.KOREAN, "hangul", 0.22f, 20f, 2f, -30f, -8f)]
    [InlineData(LANGUAGE.RUSSIAN, "latin", 0.105f, 5f, 11f, -7f, -9f)] // an empty font slot keeps the font the text has
    [InlineData(LANGUAGE.GERMAN, "latin", 0.12f, 0f, 0f, 0f, 0f)]
    public void A_language_change_refreshes_text_font_size_and_margins_and_leaves_the_labels_font_size(
        LANGUAGE language, string font, float worldSize, float left, float bottom, float right, float top)
    {
        using var s = Scope();
        var (_, world, label) = Place(s, TEXTS.LANGUAGE);
        // This step puts the English text and Latin font in place first. That is why the Russian
        // row expects "latin" and not "own": the font kept is the one last written.
        s.Harness.Step();

        Texts.CurrentLanguage = language;

        string expected = "LANGUAGE/" + language;
        foreach (var w in world)
        {
            Assert.Equal((expected, font), (w.Text, w.Font!.Name));
            Assert.Equal(worldSize, w.CharacterSize, 5);
        }
        Assert.Equal((expected, font, 33f), (label.Text, label.Font!.Name, label.FontSize));
        Assert.Equal((new Vec2(left, bottom), new Vec2(right, top)), (label.Rect.OffsetMin, label.Rect.OffsetMax));
    }

    [Fact]
    public void A_suffix_follows_the_text_in_every_language_and_survives_a_change()
    {
        using var s = Scope();
        var (component, world, label) = Place(s, TEXTS.START);
        s.Harness.Step();

        // One space joins text and suffix, and the space inside the suffix must come through
        // unchanged.
        component.Suffix = "https://example.org/a b";
        Assert.Equal("START/ENGLISH https://example.org/a b", label.Text);
        Texts.CurrentLanguage = LANGUAGE.KOREAN;
        Assert.All(world, w => Assert.Equal(("START/KOREAN https://example.org/a b", "hangul"), (w.Text, w.Font!.Name)));
        // Clearing the suffix must also drop the joining space, or the label would end in a blank.
        component.Suffix = "";
        Assert.Equal("START/KOREAN", label.Text);
    }

    [Fact]
    public void On_puts_the_text_on_a_world_text_of_its_own_node()
    {
        using var s = Scope();
        var text = Make<WorldText>(s, s.Harness.Node("Notice"));
        var component = MultiLanguageText.On(text, TEXTS.TITLE);
        s.Harness.Step();

        Assert.Same(text.Node, component.Node);
        Assert.Equal(("TITLE/ENGLISH", "latin"), (text.Text, text.Font!.Name));
    }

    [Fact]
    public void Every_live_text_refreshes_once_per_change_and_a_destroyed_one_no_more()
    {
        using var s = Scope();
        var kept = Place(s, TEXTS.START, world: false);
        var gone = Place(s, TEXTS.TITLE, label: false);
        int refreshes = 0;
        s.Harness.Node("Watcher").AddComponent<MultiLanguageText>(); // nothing to write on, but listening all the same
        s.Harness.Step();
        // Added after the components are listening, this handler runs last. It counts a call only
        // if the kept label is already Korean, so a total of 1 shows both that the event came once
        // and that the refresh preceded it.
        Texts.OnLanguageChanged += () => refreshes = kept.Label.Text == "START/KOREAN" ? refreshes + 1 : refreshes;

        // The destroyed node gets a frame before the language changes; its world texts must then
        // stay English.
        s.Harness.Scene.Destroy(gone.Component.Node);
        s.Harness.Step();
        Texts.CurrentLanguage = LANGUAGE.KOREAN;

        Assert.Equal("START/KOREAN", kept.Label.Text);
        Assert.All(gone.World, w => Assert.Equal("TITLE/ENGLISH", w.Text));
        Assert.Equal(1, refreshes);
        // The scope's counter, the kept text, the watcher and the counter above.
        Assert.Equal(4, Texts.OnLanguageChanged!.GetInvocationList().Length);
    }

    [Fact]
    public void SetText_switches_to_another_text_at_once_and_a_reload_refreshes_it_again()
    {
        using var s = Scope();
        var (component, world, label) = Place(s, TEXTS.START);
        s.Harness.Step();
        Texts.CurrentLanguage = LANGUAGE.KOREAN;

        component.SetText(TEXTS.TITLE);
        Assert.Equal("TITLE/KOREAN", label.Text);
        Assert.All(world, w => Assert.Equal(0.22f, w.CharacterSize, 5));

        // The edit alone changes only the collection in the test. The new word reaches the label
        // once the JSON is stored and Reload has read and announced it.
        s.Entry(TEXTS.TITLE, LANGUAGE.KOREAN).text = "드로반";
        Engine.Resources.AddText(Texts.RESOURCE_NAME, LanguageScope.ToJson(s.Collection));
        s.Harness.Scene.FindFirst<Texts>()!.Reload();
        Assert.Equal("드로반", label.Text);
        Assert.All(world, w => Assert.Equal("드로반", w.Text));
    }
}
