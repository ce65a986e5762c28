using Drovan.Platform;

namespace Velkarn;

/// <summary>Keeps exactly one of several alternative groups of a template instance, chosen at random at creation.</summary>
public class RandomGroupEnabler : Component
{
    public SceneNode[]? Groups;

    protected override void Awake()
    {
        var groups = Groups;
        if (groups is null || groups.Length == 0) return;
        int keep = Engine.Random.Range(groups.Length);
        for (int i = 0; i < groups.Length; i++)
            if (i != keep && groups[i] is { } group) group.Destroy();
    }
}
