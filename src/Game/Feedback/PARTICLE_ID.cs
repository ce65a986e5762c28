namespace Velkarn;

/// <summary>The kinds of short particle effect; the value indexes the particle manager's templates.</summary>
public enum PARTICLE_ID
{
    NONE = -1,
    COIN_PICKUP = 0,
    PROP_HIT_A = 1,
    TOTAL = 2,
}
