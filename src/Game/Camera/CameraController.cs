using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Moves the rig that carries the game's view, in the late phase after the car has moved: eases the rig
/// sideways to a tracked node and along the scroll axis to <see cref="TargetY"/>, and keeps the field of view,
/// the pitch and the rig's z at their defaults until a focus effect takes over for a while (slow motion, a zoom,
/// perhaps a tilt, another height or another follow rate). Everything runs on real time.
/// </summary>
public class CameraController : Component
{
    public enum STATE
    {
        STABLE = 0,
        STABILIZING = 1,
        FOCUSSING = 2,
    }

    internal Player? _player;
    internal SceneNode? _trackTarget;
    internal SceneNode? _pedestalNode;
    internal Camera? _camera;
    public float DefaultTruckSpeed = 10f;
    // Low behind the car on a long lens: the car large, and what comes two seconds ahead not much smaller.
    public float DefaultFOV = 56f;
    public float DefaultTilt = -67f;
    public float DefaultPedestalZ = -7f;
    private float _timeToStopFocussing;
    public float Duration = 1f;
    public float TargetFOV = 10f;
    private bool _truckToPlayer;
    private bool _pedestal;
    public float PedestalZ = -1f;
    private bool _tilt;
    public float TiltAngle = -90f;
    public float TargetY = -3f;

    /// <summary>The rig's place along the road behind the car in play.</summary>
    public const float PlayY = -12f;

    /// <summary>Its place behind the menus: nearer the title, and not so far from the run's that the car starts out of sight.</summary>
    public const float MenuY = -6f;
    private Vec3 _rigPos;
    private Vec3 _cameraAngle;
    private bool _startFocus;
    private float _focusPercentage;
    private float _focusTimeScale;
    private float _truckSpeed = 10f;
    private STATE _state = STATE.STABLE;
    private float _pausedSince = -1f;
    private float _shakeUntil, _shakeLength, _shakeStrength;

    /// <summary>
    /// Set by the game flow together with a time scale of 0. While it holds, a pending effect waits and a running
    /// one neither ends nor spends its time, so the effect cannot put the world back to speed under the pause menu.
    /// </summary>
    public bool Paused;

    public SceneNode? PedestalNode { get => _pedestalNode; set => _pedestalNode = value; }

    public Camera? View { get => _camera; set => _camera = value; }

    public SceneNode? TrackTarget => _trackTarget;

    public STATE State => _state;

    internal bool FocusPending => _startFocus;

    internal float TruckSpeed => _truckSpeed;

    internal float TimeToStopFocussing => _timeToStopFocussing;

    /// <summary>Hands an effect over; it starts in the next late step that finds no effect running.</summary>
    public void SetFocus(FocusSettings? focus)
    {
        // A focus zone that lost its settings is damaged content: nothing to play.
        if (focus is null) return;
        Duration = focus.Duration;
        TargetFOV = focus.TargetFOV;
        _truckToPlayer = focus.TruckToPlayer;
        _truckSpeed = focus.TruckSpeed;
        _pedestal = focus.Pedestal;
        PedestalZ = focus.PedestalZ;
        _tilt = focus.Tilt;
        TiltAngle = focus.TiltAngle;
        _focusTimeScale = focus.TimeScale;
        if (Settings.PlayerSettings.Current.IsOn(Settings.PlayerSettings.ReducedMotion))
        {
            // Slow motion is part of the play and stays; the camera's own moves are what some players cannot take.
            TargetFOV = DefaultFOV;
            _tilt = false;
            _pedestal = false;
        }
        // NONE plays nothing.
        SoundManager.PlaySound((int)focus.Sound, false);
        _startFocus = true;
    }

    /// <summary>Drops a running or pending effect, without touching the time scale, and follows at the default rate again.</summary>
    public void Restart()
    {
        _startFocus = false;
        _state = STATE.STABILIZING;
        // Left at the effect's rate, the rig would trail the car through the whole next run.
        _truckSpeed = DefaultTruckSpeed;
        _pausedSince = -1f;
    }

