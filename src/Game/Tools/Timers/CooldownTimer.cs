using Drovan.Platform;

namespace Quendral.Core.Timers;

/// <summary>
/// An ability-style cycle: ready, active for a while after <see cref="Go"/>, cooling down, ready again.
/// Each change is announced by a callback and mirrored in the three status flags.
/// </summary>
public class CooldownTimer : Component
{
    public enum STATE { LIMBO = 0, IDLE = 1, ACTIVE = 2, COOLING_DOWN = 3 }

    private STATE _state = STATE.LIMBO;
    private float _activeTime = 4f;
    private float _cooldownTime = 5f;
    private float _timeToRevert;
    private float _timeToUnFreeze;
    private bool _initialize;
    private bool _go;
    private bool _abort;

    /// <summary>True while ready for <see cref="Go"/>.</summary>
    public bool Ready;

    /// <summary>True during the active period.</summary>
    public bool Active;

    /// <summary>True during the cooldown.</summary>
    public bool CoolingDown;

    /// <summary>Raised on every return to ready.</summary>
    public Action? OnReady;

    /// <summary>Raised when an active period starts.</summary>
    public Action? OnStart;

    /// <summary>Raised when an active period ends and the cooldown starts.</summary>
    public Action? OnStop;

    public STATE State => _state;

    public float ActiveTime => _activeTime;

    public float CooldownTime => _cooldownTime;

    /// <summary>Sets both durations (seconds of game time) and asks to start over, ready.</summary>
    public void Init(float activeTime, float cooldownTime)
    {
        _activeTime = activeTime;
        _cooldownTime = cooldownTime;
        _initialize = true;
    }

    public void ReInitialize() => _initialize = true;

    public void Go() => _go = true;

    public void Abort() => _abort = true;

    /// <summary>Forces a state at once, with its flags and callback; times and requests are left alone.</summary>
    public void SetState(STATE newState)
    {
        switch (newState)
        {
            case STATE.LIMBO: SetFlags(false, false, false); break;
            case STATE.IDLE: SetFlags(true, false, false); OnReady?.Invoke(); break;
            case STATE.ACTIVE: SetFlags(false, true, false); OnStart?.Invoke(); break;
            case STATE.COOLING_DOWN: SetFlags(false, false, true); OnStop?.Invoke(); break;
        }
        _state = newState;
    }

    protected override void Update()
    {
        float t = Engine.Clock.TimeSinceLevelLoad;
        if (t < 0f) t = 0f;
        switch (_state)
        {
            case STATE.LIMBO:
                // A go made before the first initialisation survives into the ready state.
                if (_initialize)
                {
                    _initialize = false;
                    BecomeReady();
                }
                break;
            case STATE.IDLE:
                if (_initialize)
                {
                    ClearAndBecomeReady();
                }
                else if (_go)
                {
                    _go = false;
                    SetFlags(false, true, false);
                    _timeToRevert = t + _activeTime;
                    OnStart?.Invoke();
                    _state = STATE.ACTIVE;
                }
                break;
            case STATE.ACTIVE:
                if (_initialize)
                {
                    ClearAndBecomeReady();
                }
                else if (_abort || t >= _timeToRevert)
                {
                    _abort = false;
                    SetFlags(false, false, true);
                    _timeToUnFreeze = t + _cooldownTime;
                    OnStop?.Invoke();
                    _state = STATE.COOLING_DOWN;
                }
                break;
            case STATE.COOLING_DOWN:
                if (_initialize) ClearAndBecomeReady();
                else if (t >= _timeToUnFreeze) ReturnToReady();
                break;
        }
    }

    /// <summary>A (re)initialisation: starting over drops every pending request, an abort too.</summary>
    private void ClearAndBecomeReady()
    {
        _abort = false;
        ReturnToReady();
    }

    /// <summary>The end of a cooldown: a pending go is dropped, an abort waits for the next active period.</summary>
    private void ReturnToReady()
    {
        _initialize = false;
        _go = false;
        BecomeReady();
    }

    private void BecomeReady()
    {
        SetFlags(true, false, false);
        OnReady?.Invoke();
        _state = STATE.IDLE;
    }

    private void SetFlags(bool ready, bool active, bool coolingDown)
    {
        Ready = ready;
        Active = active;
        CoolingDown = coolingDown;
    }
}
