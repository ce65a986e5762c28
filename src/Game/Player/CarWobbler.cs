using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Gives the car's body a little life by its roll alone: a slow rock between a small and a larger lean towards
/// the outside of its side while driving, and a snap to a bounce angle followed by a slow swing over when the
/// car hops or switches sides. The owner says which side the car is on and when arcs start and end.
/// </summary>
public class CarWobbler : Component
{
    public enum STATE
    {
        WOBLING = 0,
        JUMPING = 1,
    }

    internal SceneNode? _car;
    public float WobbleMin = 5f;
    public float WobbleMax = 10f;
    public float WobbleSpeed = 1f;
    public float BounceAngle = 25f;
    public SIDE Side = SIDE.LEFT;
    private float _percentage;
    private float _wobbleAmplitude;
    private bool _inverseJump;
    private bool _returning;
    private STATE _state = STATE.WOBLING;

    /// <summary>The body whose local roll is driven.</summary>
    public SceneNode? Body { get => _car; set => _car = value; }

    public STATE State => _state;

    internal bool Returning => _returning;

    public void Wobble() => _state = STATE.WOBLING;

    public void Jump()
    {
        _inverseJump = false;
        _returning = false;
        _state = STATE.JUMPING;
    }

    public void Switch()
    {
        _inverseJump = true;
        _returning = false;
        _state = STATE.JUMPING;
    }

    /// <summary>One step that eases the roll back to level.</summary>
    public void ReturnFromJump()
    {
        if (_car is not null) WriteRoll(Mathx.LerpAngle(Roll, 0f, TheTime.DeltaTime * 5f));
    }

    protected override void Start() => _wobbleAmplitude = (WobbleMax - WobbleMin) * 0.5f;

    protected override void Update()
    {
        if (_car is null) return;
        if (_state == STATE.WOBLING) WobbleStep();
        else JumpStep();
    }

    private void WobbleStep()
    {
        float dt = TheTime.DeltaTime;
        _percentage += dt * WobbleSpeed;
        float target = WobbleMin + _wobbleAmplitude + MathF.Sin(_percentage) * _wobbleAmplitude;
        if (Side == SIDE.LEFT) target = -target;
        WriteRoll(Mathx.LerpAngle(Roll, target, dt * 10f));
    }

    private void JumpStep()
    {
        float dt = TheTime.DeltaTime;
        float target = (Side == SIDE.LEFT) == !_inverseJump ? -BounceAngle : BounceAngle;
        float roll = Roll;
        float t;
        if (_returning)
        {
            target *= -2f;
            t = dt;
        }
        else
        {
            // Within half a degree the swing back begins, from the next frame on.
            if (MathF.Abs(Mathx.DeltaAngle(roll, target)) < 0.5f) _returning = true;
            t = dt * 10f;
        }
        WriteRoll(Mathx.LerpAngle(roll, target, t));
    }

    private float Roll => _car!.LocalEulerAngles.Z;

    // Pitch and yaw of the body are cleared: it only ever rolls.
    private void WriteRoll(float roll) => _car!.LocalEulerAngles = new Vec3(0f, 0f, roll);
}
