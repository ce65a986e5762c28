using Drovan.Platform;

namespace Velkarn;

/// <summary>Keeps exactly one of several alternative groups of a template instance, chosen at random.</summary>
public class RandomGroupEnabler : RoadVariant
{
    public SceneNode[]? Groups;

    protected override int Draw(RandomSource random)
    {
        var groups = Groups;
        if (groups is null || groups.Length == 0) return -1;
        return random.Range(groups.Length);
    }

    protected override void Apply(int choice)
    {
        var groups = Groups!;
        for (int i = 0; i < groups.Length; i++)
        {
            if (groups[i] is not { } group) continue;
            if (i == choice) Keep(group);
            else Drop(group);
        }
    }
}
