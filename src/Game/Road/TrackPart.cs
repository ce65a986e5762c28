using Drovan.Platform;

namespace Tarsel;

/// <summary>One stretch of the track: the sideways bend along it, from 0 (its start) to 1 (its end).</summary>
public class TrackPart : Component
{
    public Curve BendCurve = Curve.Constant(0f);

    public float GetBend(float percentage) => BendCurve.Evaluate(percentage);
}
