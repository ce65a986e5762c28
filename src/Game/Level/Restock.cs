using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Pieces of a pooled level object that the car takes away for good (a coin bundle): each is rebuilt where it
/// stood when the object is taken from its pool again, so every pass offers it anew. A piece whose holder was
/// dropped as a variant stays gone, and so does one the car took during the current pass.
/// </summary>
public sealed class Restock : Component
{
    private readonly List<Slot> _slots = new();

    private struct Slot
    {
        public SceneNode Holder;
        public SceneNode Piece;
        public Vec3 Position;
        public Func<SceneNode, Vec3, SceneNode> Build;
    }

    /// <summary>Remembers a piece built by <paramref name="build"/> under its parent at its local position.</summary>
    public void Keep(SceneNode piece, Func<SceneNode, Vec3, SceneNode> build)
    {
        _slots.Add(new Slot { Holder = piece.Parent!, Piece = piece, Position = piece.LocalPosition, Build = build });
    }

    /// <summary>Rebuilds every piece that was taken away.</summary>
    public void Refill()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Piece.Exists || !slot.Holder.Exists) continue;
            slot.Piece = slot.Build(slot.Holder, slot.Position);
            _slots[i] = slot;
        }
    }

    /// <summary>The restock of the level object whose tree holds <paramref name="node"/>, made on first use.</summary>
    public static Restock Of(SceneNode node)
    {
        var root = node;
        while (root.Parent is not null) root = root.Parent;
        return root.GetComponent<Restock>() ?? root.AddComponent<Restock>();
    }
}
