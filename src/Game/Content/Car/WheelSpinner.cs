using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Turns a wheel as if it rolled over the road streaming past at the level speed. Only the look: the car
/// keeps its place, the world moves.
/// </summary>
public class WheelSpinner : Component
{
    public float Radius = 0.17f;

    private float _angle;

    protected override void Update()
    {
        // Rolling ahead (+y) turns the top of the wheel (−z) forward: a growing angle about x.
        _angle = Mathx.Repeat(_angle + TheTime.DeltaTime * GameSettings.LevelSpeed / Radius * Mathx.Rad2Deg, 360f);
        Node.LocalRotation = Mathx.Euler(_angle, 0f, 0f);
    }
}
