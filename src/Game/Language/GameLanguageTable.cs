using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// Drovan's language table. One font covers every script of the game's texts (Latin, Cyrillic, Chinese,
/// Korean), so every entry of the text resource uses font index 0.
/// </summary>
public static class GameLanguageTable
{
    /// <summary>The renderer's name for the game's UI font.</summary>
    public const string UI_FONT = "drovan-ui";

    public const int UI_FONT_INDEX = 0;

    public static LanguageTable Create() => new() { Fonts = new FontHandle?[] { new FontHandle(UI_FONT) } };

    /// <summary>Puts the text service on <paramref name="node"/>, with the game's table and its text resource in reach.</summary>
    public static Texts AddTexts(SceneNode node)
    {
        Engine.Resources.AddAssembly(typeof(GameLanguageTable).Assembly);
        var texts = node.AddComponent<Texts>();
        texts.Table = Create();
        return texts;
    }
}
