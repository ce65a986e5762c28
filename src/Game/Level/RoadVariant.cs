using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A random choice of what an instance of a template keeps, drawn from the game's source when the instance is
/// made. Under an obstacle what is not kept is only switched off, so the choice can be drawn again each time the
/// obstacle is taken from its pool: a daily road draws it from the day's source (the same road on every machine,
/// whatever the seed), any other run lays the instance as it was made. Elsewhere (scenery) it is destroyed.
/// </summary>
public abstract class RoadVariant : Component
{
    private const int Undrawn = -1;

    private bool _switchable;
    private int _made = Undrawn;
    private int _choice = Undrawn;

    /// <summary>The choice drawn from <paramref name="random"/>, or −1 (drawing nothing) when there is none to make.</summary>
    protected abstract int Draw(RandomSource random);

    /// <summary>Keeps what <paramref name="choice"/> keeps and drops the rest.</summary>
    protected abstract void Apply(int choice);

    protected void Keep(SceneNode node) => node.SetActive(true);

    protected void Drop(SceneNode node)
    {
        if (_switchable) node.SetActive(false);
        else node.Destroy();
    }

    protected override void Awake()
    {
        // Drawn again for a daily road before this part of the instance was first switched on.
        if (_choice != Undrawn)
        {
            Apply(_choice);
            return;
        }
        _switchable |= UnderObstacle(Node);
        _made = _choice = Draw(Engine.Random);
        if (_choice != Undrawn) Apply(_choice);
    }

    /// <summary>Marks the variant as part of an obstacle, whose choices are switched, never destroyed.</summary>
    internal void BelongToObstacle() => _switchable = true;

    /// <summary>Draws the choice again from <paramref name="random"/>, or with null goes back to the one made with the instance.</summary>
    internal void Choose(RandomSource? random) => _choice = random is null ? _made : Draw(random);

    /// <summary>Lays the current choice (nothing while none has been drawn).</summary>
    internal void Apply()
    {
        if (_choice != Undrawn) Apply(_choice);
    }

    private static bool UnderObstacle(SceneNode node)
    {
        while (node.Parent is not null) node = node.Parent;
        return node.GetComponent<LevelObject>() is { IsDivider: false };
    }
}
