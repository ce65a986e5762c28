using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Pieces of a pooled level object that the car takes away for good (a coin bundle): each is laid again where it
/// stood when the object is taken from its pool again, so every pass offers it anew. A piece the car takes is only
/// put out of play, and comes back as it was (nothing is built mid-run); one destroyed by other means is rebuilt.
/// A piece whose holder was dropped as a variant stays out of play with it, and so does one the car took during the current pass.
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
        public bool Taken;
    }

    /// <summary>Remembers a piece built by <paramref name="build"/> under its parent at its local position.</summary>
    public void Keep(SceneNode piece, Func<SceneNode, Vec3, SceneNode> build)
    {
        _slots.Add(new Slot { Holder = piece.Parent!, Piece = piece, Position = piece.LocalPosition, Build = build });
    }

    /// <summary>Lays again every piece that was taken away.</summary>
    public void Refill()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!slot.Holder.Exists) continue;
            if (slot.Piece.Exists)
            {
                if (!slot.Taken) continue;
                slot.Piece.LocalPosition = slot.Position;
                slot.Piece.SetActive(true);
            }
            else slot.Piece = slot.Build(slot.Holder, slot.Position);
            slot.Taken = false;
            _slots[i] = slot;
        }
    }

    /// <summary>
    /// Takes <paramref name="piece"/> out of play: a piece kept by its level object's restock waits, out of sight
    /// and out of reach, for the object's next pass; any other is destroyed.
    /// </summary>
    public static void Take(SceneNode piece)
    {
        if (RootOf(piece).GetComponent<Restock>() is { } restock)
        {
            var slots = restock._slots;
            for (int i = 0; i < slots.Count; i++)
            {
                if (!ReferenceEquals(slots[i].Piece, piece)) continue;
                var slot = slots[i];
                slot.Taken = true;
                slots[i] = slot;
                piece.SetActive(false);
                return;
            }
        }
        piece.Destroy();
    }

    private static SceneNode RootOf(SceneNode node)
    {
        while (node.Parent is not null) node = node.Parent;
        return node;
    }

    /// <summary>The restock of the level object whose tree holds <paramref name="node"/>, made on first use.</summary>
    public static Restock Of(SceneNode node)
    {
        var root = RootOf(node);
        return root.GetComponent<Restock>() ?? root.AddComponent<Restock>();
    }
}
