using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Scenery that is knocked away when something enters its trigger: it detaches, tumbles off for four seconds of
/// game time and then stands in its old place again, so a prop on a pooled level object is ready for the next use.
/// </summary>
public class Prop : Component
{
    public enum STATE
    {
        LIMBO = 0,
        RESETTING = 1,
        IDLE = 2,
        FLYING_AWAY = 3,
    }

    private const float FlightSeconds = 4f;
    private const float TumblePerSpeed = 10f;

    internal TriggerCatcher? _trigger;
    private STATE _state = STATE.LIMBO;
    private bool _hit;
    private Vec3 _direction;
    private SceneNode? _parent;
    private Vec3 _localPos;
    private Quat _localRotation;
    private Vec3 _localScale;
    private float _timeToReset;
    private Action<TriggerVolume>? _handler;

    internal STATE State => _state;

    /// <summary>Records a hit, whatever hit it and whatever the prop is doing; the next step acts on it.</summary>
    public void TriggerEnterHandler(TriggerVolume other) => _hit = true;

    protected override void Update()
    {
        var node = Node;
        switch (_state)
        {
            case STATE.LIMBO:
                if (_trigger is null) Engine.Log.Write("NO TRIGGER: " + node.Name);
                else _trigger.TriggerEnter += _handler = TriggerEnterHandler;
                _parent = node.Parent;
                _localPos = node.LocalPosition;
                _localRotation = node.LocalRotation;
                _localScale = node.LocalScale;
                _state = STATE.IDLE;
                break;

            case STATE.IDLE:
                if (!_hit) break;
                _hit = false;
                float x = Engine.Random.Range(-20f, 20f);
                float y = Engine.Random.Range(-10f, 10f);
                float z = Engine.Random.Range(-20f, -10f);
                _direction = new Vec3(x, y, z);
                node.SetParent(null);
                _timeToReset = Engine.Clock.Time + FlightSeconds;
                _state = STATE.FLYING_AWAY;
                break;

            case STATE.FLYING_AWAY:
                if (Engine.Clock.Time < _timeToReset)
                {
                    var step = _direction * TheTime.DeltaTime;
                    node.Translate(step);
                    node.RotateWorld(step * TumblePerSpeed);
                }
                else if (_parent is not null && !_parent.Exists)
                {
                    node.Destroy();
                }
                else
                {
                    node.SetParent(_parent);
                    _state = STATE.RESETTING;
                }
                break;

            case STATE.RESETTING:
                node.LocalPosition = _localPos;
                node.LocalRotation = _localRotation;
                node.LocalScale = _localScale;
                _state = STATE.IDLE;
                break;
        }
    }

    protected override void OnDestroy()
    {
        // The relay may live on: stop it calling a prop that is gone.
        if (_trigger is not null && _handler is not null) _trigger.TriggerEnter -= _handler;
    }
}