    /// <summary>
    /// A short jolt of the view, <paramref name="strength"/> units at first and dying away over
    /// <paramref name="seconds"/> of real time; none for players who asked for reduced motion.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        if (Settings.PlayerSettings.Current.IsOn(Settings.PlayerSettings.ReducedMotion) || !(seconds > 0f)) return;
        _shakeStrength = strength;
        _shakeLength = seconds;
        _shakeUntil = Engine.Clock.RealTime + seconds;
    }

    /// <summary>Where the shake puts the view now, off its place on the rig.</summary>
    public Vec3 ShakeOffset { get; private set; }

    public void SetTrackingTarget(SceneNode? target) => _trackTarget = target;

    public void EnableCamera(bool enable)
    {
        if (_camera is not null) _camera.Enabled = enable;
    }

    protected override void LateUpdate()
    {
        if (_pedestalNode is null || _camera is null) return;
        float u = TheTime.UnscaledDeltaTime;
        var view = _camera.Node;
        _rigPos = _pedestalNode.Position;
        _cameraAngle = view.EulerAngles;

        switch (_state)
        {
            case STATE.STABLE:
                if (_player is not null) _player.OnFocus += SetFocus;
                _truckSpeed = DefaultTruckSpeed;
                _state = STATE.STABILIZING;
                break;

            case STATE.STABILIZING:
                if (_startFocus && !Paused)
                {
                    _startFocus = false;
                    _timeToStopFocussing = Engine.Clock.RealTime + Duration;
                    TheTime.Scale = _focusTimeScale;
                    _focusPercentage = 0f;
                    _state = STATE.FOCUSSING;
                }
                else
                {
                    Follow(u);
                    Unfocus(u);
                }
                break;

            case STATE.FOCUSSING:
                bool zoomed = Focus(u);
                if (Paused)
                {
                    if (_pausedSince < 0f) _pausedSince = Engine.Clock.RealTime;
                    break;
                }
                if (_pausedSince >= 0f)
                {
                    // The effect keeps the time it had left when the game was paused.
                    _timeToStopFocussing += Engine.Clock.RealTime - _pausedSince;
                    _pausedSince = -1f;
                }
                if (zoomed && Engine.Clock.RealTime >= _timeToStopFocussing)
                {
                    TheTime.Scale = 1f;
                    _focusPercentage = 0f;
                    _truckSpeed = DefaultTruckSpeed;
                    _state = STATE.STABILIZING;
                }
                break;
        }

        _rigPos.Y = Mathx.Lerp(_rigPos.Y, TargetY, u);
        _pedestalNode.Position = _rigPos;
        view.EulerAngles = _cameraAngle;
        Shaking(view);
    }

    private void Shaking(SceneNode view)
    {
        float left = _shakeUntil - Engine.Clock.RealTime;
        var offset = Vec3.Zero;
        if (left > 0f && !Paused)
        {
            // Two unrelated waves a side, fading out: no pattern the eye can follow, nothing drawn from chance.
            float t = Engine.Clock.RealTime, fade = left / _shakeLength;
            float a = _shakeStrength * fade * fade;
            offset = new Vec3(a * (MathF.Sin(t * 71f) + 0.5f * MathF.Sin(t * 113f)) / 1.5f, 0f, a * (MathF.Sin(t * 89f + 1f) + 0.5f * MathF.Sin(t * 131f)) / 1.5f);
        }
        if (offset == ShakeOffset) return;
        ShakeOffset = offset;
        view.LocalPosition = offset;
    }

    private void Follow(float u)
    {
        if (_trackTarget is null || !_trackTarget.Exists) return;
        _rigPos.X = Mathx.Lerp(_rigPos.X, _trackTarget.Position.X, u * _truckSpeed);
    }

    private void Unfocus(float u)
    {
        float f = _camera!.FieldOfView;
        // A zoom-in recovers at 10 degrees a second; a wider view snaps back at once.
        if (f < DefaultFOV) f += u * 10f;
        _camera.FieldOfView = MathF.Min(f, DefaultFOV);
        _cameraAngle.X = Mathx.LerpAngle(_cameraAngle.X, DefaultTilt, u);
        _rigPos.Z = Mathx.Lerp(_rigPos.Z, DefaultPedestalZ, u);
    }

    /// <summary>One step of the running effect; true once its zoom has finished.</summary>
    private bool Focus(float u)
    {
        bool finished = true;
        if (DefaultFOV != TargetFOV)
        {
            _focusPercentage += u;
            _camera!.FieldOfView = Mathx.Lerp(DefaultFOV, TargetFOV, _focusPercentage);
            finished = _focusPercentage >= 1f;
        }
        if (_tilt) _cameraAngle.X = Mathx.LerpAngle(_cameraAngle.X, TiltAngle, u * 2f);
        if (_truckToPlayer) Follow(u);
        if (_pedestal) _rigPos.Z = Mathx.Lerp(_rigPos.Z, PedestalZ, u * 2f);
        return finished;
    }
}
