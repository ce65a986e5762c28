using Drovan.Platform;
using Quendral.Language;

namespace Drovan.Desktop.Window;

/// <summary>A text the window draws itself over everything (not in the world), kept in the player's language.</summary>
public static class WindowText
{
    public static (WorldText Text, MultiLanguageText Localized) Make(Scene scene, string name, TEXTS contents)
    {
        var text = scene.CreateNode(name).AddComponent<WorldText>();
        text.Enabled = false;
        return (text, MultiLanguageText.On(text, contents));
    }
}
