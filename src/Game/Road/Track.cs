using Drovan.Platform;

namespace Tarsel;

/// <summary>The bend curves of the road, played in order and looping.</summary>
public class Track : Component
{
    public TrackPart[] Parts = Array.Empty<TrackPart>();

    /// <summary>The part after <paramref name="currentPart"/>; after the last comes the first.</summary>
    public TrackPart GetNextPart(int currentPart) =>
        currentPart >= Parts.Length - 1 ? Parts[0] : Parts[currentPart + 1];

    public float GetBend(int part, float pos) => Parts[part].BendCurve.Evaluate(pos);
}
