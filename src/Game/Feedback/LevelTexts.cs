using System.Globalization;

namespace Velkarn;

/// <summary>
/// The texts that name a level, made once for the levels any run reaches, so that a new level costs a
/// frame no allocation; a level beyond them is written when it comes and kept while it lasts.
/// </summary>
internal static class LevelTexts
{
    // Level 63 begins at 147.5 km.
    private const int Cached = 64;
    private static readonly string[] _labels = Make("Level: ");
    private static readonly string[] _signs = Make("level ");
    private static (int Level, string Text) _label = (-1, ""), _sign = (-1, "");

    /// <summary>"Level: " and the level, for the in-game label.</summary>
    public static string Label(int level) => (uint)level < Cached ? _labels[level] : Beyond(ref _label, "Level: ", level);

    /// <summary>"level " and the level, for the roadside board.</summary>
    public static string Sign(int level) => (uint)level < Cached ? _signs[level] : Beyond(ref _sign, "level ", level);

    // The label is written every frame: the text of a level beyond the table is made once, not once a frame.
    private static string Beyond(ref (int Level, string Text) last, string prefix, int level)
    {
        if (last.Level != level) last = (level, prefix + Number(level));
        return last.Text;
    }

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(string prefix)
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = prefix + Number(i);
        return texts;
    }
}
