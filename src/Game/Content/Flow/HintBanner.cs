using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The hints' line: a dark rounded band low in the middle of the screen, under the car and above the save
/// notices, with the hint in large type; off until a hint is called for.
/// </summary>
public static class HintBanner
{
    public static readonly Vec2 Size = new(1240f, 96f);

    /// <summary>
    /// Its bottom edge, in layout units from the window's bottom: low enough to keep clear of the car the hint is
    /// about (the rare save notice below it may touch its lower edge).
    /// </summary>
    public const float Bottom = 112f;

    public const float TextSize = 48f;

    public static RunHints Build(Scene scene, Player player, ScoreManager score)
    {
        var node = scene.CreateNode("Hints");
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = 6;
        node.AddComponent<CanvasScaler>().ReferenceResolution = MenuStyle.ReferenceResolution;
        var banner = scene.CreateNode("Banner", node);
        var back = banner.AddComponent<UiImage>();
        back.Texture = MenuStyle.Rounded(Size, Size.Y * 0.5f);
        back.PreserveAspect = false;
        back.Color = new Color32(16, 18, 30, 210);
        back.RaycastTarget = false;
        back.Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, Bottom), Size);
        var text = UiParts.Label(banner, "Text", TextSize, MenuStyle.Gold);
        text.Rect.Stretch(Vec2.Zero, Vec2.One, 36f, 0f, 36f, 0f);
        banner.SetActive(false);
        var hints = node.AddComponent<RunHints>();
        hints._player = player;
        hints._score = score;
        hints._label = text;
        hints._banner = banner;
        return hints;
    }
}
