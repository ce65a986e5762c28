using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The car's controller: a state machine stepped once per frame that moves the car through its three arcs (a hop
/// and a side switch on x, a launch on z), tells the body's wobble what happens, and reacts to what the car touches
/// by the layer of the other volume. Contacts mostly raise flags for the next step; death, coins and focus zones
/// act at once.
/// </summary>
public class Player : Component
{
    // Without it no run ends and nothing is saved: a fault here ends the session with a report.
    public override bool Essential => true;

    public enum STATE
    {
        LIMBO = 0,
        IDLE = 1,
        JUMPING = 2,
        SWITCHING = 3,
        DEAD = 4,
    }

    private const float SmokeRateLimit = 1000f;
    private const int SmokeParticleLimit = 100;

    private STATE _state = STATE.LIMBO;
    internal SceneNode? _car;
    internal SceneNode[] _carModel = Array.Empty<SceneNode>();
    internal TriggerVolume? _collider;
    internal ParticleEmitter? _grindSparksLeft;
    internal ParticleEmitter? _grindSparksRight;
    internal AudioSource? _grindLoop;
    internal AudioSource? _skidLoop;
    internal ParticleEmitter? _carExplosion;
    internal ParticleEmitter? _engineSmoke;
    // The engine's emitter carries its emission rate and particle limit itself: both handles are the emitter.
    private ParticleEmitter? _engineEmission;
    private ParticleEmitter? _engineSmokemain;
    private ArcMover _launcher = null!;
    private ArcMover _jumper = null!;
    private ArcMover _switcher = null!;
    private bool _jump;
    private bool _switchTriggerHit;
    private bool _holeTriggerHit;
    private bool _launchTriggerHit;
    public SIDE Side = SIDE.LEFT;
    private SIDE _side = SIDE.LEFT;
    internal float _leftX = -0.6f;
    internal float _rightX = 0.6f;
    internal TriggerCatcher? _trigger;
    internal CarWobbler? _wobbler;
    internal ScoreManager? _scoreManager;
    private float _timeToStopSparking;
    public bool Dead;

    /// <summary>The obstacle volume the car last died on, for the crash's look and the records; cleared on a reset.</summary>
    public TriggerVolume? HitBy { get; private set; }

    /// <summary>The car has come to rest on a side: a hop ended, a switch completed, or the car was reset.</summary>
    public Action? OnSwitch;

    /// <summary>The car entered a focus zone; the camera plays its effect.</summary>
    public Action<FocusSettings>? OnFocus;

    private Vec3 _pos;
    private Action<TriggerVolume>? _enter, _exit, _stay;

    public STATE State => _state;

    internal ArcMover Jumper => _jumper;

    internal ArcMover Switcher => _switcher;

    internal ArcMover Launcher => _launcher;

    internal bool InSwitchZone => _switchTriggerHit;

    /// <summary>The car is off the road on a launch.</summary>
    public bool Launching => _state != STATE.LIMBO && LaunchRunning;

    /// <summary>Sparks are flying from a grind rail.</summary>
    public bool Grinding => _timeToStopSparking > 0f && !(Engine.Clock.Time > _timeToStopSparking);

    /// <summary>Asks for a jump; the next step hops, or switches sides inside a switch zone.</summary>
    public void Jump() => _jump = true;

    /// <summary>Brings the car to life on the left side with the selected model and no smoke.</summary>
    public void ResetPlayer()
    {
        // Called before the first frame, the car is set up first instead of failing on missing arcs.
        if (_state == STATE.LIMBO) SetUp();
        Dead = false;
        HitBy = null;
        _jump = false;
        Side = _side = SIDE.LEFT;
        if (_wobbler is not null)
        {
            _wobbler.Side = SIDE.LEFT;
            _wobbler.Wobble();
        }
        OnSwitch?.Invoke();
        _state = STATE.IDLE;
        _switchTriggerHit = false;
        _holeTriggerHit = false;
        if (_collider is not null) _collider.Enabled = true;
        _car?.SetActive(true);
        EnableSelectedCar();
        if (_engineEmission is not null) _engineEmission.RateOverTime = 0f;
        if (_engineSmokemain is not null) _engineSmokemain.MaxParticles = 0;
        _pos = Node.Position;
        Position();
    }

