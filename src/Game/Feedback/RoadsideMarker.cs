using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A roadside sign sent in on its hover so that it passes the car at a chosen distance of the run: what the
/// level and best-distance signs have in common.
/// </summary>
public abstract class RoadsideMarker : Component
{
    public enum STATE
    {
        READY = 0,
        DONE = 1,
    }

    internal SceneNode? _player;
    internal ScoreManager? _scoreManager;
    internal HoverObject? _hover;

    /// <summary>Writes <paramref name="text"/> on the sign and sends it in; it passes the car without stopping.</summary>
    protected void Send(Label? label, string text)
    {
        if (label is not null) label.Text = text;
        _hover?.MoveOut();
        _hover?.MoveIn();
    }
}
