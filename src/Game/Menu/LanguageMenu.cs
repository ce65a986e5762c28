using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// The language picker: one button per language, each named in its own script, with the language in use
/// marked. The keyboard and gamepad start from the language in use.
/// </summary>
public class LanguageMenu : SimpleMenu
{
    /// <summary>Indexed by <see cref="LANGUAGE"/>.</summary>
    public MenuButton?[] _languageButtons = new MenuButton?[(int)LANGUAGE.TOTAL];

    /// <summary>Indexed by <see cref="LANGUAGE"/>: the mark shown on the language in use.</summary>
    public SceneNode?[] _marks = new SceneNode?[(int)LANGUAGE.TOTAL];

    private Action? _refresh;

    protected override bool InitializingUpdateCallback()
    {
        _refresh ??= MarkCurrent;
        Texts.OnLanguageChanged += _refresh;
        MarkCurrent();
        return true;
    }

    protected override void ShowCallback(bool show)
    {
        if (show) MarkCurrent();
    }

    protected override MenuButton? FirstSelectedButton()
    {
        int current = (int)Texts.CurrentLanguage;
        if (current >= 0 && current < _languageButtons.Length && _languageButtons[current] is { } b && b.Node.ActiveInHierarchy) return b;
        return base.FirstSelectedButton();
    }

    private void MarkCurrent()
    {
        int current = (int)Texts.CurrentLanguage;
        for (int i = 0; i < _marks.Length; i++) _marks[i]?.SetActive(i == current);
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) Texts.OnLanguageChanged -= _refresh;
        base.OnDestroy();
    }
}
