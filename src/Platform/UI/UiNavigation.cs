namespace Drovan.Platform;

/// <summary>
/// Finds where keyboard or gamepad navigation goes: among the candidates whose centres lie ahead of the
/// element's edge in the direction, the one that is closest and best in line (the largest projection
/// divided by the squared distance, the distance across the direction counted double), measured on the
/// elements' screen rectangles.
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
        // From the middle of the edge that faces the direction: what lies level with the element is not ahead of it.
        var rect = RectOf(from);
        var origin = rect.Center + dir * rect.Size * 0.5f;
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from || !c.IsInteractable || !c.Navigable) continue;
            var to = CenterOf(c) - origin;
            float along = Vec2.Dot(dir, to);
            if (along <= 0f) continue;
            float across = to.X * dir.Y - to.Y * dir.X;
            // Off-line distance counts double, so a move keeps to its row or column when it can.
            float score = along / (along * along + 4f * across * across);
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// The element to select when nothing is, in reading order: of the elements level with the topmost one
    /// (their rectangles reach across its centre line), the leftmost.
    /// </summary>
    public static Selectable? First(IReadOnlyList<Selectable> candidates)
    {
        Selectable? top = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.IsInteractable && c.Navigable && (top is null || CenterOf(c).Y > CenterOf(top).Y)) top = c;
        }
        if (top is null) return null;
        float line = CenterOf(top).Y;
        Selectable best = top;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsInteractable || !c.Navigable) continue;
            var r = RectOf(c);
            if (r.Y <= line && line <= r.Y + r.Height && r.Center.X < RectOf(best).Center.X) best = c;
        }
        return best;
    }

    private static UiRect RectOf(Selectable s) => s.Node.GetComponent<LayoutRect>()?.ScreenRect ?? default;

    private static Vec2 CenterOf(Selectable s) => s.Node.GetComponent<LayoutRect>()?.ScreenRect.Center ?? Vec2.Zero;
}
