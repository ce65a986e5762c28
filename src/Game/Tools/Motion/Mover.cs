using Drovan.Platform;

namespace Quendral.Tools.Motion;

/// <summary>
/// Moves and turns one node onto one of several targets so that position and rotation arrive together
/// after the target's traversal time, then reports the arrival. Each axis keeps one speed for the whole
/// move; the last step snaps exactly onto the target.
/// </summary>
public class Mover : Component
{
    public enum STATE { LIMBO = 0, IDLE = 1, MOVING_TO_TARGET = 2 }

    /// <summary>No axis creeps on a huge traversal time: slower speeds are raised to this.</summary>
    private const float MIN_SPEED = 0.01f;

    /// <summary>Invoked once when a move has ended.</summary>
    public Action? OnArrived;

    /// <summary>True: step with the engine's unscaled delta, so the move runs on through a pause.</summary>
    public bool UnscaledTime;

    /// <summary>The possible targets; their world position and rotation are used.</summary>
    public SceneNode[]? Target;

    /// <summary>Seconds a move to <c>Target[i]</c> takes.</summary>
    public float[]? TraversalTime;

    private SceneNode? _objectToMove;
    protected Vec3 _moveSpeed;
    protected Vec3 _turnSpeed;
    private bool _go;
    private int _newTarget;
    private int _currentTarget = -1;
    private STATE _state = STATE.LIMBO;

    /// <summary>The node that is moved (set by the scene's content).</summary>
    public SceneNode? ObjectToMove { get => _objectToMove; set => _objectToMove = value; }

    public STATE State => _state;

    /// <summary>Index of the current or last move's target; -1 before the first move.</summary>
    public int CurrentTarget => _currentTarget;

    public void SetTarget(int targetIndex) => _newTarget = targetIndex;

    public void GoToTarget() => _go = true;

    /// <summary>Puts the node onto a target at once; an index outside the targets does nothing. The state is kept.</summary>
    public void SnapToTarget(int targetIndex)
    {
        if (_objectToMove is null || Target is null || targetIndex < 0 || targetIndex >= Target.Length) return;
        var target = Target[targetIndex];
        if (target is null) return;
        _objectToMove.Position = target.Position;
        _objectToMove.Rotation = target.Rotation;
    }

    public void Reset()
    {
        _state = STATE.LIMBO;
        _go = false;
    }

    /// <summary>Shortest signed turn from <paramref name="start"/> to <paramref name="target"/>, in degrees within [-180, 180].</summary>
    public static float ShortestAngleDistance(float start, float target)
    {
        float d = target - start;
        // Far-off angles are folded first: stepping by 360 alone would never end on huge or infinite values.
        if (d > 360f || d < -360f) d %= 360f;
        while (d < -180f) d += 360f;
        while (d > 180f) d -= 360f;
        return d;
    }

    private static Vec3 AngleDistance(Vec3 start, Vec3 target) => new(
        ShortestAngleDistance(start.X, target.X),
        ShortestAngleDistance(start.Y, target.Y),
        ShortestAngleDistance(start.Z, target.Z));

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                _state = STATE.IDLE;
                break;
            case STATE.IDLE:
                if (!_go) break;
                _go = false;
                // A request for a target that is not there is dropped rather than failing every frame.
                if (!CanMoveTo(_newTarget)) break;
                _currentTarget = _newTarget;
                CalcSpeed();
                _state = STATE.MOVING_TO_TARGET;
                break;
            case STATE.MOVING_TO_TARGET:
                bool turned = RotateToTarget();
                bool moved = MoveToTarget();
                if (turned && moved)
                {
                    OnArrived?.Invoke();
                    _state = STATE.IDLE;
                }
                break;
        }
    }

    // The targets are scene content; a move only runs towards a target that is there.
    private bool CanMoveTo(int index) =>
        _objectToMove is not null && Target is not null && TraversalTime is not null &&
        index >= 0 && index < Target.Length && index < TraversalTime.Length && Target[index] is not null;

    /// <summary>The speeds for the whole move, once at its start.</summary>
    public void CalcSpeed()
    {
        if (!CanMoveTo(_currentTarget)) return;
        var node = _objectToMove!;
        var target = Target![_currentTarget];
        float time = TraversalTime![_currentTarget];
        Vec3 distance = target.Position - node.Position;
        Vec3 turn = AngleDistance(node.EulerAngles, target.EulerAngles);
        _moveSpeed = Raise(SpeedOver(distance, time));
        _turnSpeed = Raise(SpeedOver(turn, time));
    }

    // A traversal time of 0 gives infinite speeds, so every axis is within one step and the move ends at once.
    private static Vec3 SpeedOver(Vec3 distance, float time) =>
        time == 0f ? new Vec3(float.PositiveInfinity) : Vec3.Abs(distance / time);

    private static Vec3 Raise(Vec3 speed) => Vec3.Max(speed, new Vec3(MIN_SPEED));

    /// <summary>One frame of the move's position; true once the node stands on the target.</summary>
    public bool MoveToTarget()
    {
        if (!CanMoveTo(_currentTarget)) return true;
        var node = _objectToMove!;
        Vec3 targetPosition = Target![_currentTarget].Position;
        Vec3 position = node.Position;
        Vec3 step = _moveSpeed * FrameDelta.Get(UnscaledTime);
        if (!Advance(ref position, targetPosition - position, step))
        {
            node.Position = targetPosition;
            return true;
        }
        node.Position = position;
        return false;
    }

    /// <summary>One frame of the move's rotation; true once the node has the target's rotation.</summary>
    public bool RotateToTarget()
    {
        if (!CanMoveTo(_currentTarget)) return true;
        var node = _objectToMove!;
        var target = Target![_currentTarget];
        Vec3 angles = node.EulerAngles, targetAngles = target.EulerAngles;
        Vec3 difference = AngleDistance(angles, targetAngles);
        Vec3 step = _turnSpeed * FrameDelta.Get(UnscaledTime);
        if (!Advance(ref angles, difference, step))
        {
            node.Rotation = target.Rotation;
            return true;
        }
        node.EulerAngles = angles;
        return false;
    }

    /// <summary>Moves each axis that is more than one step away by one step towards its goal; false when none moved.</summary>
    private static bool Advance(ref Vec3 value, Vec3 difference, Vec3 step)
    {
        bool any = false;
        if (step.X < MathF.Abs(difference.X)) { value.X += MathF.CopySign(step.X, difference.X); any = true; }
        if (step.Y < MathF.Abs(difference.Y)) { value.Y += MathF.CopySign(step.Y, difference.Y); any = true; }
        if (step.Z < MathF.Abs(difference.Z)) { value.Z += MathF.CopySign(step.Z, difference.Z); any = true; }
        return any;
    }
}
