using Drovan.Platform;

namespace Velkarn;

/// <summary>What the roadside markers compare: the run's distance by the time the car reaches the sign's start.</summary>
internal static class MarkerDistance
{
    /// <summary>
    /// The sign's start lies this far ahead of the car; a sign released once this passes a distance, moving in
    /// at the level speed alone, passes the car when the run reaches that distance.
    /// </summary>
    public static float LookAhead(HoverObject hover, SceneNode player, ScoreManager score) =>
        hover.StartPos.Y - player.Position.Y + score.Distance;
}
