using Drovan.Platform;

namespace Velkarn;

/// <summary>Finds the button that a player could press now by its identity, for scripted and automatic input.</summary>
public static class ShownButtons
{
    /// <summary>Whether a word can name a button identity: an upper-case name (RETRY, CAR_1) or a number.</summary>
    public static bool IsIdentity(string word)
    {
        if (word.Length == 0) return false;
        if (int.TryParse(word, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)) return true;
        if (!char.IsAsciiLetterUpper(word[0])) return false;
        foreach (char c in word)
            if (!char.IsAsciiLetterUpper(c) && !char.IsAsciiDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>The interactable button on an active node named <paramref name="identity"/>, if one is shown.</summary>
    public static Button? Find(Scene scene, string identity)
    {
        foreach (var button in scene.FindAll<Button>())
            if (button.IsInteractable && button.Node.Name == identity) return button;
        return null;
    }
}
