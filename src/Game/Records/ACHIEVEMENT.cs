namespace Velkarn;

/// <summary>The achievements, in the order the records screen shows them. Stored by name, never by number.</summary>
public enum ACHIEVEMENT
{
    FIRST_RUN,
    KM_1,
    KM_5,
    KM_10,
    JUMPS_25,
    ZONES_10,
    GRIND_50,
    NO_COIN_1K,
    COINS_RUN_100,
    COINS_1000,
    SPEND_3000,
    ALL_CARS,
    RUNS_10,
    RUNS_100,
    TOTAL_100K,
    ALL_LANGUAGES,
    DAILY_1,
    DAILY_7,
    SHORT_TRIP,
    OLD_FOE,
}
