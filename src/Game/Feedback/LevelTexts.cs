using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The texts that name a level, made once for the levels any run reaches and the language shown, so that a
/// new level costs a frame no allocation; a level beyond them is written when it comes and kept while it lasts.
/// </summary>
internal static class LevelTexts
{
    // Level 63 begins at 147.5 km.
    private const int Cached = 64;
    private static readonly Table _labels = new(TEXTS.HUD_LEVEL, "Level: {0}"), _signs = new(TEXTS.SIGN_LEVEL, "level {0}");

    /// <summary>"Level: " and the level, for the in-game label.</summary>
    public static string Label(int level) => _labels.For(level);

    /// <summary>"level " and the level, for the roadside board.</summary>
    public static string Sign(int level) => _signs.For(level);

    private sealed class Table(TEXTS text, string english)
    {
        private readonly string[] _made = new string[Cached];
        private string _format = "";
        private (int Level, string Text) _beyond = (-1, "");

        public string For(int level)
        {
            var format = TextFormat.Get(text, english);
            // Another language: every text made so far is the old language's.
            if (!ReferenceEquals(format, _format))
            {
                _format = format;
                for (int i = 0; i < Cached; i++) _made[i] = TextFormat.With(format, i);
                _beyond = (-1, "");
            }
            if ((uint)level < Cached) return _made[level];
            // The label is written every frame: the text of a level beyond the table is made once, not once a frame.
            if (_beyond.Level != level) _beyond = (level, TextFormat.With(format, level));
            return _beyond.Text;
        }
    }
}