    /// <summary>Shows the model of the car the save record has selected (the first one for an unknown number).</summary>
    public void EnableSelectedCar()
    {
        int i = DrovanPersistenceManager.Data?.SelectedCar ?? 0;
        if (i < 0 || i >= _carModel.Length) i = 0;
        for (int m = 0; m < _carModel.Length; m++) _carModel[m].SetActive(m == i);
    }

    // ---- Contacts ----

    public void TriggerEnterHandler(TriggerVolume other)
    {
        if (Dead) return;
        switch (other.Layer)
        {
            case TriggerLayer.SwitchZone:
                _switchTriggerHit = true;
                break;
            case TriggerLayer.Obstacle:
                HitBy = other;
                Die();
                break;
            case TriggerLayer.Hole:
                _holeTriggerHit = true;
                SoundManager.PlaySound(SOUND_ID.WOOSH_01, false);
                break;
            case TriggerLayer.CoinBundle:
                DrovanPersistenceManager.AddBlocks(10);
                if (_scoreManager is not null) _scoreManager.CoinsThisSession += 10;
                ScoreManager.ShowGoldMessage(ScoreManager.BUNDLE_FLOATERS, Node.Position);
                // The bundle's volume sits on a child of the bundle: the whole bundle goes (a pooled one until its next pass).
                if (other.Node.Parent is { } bundle) Restock.Take(bundle);
                break;
            case TriggerLayer.Coin:
                Coin();
                break;
            case TriggerLayer.FocusZone:
                // A zone that lost its settings has no effect to hand over.
                if (other.Node.GetComponent<FocusSettings>() is { } focus) OnFocus?.Invoke(focus);
                break;
            case TriggerLayer.JumpPad:
                _jump = true;
                break;
            case TriggerLayer.LaunchRamp:
                _launchTriggerHit = true;
                break;
        }
    }

    public void TriggerExitHandler(TriggerVolume other)
    {
        if (other.Layer == TriggerLayer.SwitchZone) _switchTriggerHit = false;
    }

    public void TriggerStayHandler(TriggerVolume other)
    {
        // Each physics step in the rail keeps the sparks going for two more frames.
        if (other.Layer == TriggerLayer.GrindRail) _timeToStopSparking = Engine.Clock.Time + 2f * TheTime.DeltaTime;
    }

    // ---- The step ----

    protected override void Update()
    {
        _pos = Node.Position;
        Sparks();
        switch (_state)
        {
            case STATE.LIMBO:
                SetUp();
                _state = STATE.DEAD;
                break;
            case STATE.IDLE:
                IdleStep();
                break;
            case STATE.JUMPING:
                JumpStep();
                break;
            case STATE.SWITCHING:
                SwitchStep();
                break;
        }
    }

    private void SetUp()
    {
        if (_trigger is not null)
        {
            _trigger.TriggerEnter += _enter ??= TriggerEnterHandler;
            _trigger.TriggerExit += _exit ??= TriggerExitHandler;
            _trigger.TriggerStay += _stay ??= TriggerStayHandler;
        }
        _jumper = Node.AddComponent<ArcMover>().Use(CarArcs.Hop);
        _switcher = Node.AddComponent<ArcMover>().Use(CarArcs.Cross);
        _launcher = Node.AddComponent<ArcMover>().Use(CarArcs.Launch);
        _engineEmission = _engineSmoke;
        _engineSmokemain = _engineSmoke;
        // The smoke's limit rises with the coins up to its cap: room for all of it now, none made mid-run.
        _engineSmokemain?.Reserve(SmokeParticleLimit);
        _car?.SetActive(false);
        if (_collider is not null) _collider.Enabled = false;
        _state = STATE.DEAD;
    }

    private void IdleStep()
    {
        if (_jump) SoundManager.PlaySound(SOUND_ID.SKID_01, false);
        else if (!_holeTriggerHit)
        {
            Position();
            return;
        }
        bool inZone = _switchTriggerHit;
        _jump = false;
        if (inZone || _holeTriggerHit)
        {
            _holeTriggerHit = false;
            _switcher.Restart();
            _wobbler?.Switch();
            _state = STATE.SWITCHING;
        }
        else
        {
            _jumper.Restart();
            _wobbler?.Jump();
            _state = STATE.JUMPING;
        }
        Position();
    }

