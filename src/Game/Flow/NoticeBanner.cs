using Drovan.Platform;

namespace Velkarn;

/// <summary>A line across the bottom of the screen that tells the player about a problem for a few seconds of real time.</summary>
public class NoticeBanner : Component
{
    public float Seconds = 6f;

    internal Label? _label;
    internal SceneNode? _root;
    private float _hideAt = -1f;

    /// <summary>The text shown now, or null.</summary>
    public string? Shown => _root is { ActiveSelf: true } ? _label?.Text : null;

    public void Show(string text)
    {
        if (_label is null || _root is null) return;
        _label.Text = text;
        _root.SetActive(true);
        _hideAt = Engine.Clock.RealTime + Seconds;
    }

    protected override void Update()
    {
        if (_hideAt < 0f || Engine.Clock.RealTime < _hideAt) return;
        _hideAt = -1f;
        _root?.SetActive(false);
    }

    /// <summary>The banner on a screen canvas above the menus, hidden until told something.</summary>
    public static NoticeBanner Build(Scene scene)
    {
        var node = scene.CreateNode("Notice");
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        node.AddComponent<CanvasScaler>();
        var banner = node.AddComponent<NoticeBanner>();
        var root = scene.CreateNode("Banner", node);
        var back = root.AddComponent<UiImage>();
        back.Color = new Color32(30, 24, 28, 215);
        back.RaycastTarget = false;
        back.Rect.Stretch(new Vec2(0f, 0f), new Vec2(1f, 0f), 0f, 24f, 0f, -120f);
        var text = scene.CreateNode("Text", root).AddComponent<Label>();
        text.Rect.Stretch(Vec2.Zero, Vec2.One, 40f, 0f, 40f, 0f);
        text.FontSize = 40f;
        text.Color = new Color32(255, 214, 90);
        text.WordWrap = true;
        banner._label = text;
        banner._root = root;
        root.SetActive(false);
        return banner;
    }
}
