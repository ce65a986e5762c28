using Drovan.Platform;

namespace Quendral.Tools.Motion;

/// <summary>Spins its node at a constant speed about its own axes, with start, stop and back-to-start requests.</summary>
public class Rotator : Component
{
    public enum STATE { OFF = 0, ON = 1 }

    /// <summary>Degrees per second about the node's own x, y and z axes.</summary>
    public Vec3 Speed;

    /// <summary>Local Euler angles (degrees) that a reset restores.</summary>
    public Vec3 StartRotation;

    /// <summary>True: turn with the engine's unscaled delta, so it keeps turning through a pause.</summary>
    public bool UnscaledTime;

    private STATE _state = STATE.OFF;
    private bool _go;
    private bool _stop;
    private bool _reset;

    public STATE State => _state;

    public void Go() => _go = true;

    public void Stop() => _stop = true;

    public void ResetAngle() => _reset = true;

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.OFF:
                if (_go)
                {
                    _go = false;
                    _stop = false;
                    _state = STATE.ON;
                }
                else if (_reset)
                {
                    _reset = false;
                    Node.LocalEulerAngles = StartRotation;
                }
                break;
            case STATE.ON:
                if (_stop)
                {
                    _go = false;
                    _stop = false;
                    _state = STATE.OFF;
                }
                else if (_reset)
                {
                    _reset = false;
                    Node.LocalEulerAngles = StartRotation;
                }
                else
                {
                    Node.RotateLocal(Speed * FrameDelta.Get(UnscaledTime));
                }
                break;
        }
    }
}
