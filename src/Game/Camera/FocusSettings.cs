namespace Velkarn;

/// <summary>
/// One focus effect of the camera: a stretch of slow motion while the view zooms, and may tilt, move the rig's
/// height or follow the car sideways at its own rate. Sits on every focus zone; one more is the death effect.
/// </summary>
public class FocusSettings : Drovan.Platform.Component
{
    /// <summary>Seconds of real time; the effect also lasts until its zoom has finished.</summary>
    public float Duration = 1f;
    public float TargetFOV = 60f;
    public float TruckSpeed = 2f;
    public bool TruckToPlayer;
    public bool Pedestal;
    public float PedestalZ = -1f;
    public float TimeScale = 0.1f;
    public SOUND_ID Sound = SOUND_ID.NONE;
    public bool Tilt;
    public float TiltAngle = -90f;
}
