// Named apart from Texts.cs: the two names differ only in case, which file systems and the build treat as one.
namespace Quendral.Language;

/// <summary>A menu text; the value is its node's position in the text resource.</summary>
public enum TEXTS
{
    NONE = -1,
    LOADING = 0,
    TITLE = 1,
    LANGUAGE = 2,
    BACK = 3,
    START = 4,
    RESUME = 5,
    RESTART = 6,
    MAIN_MENU = 7,
    GOOGLE_SIGN_IN = 8,
    SIGN_IN = 9,
    SIGN_OUT = 10,
    TOTAL = 11,
}
