using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The game's advert card, the view the desktop's ad service shows: a full-screen card on the UI toolkit, on top
/// of everything, that says it is an advert, shows one of its offers (its picture, or a car painted from blocks
/// in the offer's colour) and a countdown that turns into a skip button. It also gives the service its time: one
/// tick per frame on real time.
/// </summary>
public sealed class HouseAdCard : Component, IHouseAdView
{
    /// <summary>Above every other screen canvas.</summary>
    public const int CardSortingOrder = 30000;

    // A card without an offer: a red car and the skip button in the game's gold.
    private static readonly Color32 PlainBody = new(200, 60, 50);
    private static readonly Color32 PlainAccent = new(255, 196, 60);

    private SceneNode? _root;
    private Label? _headline, _line, _countdown, _skipLabel, _tag;
    private UiImage? _body, _cabin, _picture;
    private SceneNode? _blocks;
    private Button? _skip;
    private int _shownSecond = -1;
    private bool _shownSkippable;
    // The countdown's format, parsed once for the text it was made from; its line is written into the label's own characters.
    private System.Text.CompositeFormat? _skipIn;
    private string? _skipInFrom;
    private readonly char[] _countdownLine = new char[64];

    /// <summary>The service it shows and ticks.</summary>
    public HouseAdService? Service { get; set; }

    /// <summary>The cards it shows in turn; none shows a plain card.</summary>
    public IReadOnlyList<HouseAdOffer> Offers { get; set; } = Array.Empty<HouseAdOffer>();

    /// <summary>Asked for the offers and the card's words at each show, so that they follow the language; null keeps the properties as set.</summary>
    public Action<HouseAdCard>? BeforeShow { get; set; }

    /// <summary>The word that says what the card is, shown in its corner.</summary>
    public string Tag { get; set; } = AdvertContent.EnglishTag;

    public string SkipText { get; set; } = AdvertContent.EnglishSkip;

    /// <summary>Before the skip is allowed; {0} is the whole seconds left until it is.</summary>
    public string SkipInText { get; set; } = AdvertContent.EnglishSkipIn;

    /// <summary>Shown on the card while it is up (for tests and the host).</summary>
    public bool IsShown => _root is { ActiveSelf: true };

    public string HeadlineText => _headline?.Text ?? "";

    public string CountdownText => _countdown?.Text ?? "";

    public Button? SkipButton => _skip;

    protected override void Awake()
    {
        Build();
        if (Service is { } s) s.View = this;
    }

    protected override void Update()
    {
        if (Service is { } s)
        {
            if (s.View is null) s.View = this;
            s.Tick(Engine.Clock.UnscaledDeltaTime, Engine.Input);
        }
    }

    public void ShowCard(string placementId, int showNumber)
    {
        if (_root is null) Build();
        BeforeShow?.Invoke(this);
        _tag!.Text = Tag;
        _skipLabel!.Text = SkipText;
        var offers = Offers;
        var offer = offers.Count > 0 ? offers[(showNumber - 1) % offers.Count] : null;
        _headline!.Text = offer?.Headline ?? "";
        _line!.Text = offer?.Line ?? "";
        var body = offer?.Body ?? PlainBody;
        _body!.Color = body;
        _cabin!.Color = body;
        // The offer's own picture when it has one, else a plain car in its colour.
        _picture!.Texture = offer?.Picture;
        _picture.Node.SetActive(offer?.Picture is not null);
        _blocks!.SetActive(offer?.Picture is null);
        _skip!.Node.GetComponent<UiImage>()!.Color = offer?.Accent ?? PlainAccent;
        _shownSecond = -1;
        _root!.SetActive(true);
    }

    public void UpdateCard(float secondsLeft, float secondsToSkip)
    {
        bool skippable = secondsToSkip <= 0f;
        int second = (int)MathF.Ceiling(skippable ? secondsLeft : secondsToSkip);
        // Texts change once a second, not every frame.
        if (second == _shownSecond && skippable == _shownSkippable) return;
        _shownSecond = second;
        _shownSkippable = skippable;
        if (skippable) _countdown!.Text = "";
        else WriteCountdown(second);
        _skip!.Node.SetActive(skippable);
    }

