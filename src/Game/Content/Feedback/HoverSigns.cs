using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// The hovering signs: the level board on the right shoulder, the best-distance board on the left, both
/// riding in with the road so that they pass the car where their distance is reached, and the title that
/// floats in over the road and hangs there until the first run.
/// </summary>
public static class HoverSigns
{
    /// <summary>Where the roadside boards stand across the road: clear of the shoulders the car hops over.</summary>
    public const float RoadsideX = 5.9f;

    /// <summary>Where the boards wait and start: beyond the fog, so they come out of it.</summary>
    public const float StartY = 110f;

    /// <summary>How far the roadside boards lean back, so that the view from above reads them.</summary>
    private const float RoadsideLean = 20f;

    /// <summary>Camera pitch: the title faces the view squarely.</summary>
    private const float TitlePitch = RoadScene.Pitch;

    public static LevelMarker LevelSign(Scene scene, ScoreManager score, SceneNode car)
    {
        var (hover, label) = Roadside(scene, "LevelSign", RoadsideX, 100f);
        var marker = Marker<LevelMarker>(hover, score, car);
        marker._message = label;
        score._levelMarker = marker;
        return marker;
    }

    public static DistanceMarker BestSign(Scene scene, ScoreManager score, SceneNode car)
    {
        var (hover, label) = Roadside(scene, "BestSign", -RoadsideX, 90f);
        var marker = Marker<DistanceMarker>(hover, score, car);
        marker._distance = label;
        return marker;
    }

    private static T Marker<T>(HoverObject hover, ScoreManager score, SceneNode car) where T : RoadsideMarker, new()
    {
        var marker = hover.Node.AddComponent<T>();
        marker._player = car;
        marker._scoreManager = score;
        marker._hover = hover;
        return marker;
    }

    /// <summary>The title: "DROVAN" on a banner that flies in fast and hovers ahead, up over the road.</summary>
    public static HoverObject Title(Scene scene)
    {
        var node = scene.CreateNode("TitleSign");
        var hover = node.AddComponent<HoverObject>();
        // Over the road ahead, in the upper half of the view above the menu panel; it leaves the way it came, off
        // into the distance, never through the view.
        hover.StartPos = new Vec3(0f, StartY, -2.8f);
        hover.HoverPos = new Vec3(0f, 18.6f, -2.8f);
        hover.EndPos = new Vec3(0f, StartY + 60f, -2.8f);
        hover.MoveInSpeed = 40f;
        hover.MoveOutSpeed = -70f;
        node.LocalScale = new Vec3(0.7f, 0.7f, 0.7f);
        // The title belongs to the menus: it keeps its pace while the road is raced clear or the game is paused.
        hover.ScaledTime = false;
        node.Position = hover.StartPos;

        var face = scene.CreateNode("Face", node);
        face.LocalRotation = Mathx.Euler(TitlePitch + 90f, 0f, 0f);
        ContentNodes.Show(scene.CreateNode("Board", face), SignMeshes.Title, ContentMaterials.World);
        var size = SignMeshes.TitleBoard;
        // Just in front of the panel and its strip.
        var canvas = UiParts.WorldCanvas(face, "Canvas", new Vec3(0f, -0.22f, 0f), -90f, size * 100f);
        var label = UiParts.Label(canvas.Node, "Title", 270f, Palette.Marking);
        // Centred over the chequered strip, not on it.
        label.Rect.Stretch(Vec2.Zero, Vec2.One, bottom: 50f);
        var localized = node.AddComponent<MultiLanguageText>();
        localized._contents = TEXTS.TITLE;
        localized._uiText = label;
        return hover;
    }

    /// <summary>A board on posts that rides in at road speed and passes the car without stopping.</summary>
    private static (HoverObject, Label) Roadside(Scene scene, string name, float x, float fontSize)
    {
        var node = scene.CreateNode(name);
        var hover = node.AddComponent<HoverObject>();
        hover.StartPos = new Vec3(x, StartY, 0f);
        // Released with both moves raised, the sign runs through its hover line and on to its end without a stop.
        hover.HoverPos = new Vec3(x, -14f, 0f);
        hover.EndPos = new Vec3(x, -24f, 0f);
        hover.MoveInSpeed = 0f;
        hover.MoveOutSpeed = 0f;
        node.Position = hover.StartPos;

        var lean = scene.CreateNode("Lean", node);
        lean.LocalRotation = Mathx.Euler(RoadsideLean, 0f, 0f);
        ContentNodes.Show(scene.CreateNode("Board", lean), SignMeshes.Roadside, ContentMaterials.World);
        var board = SignMeshes.RoadsideBoard;
        var canvas = UiParts.WorldCanvas(lean, "Face", new Vec3(0f, -0.1f, -(board.Z + board.Y / 2f)), -90f,
            new Vec2(board.X - 0.2f, board.Y - 0.2f) * 100f);
        var label = UiParts.Label(canvas.Node, "Text", fontSize, Palette.Marking);
        label.LineSpacing = 0.9f;
        return (hover, label);
    }
}
