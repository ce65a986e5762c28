namespace Drovan.Platform;

/// <summary>
/// Finds where keyboard or gamepad navigation goes: among the candidates whose centres lie ahead in the
/// direction, the one that is closest and best in line (the largest projection divided by the squared
/// distance), measured between the centres of the elements' screen rectangles.
/// </summary>
public static class UiNavigation
{
    public static Vec2 Direction(MoveDirection direction) => direction switch
    {
        MoveDirection.Left => new Vec2(-1f, 0f),
        MoveDirection.Right => new Vec2(1f, 0f),
        MoveDirection.Up => new Vec2(0f, 1f),
        _ => new Vec2(0f, -1f),
    };

    public static Selectable? Nearest(Selectable from, MoveDirection direction, IReadOnlyList<Selectable> candidates)
    {
        var dir = Direction(direction);
        var origin = CenterOf(from);
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from || !c.IsInteractable || !c.Navigable) continue;
            var to = CenterOf(c) - origin;
            float along = Vec2.Dot(dir, to);
            if (along <= 0f) continue;
            float score = along / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The element to select when nothing is: the top one, leftmost among equals.</summary>
    public static Selectable? First(IReadOnlyList<Selectable> candidates)
    {
        Selectable? best = null;
        Vec2 bestAt = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsInteractable || !c.Navigable) continue;
            var at = CenterOf(c);
            if (best is null || at.Y > bestAt.Y + 0.5f || (MathF.Abs(at.Y - bestAt.Y) <= 0.5f && at.X < bestAt.X))
            {
                best = c;
                bestAt = at;
            }
        }
        return best;
    }

    private static Vec2 CenterOf(Selectable s) => s.Node.GetComponent<LayoutRect>()?.ScreenRect.Center ?? Vec2.Zero;
}
