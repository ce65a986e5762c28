namespace Quendral.UI.Menu;

/// <summary>
/// What a menu button stands for; reported with every click. Grouped: general actions from 0, languages
/// from 100, the cars from 200, the privacy page at 300. The numbers are kept as they are when values are added.
/// </summary>
public enum BUTTON_ID
{
    NONE = -1,
    START_GAME = 0,
    BACK = 1,
    PAUSE = 2,
    MAIN_MENU = 3,
    RETRY = 4,
    YES = 5,
    NO = 6,
    SOUND_TOGGLE = 7,
    LANGUAGE = 8,
    DELAY_ADS = 9,
    SHOW_ACHIEVEMENTS = 11,
    SHOW_LEADERBOARDS = 12,
    LOGIN = 13,
    LOGOUT = 14,
    QUIT = 15,
    ENGLISH = 100,
    RUSSIAN = 101,
    SPANISH = 102,
    FRENCH = 103,
    GERMAN = 104,
    DUTCH = 105,
    ITALIAN = 106,
    CHINESE = 107,
    PORTUGUESE = 108,
    KOREAN = 109,
    CAR_1 = 200,
    CAR_2 = 201,
    CAR_3 = 202,
    PRIVACY = 300,
}
