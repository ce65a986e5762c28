using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Thins out template instances: the node carrying it survives its creation with probability <see cref="Chance"/>.
/// On the root of a level object it does nothing: the pool that made the instance needs it whole, so the
/// thinning applies to the parts below the root.
/// </summary>
public class RandomEnabler : Component
{
    /// <summary>Probability of surviving creation; exactly 1 draws no random number.</summary>
    internal float Chance = 1f;

    protected override void Awake()
    {
        if (Chance == 1f || GetComponent<LevelObject>() is not null) return;
        if (Engine.Random.Range(0f, 1f) > Chance) Node.Destroy();
    }
}
