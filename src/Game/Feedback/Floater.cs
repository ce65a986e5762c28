using Drovan.Platform;
using Quendral.ResourceManagement;

namespace Velkarn;

/// <summary>
/// A small pooled text in the world (the coins of a pickup): once started it drifts for a while, then parks at
/// the return position its owner supplies. Floaters never give themselves back to their pool. A parked floater
/// is switched off, so the ones waiting in the pool cost a frame nothing.
/// </summary>
public class Floater : PoolObject
{
    public enum STATE
    {
        LIMBO = 0,
        IDLE = 1,
        FLOATING = 2,
        DEAD = 3,
    }

    /// <summary>Direction of the drift; the score manager sets its x on every start.</summary>
    public Vec3 Direction = Vec3.UnitY;

    /// <summary>Factor on the drift per second.</summary>
    public float Speed = 1f;

    /// <summary>Seconds of drift.</summary>
    public float Duration = 1f;

    /// <summary>The world canvas that holds the text; it is seen with the owner's camera.</summary>
    public Canvas? Canvas;

    /// <summary>The text shown; its content is set when the template is built.</summary>
    public Label? Text;

    private STATE _state = STATE.LIMBO;
    private float _timeToDie;
    private Vec3 _returnPos;

    /// <summary>Where floaters park after their drift; when several are registered the last one counts.</summary>
    public static Func<Vec3>? GetReturnPos;

    /// <summary>The camera floaters are seen with; when several are registered the last one counts.</summary>
    public static Func<Camera?>? GetCameraCallback;

    internal STATE State => _state;

    internal Vec3 ReturnPos => _returnPos;

    internal Camera? CanvasCamera => Canvas?.WorldCamera;

    /// <summary>Back to the start state (for tests).</summary>
    public static void ResetStatics()
    {
        GetReturnPos = null;
        GetCameraCallback = null;
    }

    public override void Initialize()
    {
        if (Canvas is not null) Canvas.WorldCamera = GetCameraCallback?.Invoke();
        if (GetReturnPos is { } provider)
        {
            _returnPos = provider();
            return;
        }
        // Without an owner there is no parking place: waiting where the pool made us keeps us out of sight.
        _returnPos = Node.Position;
        Engine.Log.Write($"Floater {Node.Name}: no return position is registered; parking where it was made");
    }

    public override void ResetObject() { }

    /// <summary>Starts the drift at the next step; again during a drift, starts it over.</summary>
    public override void Go()
    {
        _state = STATE.IDLE;
        Node.SetActive(true);
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                // Parked after its first step, so that it has started when it is first sent off and drifts from
                // that very frame.
                Node.SetActive(false);
                break;
            // Timed at full pace: behind a menu whose road comes to a stand, a text in the air slows with it and
            // still goes when its time is up, rather than hanging there.
            case STATE.IDLE:
                _timeToDie = Engine.Clock.FullPaceTime + Duration;
                _state = STATE.FLOATING;
                break;
            case STATE.FLOATING:
                if (Engine.Clock.FullPaceTime < _timeToDie)
                {
                    Node.Translate(Direction * (TheTime.DeltaTime * Speed));
                }
                else
                {
                    Node.Position = _returnPos;
                    _state = STATE.DEAD;
                    Node.SetActive(false);
                }
                break;
        }
    }
}
