using Quendral.Language;

namespace Velkarn;

/// <summary>What the player is told when the save goes wrong, in the language shown; the log keeps the English.</summary>
public static class SaveNotices
{
    public const string UnreadableEnglish = "The save file cannot be read; progress is not saved until it can.";
    public const string FailedEnglish = "Progress could not be saved; the game will try again after the next run.";
    public const string CarAtRiskEnglish = "The new car may not be kept: the save file could not be written.";

    private static readonly (string English, TEXTS Text)[] Known =
    {
        (UnreadableEnglish, TEXTS.SAVE_UNREADABLE),
        (FailedEnglish, TEXTS.SAVE_FAILED),
        (CarAtRiskEnglish, TEXTS.SAVE_CAR_AT_RISK),
    };

    public static string Failed => TextFormat.Get(TEXTS.SAVE_FAILED, FailedEnglish);

    public static string CarAtRisk => TextFormat.Get(TEXTS.SAVE_CAR_AT_RISK, CarAtRiskEnglish);

    /// <summary>A notice of the save's own in the language shown; one the table does not know stays as it is.</summary>
    public static string Translate(string notice)
    {
        foreach (var (english, text) in Known)
            if (notice == english) return TextFormat.Get(text, english);
        return notice;
    }
}
