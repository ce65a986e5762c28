using Drovan.Platform;

namespace Quendral.ResourceManagement;

/// <summary>
/// A fixed set of copies of one template, made up front and handed out on request, so nothing is created or
/// destroyed while the game runs. Cyclic mode hands the copies out in turn, in use or not; managed mode keeps
/// book of which are out and hands out nothing when all are.
/// </summary>
public class Pool : Component
{
    /// <summary>Where the copies are made and where given-back copies wait.</summary>
    internal SceneNode? _poolRoot;

    /// <summary>The template; its root carries the <see cref="PoolObject"/>.</summary>
    internal Prefab? _template;

    private PoolObject?[] _pool = Array.Empty<PoolObject?>();
    private int _poolIndex;
    private PoolObject?[] _active = Array.Empty<PoolObject?>();
    internal int _poolSize = 10;
    /// <summary>True: objects are taken out and given back. False: cyclic.</summary>
    internal bool _managed = true;

    /// <summary>
    /// Makes <c>_poolSize</c> copies of the template at the root, unturned, as scene roots, and lets each
    /// set itself up. A second call makes a new set and forgets the old one.
    /// </summary>
    public void Initialize()
    {
        int size = Math.Max(0, _poolSize);
        _pool = new PoolObject?[size];
        _active = new PoolObject?[size];
        _poolIndex = 0;
        if (_template is null)
        {
            if (size > 0) Engine.Log.Write($"Pool on {Node.Name}: no template, the pool stays empty");
            return;
        }
        var at = RootPosition;
        for (int i = 0; i < size; i++)
        {
            var node = Scene.Instantiate(_template, at);
            node.LocalRotation = Quat.Identity;
            var item = node.GetComponent<PoolObject>();
            if (item is null)
            {
                Engine.Log.Write($"Pool on {Node.Name}: template {_template.Name} has no pool object");
                Scene.Destroy(node);
                return;
            }
            _pool[i] = item;
            item.Initialize();
        }
    }

    /// <summary>
    /// The next object. Cyclic: the one at the cursor, whether in use or not (its <see cref="PoolObject.Go"/> is
    /// the caller's to call). Managed: the first free one, started and booked as in use; none when all are out.
    /// </summary>
    public PoolObject? GetObject()
    {
        if (_pool.Length == 0) return null;
        if (!_managed)
        {
            var next = _pool[_poolIndex];
            _poolIndex++;
            if (_poolIndex >= _pool.Length) _poolIndex = 0;
            return next;
        }

        int from = FirstFilled(_pool);
        if (from < 0) return null;
        var item = _pool[from]!;
        _pool[from] = null;
        int slot = FirstEmpty(_active);
        item.PoolIndex = slot;
        item.Go();
        _active[slot] = item;
        return item;
    }

    /// <summary>Gives back the object in use in slot <paramref name="poolIndex"/>: reset, switched off, parked at the root.</summary>
    public void Recycle(int poolIndex)
    {
        if ((uint)poolIndex >= (uint)_active.Length) return;
        var item = _active[poolIndex];
        if (item is null) return;
        item.ResetObject();
        item.Node.SetActive(false);
        item.Node.Position = RootPosition;
        _active[poolIndex] = null;
        _pool[FirstEmpty(_pool)] = item;
    }

    public void RecycleAll()
    {
        for (int i = 0; i < _poolSize; i++) Recycle(i);
    }

    public int GetPoolSize() => _poolSize;

    public SceneNode? GetRoot() => _poolRoot;

    private Vec3 RootPosition => _poolRoot?.Position ?? Node.Position;

    private static int FirstFilled(PoolObject?[] slots)
    {
        for (int i = 0; i < slots.Length; i++) if (slots[i] is not null) return i;
        return -1;
    }

    // Every object is in exactly one of the two arrays, both as long as the pool, so an empty slot always exists.
    private static int FirstEmpty(PoolObject?[] slots)
    {
        for (int i = 0; i < slots.Length; i++) if (slots[i] is null) return i;
        return -1;
    }
}
