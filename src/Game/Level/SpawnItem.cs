using Drovan.Platform;

namespace Velkarn;

/// <summary>One template of a spawn list and its weight within the list.</summary>
public sealed class SpawnItem
{
    /// <summary>A template whose root carries a <see cref="LevelObject"/>.</summary>
    public Prefab? Template;

    public float SpawnChance = 1f;
}
