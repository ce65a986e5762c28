using Drovan.Platform;

namespace Quendral.Language;

/// <summary>
/// The designer's language asset. The game's lookups take only its fonts; its entries keep a designer's
/// per-language label settings.
/// </summary>
public partial class LanguageTable
{
    public const int DEFAULT_FONT_SIZE = 30;
    public const int DEFAULT_MAX_FONT_SIZE = 80;

    /// <summary>The fonts that a text entry's font index refers to; a slot may be empty.</summary>
    public FontHandle?[] Fonts = Array.Empty<FontHandle?>();

    /// <summary>One entry per text.</summary>
    public TableEntry?[] Text = new TableEntry?[(int)TEXTS.TOTAL];

    /// <summary>Best fit on every entry, and every language sized 30 to 80.</summary>
    public void SetDefaultFontSizes()
    {
        if (Text is null) return;
        for (int i = 0; i < Text.Length; i++)
        {
            var entry = Text[i];
            if (entry is null) continue;
            entry.BestFit = true;
            var sizes = entry.FontSize;
            if (sizes is null || sizes.Length == 0) continue;
            // A shorter max-size array would leave languages without a largest size; grow it to match.
            if (entry.MaxFontSize is null || entry.MaxFontSize.Length < sizes.Length)
                Array.Resize(ref entry.MaxFontSize, sizes.Length);
            for (int j = 0; j < sizes.Length; j++)
            {
                sizes[j] = DEFAULT_FONT_SIZE;
                entry.MaxFontSize[j] = DEFAULT_MAX_FONT_SIZE;
            }
        }
    }
}
