using System.Globalization;
using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>Finds the menu button a player could press now by its identity, for scripted and automatic input.</summary>
public static class ShownButtons
{
    /// <summary>Whether a word names a button identity: its name (RETRY, CAR_1) or its number (4, 200).</summary>
    public static bool IsIdentity(string word) => TryParse(word, out _);

    public static bool TryParse(string word, out BUTTON_ID id)
    {
        id = BUTTON_ID.NONE;
        if (int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            id = (BUTTON_ID)number;
            return number != (int)BUTTON_ID.NONE && Enum.IsDefined(id);
        }
        return word.Length > 0 && char.IsAsciiLetterUpper(word[0]) && Enum.TryParse(word, ignoreCase: false, out id)
            && id != BUTTON_ID.NONE && Enum.IsDefined(id);
    }

    /// <summary>The UI button of the menu button <paramref name="identity"/> if it is shown and can be pressed now.</summary>
    public static Button? Find(Scene scene, string identity)
    {
        if (!TryParse(identity, out var id)) return null;
        foreach (var menuButton in scene.FindAll<MenuButton>())
            if (menuButton.ID == id && menuButton.IsActiveAndEnabled && menuButton._button is { IsInteractable: true } button) return button;
        return null;
    }
}
