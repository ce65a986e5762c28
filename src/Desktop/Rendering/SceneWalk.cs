using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// One walk over the scene per frame that fills a list for every kind of component a pass asked for
/// (<see cref="Track{T}"/>): active, enabled components only, in the scene's order (a node, then its
/// children depth first). The lists are kept and refilled, so a frame allocates nothing.
/// </summary>
public sealed class SceneWalk
{
    private abstract class Bucket
    {
        public abstract void Clear();

        public abstract void Offer(Component c);
    }

    private sealed class Bucket<T> : Bucket where T : class
    {
        public readonly List<T> Items = new();

        public override void Clear() => Items.Clear();

        public override void Offer(Component c)
        {
            if (c is T t) Items.Add(t);
        }
    }

    private readonly List<Bucket> _buckets = new();

    /// <summary>The list that every walk fills with the scene's active components of type <typeparamref name="T"/>.</summary>
    public List<T> Track<T>() where T : class
    {
        foreach (var b in _buckets)
            if (b is Bucket<T> same) return same.Items;
        var bucket = new Bucket<T>();
        _buckets.Add(bucket);
        return bucket.Items;
    }

    public void Walk(Scene scene)
    {
        for (int i = 0; i < _buckets.Count; i++) _buckets[i].Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.IsActiveAndEnabled) continue;
            for (int b = 0; b < _buckets.Count; b++) _buckets[b].Offer(component);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
