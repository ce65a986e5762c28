using System.Globalization;

namespace Velkarn;

/// <summary>
/// The texts that name a level, made once for the levels any run reaches, so that a new level costs a
/// frame no allocation; levels beyond them are written when they come.
/// </summary>
internal static class LevelTexts
{
    // Level 63 begins at 147.5 km.
    private const int Cached = 64;
    private static readonly string[] _labels = Make("Level: ");
    private static readonly string[] _signs = Make("level ");

    /// <summary>"Level: " and the level, for the in-game label.</summary>
    public static string Label(int level) => (uint)level < Cached ? _labels[level] : "Level: " + Number(level);

    /// <summary>"level " and the level, for the roadside board.</summary>
    public static string Sign(int level) => (uint)level < Cached ? _signs[level] : "level " + Number(level);

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(string prefix)
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = prefix + Number(i);
        return texts;
    }
}