    private void JumpStep()
    {
        float p = _jumper._percentage;
        // A request in the first half of a hop is dropped; in the second half it ends the hop.
        if (_jump && p < 0.5f) _jump = false;
        if (p >= 0.25f) _skidLoop?.Pause();
        if (p >= 0.5f) _wobbler?.Wobble();
        bool complete = AdvanceJump();
        if (complete || _holeTriggerHit || (_jump && _jumper._percentage >= 0.5f))
        {
            OnSwitch?.Invoke();
            _wobbler?.Wobble();
            _skidLoop?.Pause();
            _state = STATE.IDLE;
        }
        Position();
    }

    private void SwitchStep()
    {
        float p = _switcher._percentage;
        if (_jump && p < 0.5f) _jump = false;
        if (p >= 0.25f) _skidLoop?.Pause();
        if (p >= 0.5f && _wobbler is not null)
        {
            _wobbler.Side = Opposite(Side);
            _wobbler.Wobble();
        }
        bool complete = AdvanceSwitch();
        if (complete || _holeTriggerHit || _jump)
        {
            var side = Opposite(_side);
            Side = _side = side;
            if (_wobbler is not null) _wobbler.Side = side;
            // Cut short, the car is put across at once and the flag that cut it short is acted on next.
            if (!_holeTriggerHit && !_jump) OnSwitch?.Invoke();
            _wobbler?.Wobble();
            _skidLoop?.Pause();
            _state = STATE.IDLE;
        }
        Position();
    }

    /// <summary>While a launch runs, a hop past its first quarter holds still until the launch ends.</summary>
    private bool AdvanceJump()
    {
        if (!LaunchRunning || _jumper._percentage < 0.25f) return _jumper.UpdatePos(ref _pos, Side == SIDE.LEFT, true);
        return false;
    }

    private bool AdvanceSwitch()
    {
        if (!LaunchRunning || _switcher._percentage < 0.25f) return _switcher.UpdatePos(ref _pos, _side == SIDE.LEFT, false);
        return false;
    }

    private bool LaunchRunning => _launcher._percentage is >= 0f and < 1f;

    private void Position()
    {
        if (_state == STATE.IDLE) _pos.X = _side == SIDE.LEFT ? _leftX : _rightX;
        _launcher.UpdatePos(ref _pos, true, true);
        if (_launchTriggerHit)
        {
            SoundManager.PlaySound(SOUND_ID.LAUNCH_CAR, false);
            _launchTriggerHit = false;
            _launcher.Restart();
        }
        // y is the scroll axis: the car keeps the y it has.
        Node.Position = _pos;
    }

    private void Sparks()
    {
        var active = _state == STATE.SWITCHING ? Opposite(_side) : _side;
        var on = active == SIDE.RIGHT ? _grindSparksRight : _grindSparksLeft;
        var off = active == SIDE.RIGHT ? _grindSparksLeft : _grindSparksRight;
        if (off is not null && off.IsEmitting) off.Stop();
        if (on is null) return;
        if (Engine.Clock.Time > _timeToStopSparking)
        {
            if (on.IsEmitting) on.Stop();
            _grindLoop?.Pause();
            return;
        }
        if (on.IsPlaying && on.IsEmitting && !on.IsPaused && !on.IsStopped) return;
        on.Play();
        _grindLoop?.Play();
    }

    private void Die()
    {
        Dead = true;
        _skidLoop?.Pause();
        _carExplosion?.Play();
        _car?.SetActive(false);
        if (_collider is not null) _collider.Enabled = false;
        SoundManager.PlaySound(SOUND_ID.PLAYER_EXPLODE, false);
        _state = STATE.DEAD;
    }

    private void Coin()
    {
        DrovanPersistenceManager.AddBlocks(1);
        if (_scoreManager is not null) _scoreManager.CoinsThisSession += 1;
        // Every coin thickens the exhaust a little, up to a limit.
        if (_engineEmission is not null)
        {
            float r = _engineEmission.RateOverTime;
            if (r < SmokeRateLimit)
            {
                r += 0.1f;
                _engineEmission.RateOverTime = r;
                if (_engineSmokemain is not null) _engineSmokemain.MaxParticles = Mathx.Clamp((int)r, 0, SmokeParticleLimit);
            }
        }
        ScoreManager.ShowGoldMessage(ScoreManager.COIN_FLOATERS, Node.Position);
    }

    private static SIDE Opposite(SIDE side) => side == SIDE.LEFT ? SIDE.RIGHT : SIDE.LEFT;
}
