using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Owns the instances of one level-object template. A pool of size n creates its instances one per frame
/// and hands out free ones; a pool of size 0 makes a fresh instance on every request, destroyed when returned.
/// </summary>
public class SpawnPool : Component
{
    public enum STATE
    {
        LIMBO = 0,
        INITIALIZING = 1,
        READY = 2,
    }

    private readonly List<LevelObject> _pool = new();
    private int _poolSize = 10;
    private Prefab? _template;
    private Vec3 _poolPos;
    private STATE _state = STATE.LIMBO;
    private bool _initialize;

    internal IReadOnlyList<LevelObject> Instances => _pool;

    internal Prefab? Template => _template;

    public void InitPool(int size, Prefab template, Vec3 poolPos)
    {
        _poolSize = size;
        _template = template;
        _poolPos = poolPos;
        _initialize = true;
    }

    public bool IsReady() => _state == STATE.READY;

    /// <summary>Adds at most one instance; true once the pool holds its full size.</summary>
    public bool AddItem()
    {
        if (_pool.Count >= _poolSize) return true;
        _pool.Add(Create(destroyOnRepool: false));
        return false;
    }

    /// <summary>Adds what is missing now rather than one a frame, and is ready at once.</summary>
    public void FillNow()
    {
        while (!AddItem()) { }
        _initialize = false;
        _state = STATE.READY;
    }

    /// <summary>A free instance, a fresh one from an empty pool, or none when every instance is in use.</summary>
    public LevelObject? GetItem()
    {
        if (_pool.Count == 0) return Create(destroyOnRepool: true);
        for (int i = 0; i < _pool.Count; i++)
        {
            // An instance destroyed elsewhere would be handed out to nowhere.
            var item = _pool[i];
            if (item.Exists && item.ReadyToUse()) return item;
        }
        return null;
    }

    protected override void Update()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_initialize) break;
                _initialize = false;
                _state = STATE.INITIALIZING;
                break;
            case STATE.INITIALIZING:
                if (AddItem()) _state = STATE.READY;
                break;
        }
    }

    private LevelObject Create(bool destroyOnRepool)
    {
        var node = Scene.Instantiate(_template!, _poolPos);
        node.LocalRotation = Quat.Identity;
        var levelObject = node.GetComponent<LevelObject>()
            ?? throw new InvalidOperationException($"The template {_template!.Name} has no LevelObject on its root.");
        levelObject.Initialize(_poolPos, destroyOnRepool);
        return levelObject;
    }
}
