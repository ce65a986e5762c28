using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The score and everything that tells the player about it: the overlay canvas with the level label and the
/// message slots, the score manager with its coin floaters, the level and best-distance boards and the title.
/// </summary>
public sealed class FeedbackLayer
{
    /// <summary>The layout size the overlay is designed at; other windows scale it evenly.</summary>
    public static readonly Vec2 ReferenceResolution = new(1920f, 1080f);

    private FeedbackLayer(Canvas hud, ScoreManager score, MessageManager messages, LevelMarker level, DistanceMarker best, HoverObject title)
    {
        Hud = hud;
        Score = score;
        Messages = messages;
        LevelSign = level;
        BestSign = best;
        Title = title;
    }

    public Canvas Hud { get; }

    public ScoreManager Score { get; }

    public MessageManager Messages { get; }

    public LevelMarker LevelSign { get; }

    public DistanceMarker BestSign { get; }

    public HoverObject Title { get; }

    /// <summary>Builds the layer for the car <paramref name="car"/> seen through <paramref name="camera"/>.</summary>
    public static FeedbackLayer Build(Scene scene, SceneNode car, Camera camera)
    {
        // The title's text comes from the text service.
        if (scene.FindFirst<Texts>(includeInactive: true) is null) GameLanguageTable.AddTexts(scene.CreateNode("Texts"));

        var hudNode = scene.CreateNode("Hud");
        var hud = hudNode.AddComponent<Canvas>();
        hud.RenderMode = CanvasRenderMode.ScreenOverlay;
        hudNode.AddComponent<CanvasScaler>().ReferenceResolution = ReferenceResolution;

        var score = scene.CreateNode("Score").AddComponent<ScoreManager>();
        score._camera = camera;
        score._pools = CoinFloaters.Pools(scene);
        var levelNode = scene.CreateNode("LevelLabel", hudNode);
        levelNode.AddComponent<LayoutRect>().Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(48f, -40f), new Vec2(520f, 72f));
        score._uiLevel = UiParts.Label(levelNode, "Text", 54f, Palette.Marking);
        score._uiLevel.HorizontalAlignment = HorizontalAlignment.Left;

        var messages = MessageSlots.Build(hud, camera);
        var level = HoverSigns.LevelSign(scene, score, car);
        var best = HoverSigns.BestSign(scene, score, car);
        var title = HoverSigns.Title(scene);
        return new FeedbackLayer(hud, score, messages, level, best, title);
    }
}
