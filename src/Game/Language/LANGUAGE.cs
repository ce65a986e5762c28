namespace Quendral.Language;

/// <summary>A language; the value is its index in the text resource, the preference store and table arrays.</summary>
public enum LANGUAGE
{
    NONE = -1,
    ENGLISH = 0,
    RUSSIAN = 1,
    SPANISH = 2,
    FRENCH = 3,
    GERMAN = 4,
    DUTCH = 5,
    ITALIAN = 6,
    CHINESE = 7,
    PORTUGUESE = 8,
    KOREAN = 9,
    TOTAL = 10,
}
