using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Thins out template instances: the node carrying it is kept with probability <see cref="Chance"/>.
/// On the root of a level object it does nothing: the pool that made the instance needs it whole, so the
/// thinning applies to the parts below the root.
/// </summary>
public class RandomEnabler : RoadVariant
{
    private const int Dropped = 0;
    private const int Kept = 1;

    /// <summary>Probability of being kept; exactly 1 draws no random number.</summary>
    internal float Chance = 1f;

    protected override int Draw(RandomSource random)
    {
        if (Chance == 1f || GetComponent<LevelObject>() is not null) return -1;
        return random.Range(0f, 1f) > Chance ? Dropped : Kept;
    }

    protected override void Apply(int choice)
    {
        if (choice == Kept) Keep(Node);
        else Drop(Node);
    }
}
