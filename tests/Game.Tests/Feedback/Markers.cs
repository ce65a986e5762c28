/*
 * Builds a LevelMarker or a DistanceMarker in a FeedbackScope's scene and ties it to the car and
 * the score manager. Both get their text and hover from Sign, where startY decides how far ahead
 * of the car the sign is released.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Feedback;

/// <summary>Builds the two roadside markers as the scene does: a sign with a text and a hover, aimed past the car.</summary>
internal static class Markers
{
    public static LevelMarker Level(FeedbackScope s, ScoreManager score, SceneNode car, float startY, float moveInSpeed = 20f)
    {
        var marker = s.H.Add<LevelMarker>("LevelMarker");
        marker._player = car;
        marker._scoreManager = score;
        (marker._message, marker._hover) = Sign(s, marker.Node, startY, moveInSpeed);
        // The score manager also needs to know the level marker. The distance marker has no such
        // link, so its tests call Restart themselves.
        score._levelMarker = marker;
        return marker;
    }

    public static DistanceMarker Distance(FeedbackScope s, ScoreManager score, SceneNode car, float startY, float moveInSpeed = 20f)
    {
        var marker = s.H.Add<DistanceMarker>("DistanceMarker");
        marker._player = car;
        marker._scoreManager = score;
        (marker._distance, marker._hover) = Sign(s, marker.Node, startY, moveInSpeed);
        return marker;
    }

    private static (Label, HoverObject) Sign(FeedbackScope s, SceneNode parent, float startY, float moveInSpeed)
    {
        var node = s.H.Node("Sign", parent);
        var hover = node.AddComponent<HoverObject>();
        hover.StartPos = new Vec3(2f, startY, 0f);
        // Hover and end heights both lie below a car at y 0, so the sign passes the car while
        // still moving in.
        hover.HoverPos = new Vec3(2f, -20f, 0f);
        hover.EndPos = new Vec3(2f, -30f, 0f);
        hover.MoveInSpeed = moveInSpeed;
        // A child of the hover node, so the board and its text travel with the sign.
        var board = s.H.Node("Board", node);
        board.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        return (s.H.Node("Text", board).AddComponent<Label>(), hover);
    }
}
