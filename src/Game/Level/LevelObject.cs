using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// A pooled piece of the level (an obstacle or a divider segment). Once activated it attaches behind the
/// object placed before it, streams towards the car and parks at its pool position when its trip ends.
/// Back in its pool it is switched off, with everything on it, so that a waiting instance costs a frame nothing.
/// </summary>
public class LevelObject : Component
{
    public enum STATE
    {
        LIMBO = 0,
        POOLED = 1,
        ACTIVE = 2,
        DONE = 3,
    }

    /// <summary>Extent along the scroll axis; the node's position is the object's middle.</summary>
    public float Length = 9f;

    /// <summary>Extra speed towards the car; above 0 the object is fast-moving and never anchors the chain.</summary>
    public float SpeedOffset;

    /// <summary>Dividers the spawner lays directly in front of this obstacle before placing it.</summary>
    public int LeadInDividers;

    /// <summary>The spawner holds this obstacle back until only dividers are in play.</summary>
    public bool WaitForClearPath;

    public bool IsDivider;

    private Vec3 _returnPos;
    private Vec3 _followOffset;
    private LevelObject? _objectToFollow;
    private readonly LevelObjectMover _objectMover = new() { EndOfLifeY = -10f, ScaledTime = true };
    private bool _destroyOnRepool;
    private STATE _state = STATE.LIMBO;
    private bool _initialize;
    private bool _rePool;
    private bool _activate;
    private Restock? _restock;
    private RoadVariant[] _variants = Array.Empty<RoadVariant>();

    /// <summary>End-of-life line of the trip.</summary>
    public float SelfDestructY
    {
        set => _objectMover.EndOfLifeY = value;
    }

    internal STATE State => _state;

    /// <summary>On the road at its own place: active, and not on its way back to the pool.</summary>
    internal bool Placed => _state == STATE.ACTIVE && !_rePool;

    internal LevelObject? ObjectToFollow => _objectToFollow;

    internal Vec3 FollowOffset => _followOffset;

    internal LevelObjectMover Mover => _objectMover;

    /// <summary>Sets where the object parks and whether returning it destroys it; it enters its pool on its next step.</summary>
    public void Initialize(Vec3 returnPos, bool destroyOnRepool)
    {
        _returnPos = returnPos;
        _destroyOnRepool = destroyOnRepool;
        _initialize = true;
        if (!IsDivider) CollectVariants();
    }

    /// <summary>Asks the object to attach behind <paramref name="objectToFollow"/> (or stand at the offset when there is none).</summary>
    public void Activate(LevelObject? objectToFollow, Vec3 followOffset)
    {
        _objectToFollow = objectToFollow;
        _followOffset = followOffset;
        _activate = true;
        // Taken from the pool: a daily road draws the variants (lane, coins) from the day's source, any other run
        // lays them as the instance was made. Before switching on, so a dropped part never comes on for a moment.
        var random = DailyRoad.VariantRandom;
        for (int i = 0; i < _variants.Length; i++) _variants[i].Choose(random);
        for (int i = 0; i < _variants.Length; i++) _variants[i].Apply();
        Node.SetActive(true);
        // What the car took on the last pass is laid again.
        _restock?.Refill();
    }

    public bool ReadyToUse() => _state == STATE.POOLED && !_activate;

    public bool IsDone() => _state == STATE.DONE;

    /// <summary>Hands the object back: an on-demand instance is destroyed at once, a pooled one parks and re-enters its pool.</summary>
    public void RePool()
    {
        if (_destroyOnRepool)
        {
            Node.Destroy();
            return;
        }
        // An object still sitting unused in its pool is already back; a raised flag would cut its next trip short.
        if (_state == STATE.POOLED && !_activate) return;
        _rePool = true;
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_initialize) break;
                _initialize = false;
                _objectMover.Init(Node);
                _objectMover.SpeedOffset = SpeedOffset;
                _restock = Node.GetComponent<Restock>();
                _state = STATE.POOLED;
                Park();
                break;
            case STATE.ACTIVE:
                if (_objectMover.Move() || _rePool)
                {
                    _objectMover.SetPosition(_returnPos);
                    _state = STATE.DONE;
                }
                break;
            case STATE.DONE:
                if (!_rePool) break;
                _rePool = false;
                _state = STATE.POOLED;
                Park();
                break;
        }
    }

    /// <summary>Every variant of the instance, the switched-off parts included, in the order of its tree.</summary>
    private void CollectVariants()
    {
        var found = new List<RoadVariant>();
        Collect(Node, found);
        _variants = found.ToArray();
        for (int i = 0; i < _variants.Length; i++) _variants[i].BelongToObstacle();
    }

    private static void Collect(SceneNode node, List<RoadVariant> found)
    {
        if (!node.Exists) return;
        node.GetComponents(found);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), found);
    }

    /// <summary>Switches a pooled object off until it is taken again (unless it already is, this frame).</summary>
    private void Park()
    {
        if (!_activate) Node.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_state != STATE.POOLED || !_activate || !SetStartPos()) return;
        _activate = false;
        _state = STATE.ACTIVE;
    }

    /// <summary>Chained placement: behind the followed object once it is active, or at the offset when there is none.</summary>
    private bool SetStartPos()
    {
        var followed = _objectToFollow;
        if (followed is not null && followed.Exists)
        {
            if (followed._state != STATE.ACTIVE) return false;
            Node.Position = followed.Node.Position + new Vec3(0f, followed.Length * 0.5f + Length * 0.5f, 0f) + _followOffset;
            return true;
        }
        Node.Position = _followOffset;
        return true;
    }
}
