using Drovan.Platform;

namespace Quendral.Language;

/// <summary>
/// Puts one of the game's texts on screen in the current language: on world texts, on a UI label, or both.
/// Fills them in before the first frame and again whenever the language changes, with the language's font,
/// and the size (world texts) or margins (the label) that go with it.
/// </summary>
/// <remarks>
/// World texts draw with their font directly, so there is no separate renderer whose material would follow it.
/// </remarks>
public class MultiLanguageText : Component
{
    /// <summary>World units of character size per point of the text's font size.</summary>
    public const float WORLD_SIZE_PER_POINT = 1f / 200f;

    internal TEXTS _contents;
    internal WorldText?[] _text = Array.Empty<WorldText?>();
    internal Label? _uiText;

    private readonly Action _refresh;
    private string _suffix = "";

    public MultiLanguageText() => _refresh = SetText;

    /// <summary>The text shown.</summary>
    public TEXTS Contents => _contents;

    /// <summary>Shows <paramref name="contents"/> on <paramref name="text"/>, from a component on the text's own node.</summary>
    public static MultiLanguageText On(WorldText text, TEXTS contents)
    {
        var component = text.Node.AddComponent<MultiLanguageText>();
        component._contents = contents;
        component._text = new WorldText?[] { text };
        return component;
    }

    /// <summary>
    /// What follows the text in every language, such as an address or a number that is not translated; a space
    /// goes between them. Setting it writes the text anew.
    /// </summary>
    public string Suffix
    {
        get => _suffix;
        set
        {
            _suffix = value ?? "";
            SetText();
        }
    }

    /// <summary>Switches to <paramref name="text"/> at once, in the current language.</summary>
    public void SetText(TEXTS text)
    {
        _contents = text;
        SetText();
    }

    /// <summary>Writes the current language's version of the text into the world texts and the label.</summary>
    public void SetText()
    {
        var contents = _contents;
        string text = _suffix.Length == 0 ? Texts.Get(contents) : Texts.Get(contents) + " " + _suffix;
        for (int i = 0; i < _text.Length; i++)
        {
            var world = _text[i];
            if (world is null) continue;
            world.Font = Texts.GetFont(contents, world.Font);
            world.CharacterSize = Texts.GetSize(contents) * WORLD_SIZE_PER_POINT;
            world.Text = text;
        }
        var label = _uiText;
        if (label is null) return;
        label.Font = Texts.GetFont(contents, label.Font);
        label.Text = text;
        Texts.SetMargins(contents, label.Rect);
    }

    protected override void Start()
    {
        Texts.OnLanguageChanged += _refresh;
        SetText();
    }

    protected override void OnDestroy() => Texts.OnLanguageChanged -= _refresh;
}
