namespace Drovan.Platform;

/// <summary>
/// Lays canvases out: every <see cref="LayoutRect"/> below a canvas gets its rectangle inside its parent's,
/// moved by its node's local position (x, y in the parent's layout units) and grown by its node's local
/// scale about its pivot. A screen canvas covers the window in layout units of window pixels ÷ its scale;
/// a world canvas is its own rect's size around its pivot, in the canvas node's local units.
/// Nodes without a rect take their parent's. Rotations of UI nodes are not applied.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out the canvas and everything below it for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void Resolve(Canvas canvas, int width, int height)
    {
        var node = canvas.Node;
        var rect = node.GetComponent<LayoutRect>();
        UiRect local;
        float scale;
        if (canvas.IsScreenSpace)
        {
            scale = node.GetComponent<CanvasScaler>() is { } scaler && scaler.IsActiveAndEnabled ? scaler.ScaleFor(width, height) : 1f;
            if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
            local = new UiRect(0f, 0f, width / scale, height / scale);
        }
        else
        {
            scale = 1f;
            var size = rect?.SizeDelta ?? Vec2.Zero;
            var pivot = rect?.Pivot ?? new Vec2(0.5f, 0.5f);
            local = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, MathF.Max(size.X, 0f), MathF.Max(size.Y, 0f));
        }
        canvas.ScaleFactor = scale;
        canvas.Rect = local;
        var s = new Vec2(scale, scale);
        if (rect is not null) Store(rect, local, s, Vec2.Zero);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) ResolveNode(children[i], local, s, Vec2.Zero);
    }

    /// <summary>The window-pixel placement of a point given in a canvas's layout units: output = offset + scale × point.</summary>
    private static void ResolveNode(SceneNode node, UiRect parent, Vec2 scale, Vec2 offset)
    {
        if (!node.ActiveInHierarchy) return;
        var rect = node.GetComponent<LayoutRect>();
        var local = rect?.ResolveIn(parent) ?? parent;
        var move = node.LocalPosition;
        if (move.X != 0f || move.Y != 0f) local = local with { X = local.X + move.X, Y = local.Y + move.Y };
        var ls = new Vec2(node.LocalScale.X, node.LocalScale.Y);
        if (ls != Vec2.One)
        {
            var pivot = local.PointAt(rect?.Pivot ?? new Vec2(0.5f, 0.5f));
            offset += scale * pivot * (Vec2.One - ls);
            scale *= ls;
        }
        if (rect is not null) Store(rect, local, scale, offset);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) ResolveNode(children[i], local, scale, offset);
    }

    private static void Store(LayoutRect rect, UiRect local, Vec2 scale, Vec2 offset)
    {
        rect.LocalRect = local;
        rect.PixelScale = scale;
        var a = offset + scale * local.Min;
        var b = offset + scale * local.Max;
        rect.ScreenRect = UiRect.FromCorners(Vec2.Min(a, b), Vec2.Max(a, b));
    }
}
