using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A sign that flies in along the road, stops to hover, and flies out on request, telling listeners when it
/// arrives and when it has gone. Moves like a level object: towards −y at the level speed plus its own speed.
/// </summary>
public class HoverObject : Component
{
    public enum STATE
    {
        LIMBO = 0,
        WAITING = 1,
        MOVING_IN = 2,
        HOVERING = 3,
        MOVING_OUT = 4,
    }

    /// <summary>Where the sign waits and where it starts moving in.</summary>
    public Vec3 StartPos;

    /// <summary>Where it hovers; its y ends the move in.</summary>
    public Vec3 HoverPos;

    /// <summary>Only its y counts: the end of the move out.</summary>
    public Vec3 EndPos;

    /// <summary>Added to the level speed while moving in.</summary>
    public float MoveInSpeed = 20f;

    /// <summary>Added to the level speed while moving out.</summary>
    public float MoveOutSpeed;

    /// <summary>False keeps the sign moving through slow motion and pauses.</summary>
    public bool ScaledTime = true;

    /// <summary>Raised when a move in ends, also when the sign passes straight through.</summary>
    public Action? OnHovering;

    /// <summary>Raised when a move out ends.</summary>
    public Action? OnMovedOut;

    private readonly LevelObjectMover _objectMover = new();
    private STATE _state = STATE.LIMBO;
    internal bool _moveIn;
    internal bool _moveOut;

    internal STATE State => _state;

    public void MoveIn() => _moveIn = true;

    /// <summary>Its move out goes back the way it came in (away from the car), not on past it.</summary>
    private bool TurnsBack => GameSettings.LevelSpeed + MoveOutSpeed < 0f;

    public void MoveOut() => _moveOut = true;

    /// <summary>Back to waiting at the start, with no request pending.</summary>
    public void Restart()
    {
        _moveIn = false;
        _moveOut = false;
        Node.Position = StartPos;
        // Before the first step the mover is not bound yet; that step binds it and starts waiting anyway.
        if (_state != STATE.LIMBO) _state = STATE.WAITING;
    }

    public void StartMoveOut()
    {
        _objectMover.SpeedOffset = MoveOutSpeed;
        _objectMover.EndOfLifeY = EndPos.Y;
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                _objectMover.ScaledTime = ScaledTime;
                _objectMover.Init(Node);
                _objectMover.SetPosition(StartPos);
                _state = STATE.WAITING;
                break;
            case STATE.WAITING:
                if (!_moveIn) break;
                _moveIn = false;
                _objectMover.SetPosition(StartPos);
                _objectMover.SpeedOffset = MoveInSpeed;
                _objectMover.EndOfLifeY = HoverPos.Y;
                _state = STATE.MOVING_IN;
                break;
            case STATE.MOVING_IN:
                if (_moveOut && TurnsBack)
                {
                    // A sign that leaves the way it came turns back at once: it never comes on after being sent away.
                    _moveOut = false;
                    StartMoveOut();
                    _state = STATE.MOVING_OUT;
                    break;
                }
                if (!_objectMover.Move()) break;
                OnHovering?.Invoke();
                // A listener that restarted the sign has placed it already.
                if (_state != STATE.MOVING_IN) break;
                if (_moveOut)
                {
                    _moveOut = false;
                    StartMoveOut();
                    _state = STATE.MOVING_OUT;
                }
                else
                {
                    _objectMover.SetPosition(HoverPos);
                    _state = STATE.HOVERING;
                }
                break;
            case STATE.HOVERING:
                if (!_moveOut) break;
                _moveOut = false;
                StartMoveOut();
                _state = STATE.MOVING_OUT;
                break;
            case STATE.MOVING_OUT:
                if (!_objectMover.Move()) break;
                OnMovedOut?.Invoke();
                _state = STATE.WAITING;
                break;
        }
    }
}
