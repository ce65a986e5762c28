using Drovan.Platform;

namespace Velkarn;

/// <summary>Random variation of template instances, decided when an instance is made.</summary>
public static class ContentVariation
{
    /// <summary>The node survives its creation with probability <paramref name="chance"/>.</summary>
    public static void Chance(SceneNode node, float chance)
    {
        if (chance == 1f) return;
        if (Engine.Random.Range(0f, 1f) > chance) node.Destroy();
    }

    /// <summary>Exactly one of the groups survives its creation.</summary>
    public static void OneOf(SceneNode owner, params SceneNode[] groups)
    {
        if (groups.Length == 0) return;
        int keep = Engine.Random.Range(groups.Length);
        for (int i = 0; i < groups.Length; i++)
            if (i != keep) groups[i].Destroy();
    }
}