    public void HideCard() => _root?.SetActive(false);

    private void WriteCountdown(int second)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (!ReferenceEquals(_skipInFrom, SkipInText))
        {
            _skipInFrom = SkipInText;
            _skipIn = System.Text.CompositeFormat.Parse(SkipInText);
        }
        if (_countdownLine.AsSpan().TryWrite(invariant, _skipIn!, out int written, second)) _countdown!.SetText(_countdownLine.AsSpan(0, written));
        else _countdown!.Text = string.Format(invariant, _skipIn!, second); // a wording longer than the line kept for it
    }

    private void Build()
    {
        if (_root is not null) return;
        var scene = Node.Scene;
        _root = scene.CreateNode("AdvertCard", Node);
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = CardSortingOrder;
        _root.AddComponent<CanvasScaler>();

        // The backdrop covers the window and catches every click, so nothing behind the card reacts.
        var backdrop = Panel(_root, "Backdrop", new Color32(22, 28, 44));
        backdrop.Rect.Stretch(Vec2.Zero, Vec2.One);

        var tag = _tag = Text(_root, "Tag", Tag, 40f, new Color32(255, 214, 90));
        tag.Rect.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(48f, -36f), new Vec2(600f, 60f));
        tag.HorizontalAlignment = HorizontalAlignment.Left;

        var frame = scene.CreateNode("Picture", _root);
        frame.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, 140f), new Vec2(720f, 300f));
        _picture = Panel(frame, "Offer", Color32.White);
        _picture.Rect.Stretch(Vec2.Zero, Vec2.One);
        var picture = _blocks = scene.CreateNode("Blocks", frame);
        picture.AddComponent<LayoutRect>();
        Panel(picture, "Ground", new Color32(60, 62, 70)).Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(720f, 24f));
        _body = Panel(picture, "Body", Color32.White);
        _body.Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 60f), new Vec2(560f, 110f));
        _cabin = Panel(picture, "Cabin", Color32.White);
        _cabin.Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(-30f, 170f), new Vec2(300f, 90f));
        Panel(picture, "Window", new Color32(170, 210, 235)).Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(-30f, 180f), new Vec2(250f, 64f));
        Panel(picture, "WheelBack", new Color32(30, 30, 34)).Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(-170f, 24f), new Vec2(110f, 110f));
        Panel(picture, "WheelFront", new Color32(30, 30, 34)).Rect.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(170f, 24f), new Vec2(110f, 110f));

        _headline = Text(_root, "Headline", "", 72f, Color32.White);
        _headline.Rect.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 1f), new Vec2(0f, -60f), new Vec2(1600f, 100f));
        _line = Text(_root, "Line", "", 40f, new Color32(210, 216, 230));
        _line.Rect.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 1f), new Vec2(0f, -170f), new Vec2(1600f, 70f));
        _line.WordWrap = true;

        _countdown = Text(_root, "Countdown", "", 36f, new Color32(190, 196, 210));
        _countdown.Rect.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(-48f, 40f), new Vec2(420f, 80f));

        var skipNode = scene.CreateNode("Skip", _root);
        skipNode.AddComponent<LayoutRect>().Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(-48f, 40f), new Vec2(300f, 90f));
        skipNode.AddComponent<UiImage>().Color = PlainAccent;
        _skip = skipNode.AddComponent<Button>();
        _skip.OnClick += () => Service?.Skip();
        _skipLabel = Text(skipNode, "Label", SkipText, 40f, new Color32(30, 24, 20));
        _skipLabel.Rect.Stretch(Vec2.Zero, Vec2.One);
        skipNode.SetActive(false);

        _root.SetActive(false);
    }

    private static UiImage Panel(SceneNode parent, string name, Color32 color)
    {
        var image = parent.Scene.CreateNode(name, parent).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static Label Text(SceneNode parent, string name, string text, float size, Color32 color)
    {
        var label = parent.Scene.CreateNode(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Shadow = true;
        return label;
    }
}
