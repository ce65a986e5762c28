namespace Quendral.Tools.Phaser;

/// <summary>One sine oscillator of a <see cref="Phaser"/>: it swings around <see cref="Offset"/> by <see cref="Amplitude"/>.</summary>
public sealed class Channel
{
    private const float DEG_TO_RAD = 0.017453292f;

    /// <summary>Peak deviation of the output.</summary>
    public float Amplitude;

    /// <summary>Value around which the output swings.</summary>
    public float Offset;

    /// <summary>Advance of the oscillator angle, in radians per second.</summary>
    public float Frequency;

    /// <summary>Starting phase, in degrees.</summary>
    public float Shift;

    private float _shift;
    private float _angle;

    /// <summary>Accumulated oscillator angle, in radians.</summary>
    public float Angle => _angle;

    /// <summary>Back to the start of the wave; a changed <see cref="Shift"/> takes effect here.</summary>
    public void Restart()
    {
        _angle = 0f;
        _shift = Shift * DEG_TO_RAD;
    }

    public void SetAngle(float deltaTime) => _angle += Frequency * deltaTime;

    public float GetPhase() => MathF.Sin(_angle + _shift) * Amplitude + Offset;
}
