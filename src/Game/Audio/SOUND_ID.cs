namespace Velkarn;

/// <summary>The game's sound effects by number; the number also indexes the sound manager's clips.</summary>
public enum SOUND_ID
{
    NONE = -1,
    BUTTON_CLICK = 0,
    COIN_PICKUP = 1,
    PROP_HIT = 2,
    PLAYER_EXPLODE = 3,
    DROVAN_FENCE_BREAK = 4,
    BARREL_HIT = 5,
    SKID_01 = 6,
    LAUNCH_CAR = 7,
    WOOSH_01 = 8,
    WOOSH_02 = 9,
    WOOSH_03 = 10,
    GAME_OVER = 11,
}
