using Drovan.Platform;

namespace Velkarn;

/// <summary>Small helpers for the on-screen and in-world texts of the feedback layer.</summary>
public static class UiParts
{
    /// <summary>The game's one font: it covers every script of the game's texts.</summary>
    public static readonly FontHandle Font = new(GameLanguageTable.UI_FONT);

    /// <summary>A label on a child node filling its parent's rectangle, in the game's font, with a shadow for reading over the world.</summary>
    public static Label Label(SceneNode parent, string name, float fontSize, Color32 color, string text = "")
    {
        var label = parent.Scene.CreateNode(name, parent).AddComponent<Label>();
        label.Font = Font;
        label.FontSize = fontSize;
        label.Color = color;
        label.Text = text;
        label.Shadow = true;
        return label;
    }

    /// <summary>
    /// A canvas lying in the world on a child node: <paramref name="size"/> layout units around its middle, at
    /// <paramref name="unitsPerMetre"/> units a metre, turned by <paramref name="pitch"/> degrees about x
    /// (−90 stands it upright facing the car), lit and bending with the road like the world around it.
    /// </summary>
    public static Canvas WorldCanvas(SceneNode parent, string name, Vec3 position, float pitch, Vec2 size, float unitsPerMetre = 100f)
    {
        var node = parent.Scene.CreateNode(name, parent);
        node.LocalPosition = position;
        node.LocalRotation = Mathx.Euler(pitch, 0f, 0f);
        node.LocalScale = new Vec3(1f / unitsPerMetre);
        node.AddComponent<LayoutRect>().Place(new Vec2(0.5f), new Vec2(0.5f), Vec2.Zero, size);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Lit = true;
        canvas.BendWithRoad = true;
        return canvas;
    }
}
