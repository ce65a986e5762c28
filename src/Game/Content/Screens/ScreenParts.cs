using Drovan.Platform;
using Quendral.Language;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>The pieces every screen is built from, in the one style of <see cref="MenuStyle"/>.</summary>
public static class ScreenParts
{
    public static readonly Vec2 Centre = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);

    /// <summary>A screen canvas of its own (drawn above lower sorting orders) carrying the menu component, with the menu's root filling it.</summary>
    public static T Menu<T>(Scene scene, string name, MENU_ID id, int sortingOrder) where T : MenuBase, new()
    {
        var node = scene.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = sortingOrder;
        node.AddComponent<CanvasScaler>().ReferenceResolution = MenuStyle.ReferenceResolution;
        var menu = node.AddComponent<T>();
        menu.ID = id;
        menu._root = Fill(node, "Root");
        canvas.Enabled = false;
        var gate = node.AddComponent<MenuCanvas>();
        gate._menu = menu;
        gate._canvas = canvas;
        return menu;
    }

    /// <summary>A node filling its parent's rectangle.</summary>
    public static SceneNode Fill(SceneNode parent, string name)
    {
        var node = parent.Scene.CreateNode(name, parent);
        node.AddComponent<LayoutRect>();
        return node;
    }

    /// <summary>A node of <paramref name="size"/> whose pivot sits <paramref name="position"/> away from <paramref name="anchor"/> of its parent.</summary>
    public static SceneNode Place(SceneNode parent, string name, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var node = parent.Scene.CreateNode(name, parent);
        node.AddComponent<LayoutRect>().Place(anchor, pivot, position, size);
        return node;
    }

    /// <summary>A darkening over the whole window, so a menu reads over the moving world and catches stray taps.</summary>
    public static UiImage Scrim(SceneNode parent, Color32 colour)
    {
        var image = Fill(parent, "Scrim").AddComponent<UiImage>();
        image.Color = colour;
        return image;
    }

    /// <summary>A rounded panel of <paramref name="size"/> with a gold rule along its top edge.</summary>
    public static SceneNode Panel(SceneNode parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var node = Place(parent, name, anchor, anchor, position, size);
        var fill = node.AddComponent<UiImage>();
        fill.Texture = MenuStyle.Rounded(size, MenuStyle.Corner * 1.5f);
        fill.PreserveAspect = false;
        fill.Color = MenuStyle.PanelFill;
        var rule = Place(node, "Rule", Top, Top, new Vec2(0f, -14f), new Vec2(size.X * 0.36f, 8f)).AddComponent<UiImage>();
        rule.Texture = MenuStyle.Rounded(new Vec2(size.X * 0.36f, 8f), 8f);
        rule.PreserveAspect = false;
        rule.Color = MenuStyle.Gold;
        rule.RaycastTarget = false;
        return node;
    }

    /// <summary>A label filling its parent, in the game's font, with a shadow for reading over the world.</summary>
    public static Label Text(SceneNode parent, string name, float size, Color32 colour, string text = "") =>
        UiParts.Label(parent, name, size, colour, text);

    /// <summary>A label filling its parent that shows one of the game's texts in the current language.</summary>
    public static Label Localized(SceneNode parent, string name, TEXTS text, float size, Color32 colour)
    {
        var label = Text(parent, name, size, colour);
        var localized = label.Node.AddComponent<MultiLanguageText>();
        localized._uiText = label;
        localized._contents = text;
        return label;
    }

    public static UiImage Picture(SceneNode parent, string name, Texture texture, Vec2 anchor, Vec2 position, Vec2 size, Color32? colour = null)
    {
        var image = Place(parent, name, anchor, anchor, position, size).AddComponent<UiImage>();
        image.Texture = texture;
        image.Color = colour ?? Color32.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button of <paramref name="size"/> that reports <paramref name="id"/> with the click sound;
    /// its content goes on the returned button's node.
    /// </summary>
    public static MenuButton Button(SceneNode parent, BUTTON_ID id, Vec2 anchor, Vec2 position, Vec2 size, ColorBlock colours)
    {
        // The ring sits under the button, a little larger, drawn before it.
        var ringNode = Place(parent, id + "Ring", anchor, anchor, position + RingShift(anchor), size + new Vec2(RingWidth * 2f, RingWidth * 2f));
        var ring = ringNode.AddComponent<UiImage>();
        ring.Texture = MenuStyle.Rounded(size + new Vec2(RingWidth * 2f, RingWidth * 2f), MenuStyle.Corner + RingWidth);
        ring.PreserveAspect = false;
        ring.Color = MenuStyle.Gold;
        ring.RaycastTarget = false;
        ring.Enabled = false;
        var node = Place(parent, id.ToString(), anchor, anchor, position, size);
        var image = node.AddComponent<UiImage>();
        image.Texture = MenuStyle.Rounded(size);
        image.PreserveAspect = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = colours;
        node.AddComponent<EventTrigger>();
        var menuButton = node.AddComponent<MenuButton>();
        menuButton._button = button;
        menuButton.ID = id;
        menuButton.ClickSound = (int)SOUND_ID.BUTTON_CLICK;
        var selection = node.AddComponent<SelectionRing>();
        selection._button = button;
        selection._ring = ring;
        return menuButton;
    }

    /// <summary>How far the selection ring reaches beyond its button.</summary>
    public const float RingWidth = 7f;

    /// <summary>Keeps a ring placed by the same anchor and pivot centred on its button.</summary>
    private static Vec2 RingShift(Vec2 anchor) => (anchor - Centre) * (RingWidth * 2f);

    /// <summary>A button showing one picture in its middle.</summary>
    public static MenuButton IconButton(SceneNode parent, BUTTON_ID id, Texture icon, Vec2 anchor, Vec2 position, Vec2 size, ColorBlock colours)
    {
        var button = Button(parent, id, anchor, position, size, colours);
        float side = MathF.Min(size.X, size.Y) * 0.66f;
        Picture(button.Node, "Icon", icon, Centre, Vec2.Zero, new Vec2(side, side));
        return button;
    }

    /// <summary>A button with a picture on its left and one of the game's texts beside it.</summary>
    public static MenuButton TextButton(SceneNode parent, BUTTON_ID id, Texture? icon, TEXTS text, Vec2 anchor, Vec2 position, Vec2 size, ColorBlock colours, float textSize = MenuStyle.ButtonSize)
    {
        var button = Button(parent, id, anchor, position, size, colours);
        float side = size.Y * 0.5f;
        float inset = icon is null ? 24f : side + 52f;
        if (icon is not null) Picture(button.Node, "Icon", icon, new Vec2(0f, 0.5f), new Vec2(28f, 0f), new Vec2(side, side));
        var area = Fill(button.Node, "TextArea");
        area.GetComponent<LayoutRect>()!.Stretch(Vec2.Zero, Vec2.One, inset, 0f, icon is null ? 24f : inset * 0.5f, 0f);
        Localized(area, "Label", text, textSize, MenuStyle.Text);
        return button;
    }
}
