using Drovan.Platform;

namespace Velkarn;

/// <summary>A weighted collection of templates within a difficulty set, with one pool per item.</summary>
public class SpawnList : Component
{
    /// <summary>Where the list's instances are made and where they park.</summary>
    internal static readonly Vec3 PoolPosition = new(-100f, 100f, 0f);

    /// <summary>Weight of this list within its set.</summary>
    public float SpawnChance = 1f;

    public List<SpawnItem> Items = new();

    /// <summary>
    /// Instances each item's pool makes before the first run and reuses; 0 makes one on demand for every
    /// request, and building it then costs the frame it is asked for.
    /// </summary>
    public int PoolSize;

    private readonly List<SpawnPool> _pool = new();
    private int _total;
    private float _max;
    private float[] _ranges = Array.Empty<float>();
    private int _lastPoolIndex = -1;

    internal IReadOnlyList<SpawnPool> Pools => _pool;

    internal float[] Ranges => _ranges;

    internal float Max => _max;

    internal int LastPoolIndex
    {
        get => _lastPoolIndex;
        set => _lastPoolIndex = value;
    }

    /// <summary>Builds the running sums of the item weights and one pool per item.</summary>
    public void Init()
    {
        _total = Items.Count;
        _ranges = new float[_total];
        float sum = 0f;
        for (int i = 0; i < _total; i++)
        {
            sum += Items[i].SpawnChance;
            _ranges[i] = sum;
            var pool = Node.AddComponent<SpawnPool>();
            _pool.Add(pool);
            pool.InitPool(PoolSize, Items[i].Template!, PoolPosition);
        }
        _max = sum;
    }

    public bool IsReady()
    {
        if (_pool.Count != _total) return false;
        for (int i = 0; i < _pool.Count; i++)
            if (!_pool[i].IsReady()) return false;
        return true;
    }

    /// <summary>
    /// An instance of a weighted choice of item, or none. With <paramref name="notTheSameTwice"/> a repeat of the
    /// last item moves on to the next one, whatever its weight.
    /// </summary>
    public LevelObject? GetItem(bool notTheSameTwice)
    {
        int i = WeightedChoice.Choose(_ranges, _total, _max);
        if (i < 0) return null;
        return Take(NotTheSameTwice(i, notTheSameTwice));
    }

    internal void ForgetLastChoice() => _lastPoolIndex = -1;

    internal int NotTheSameTwice(int i, bool notTheSameTwice)
    {
        if (notTheSameTwice && i == _lastPoolIndex) return i == _total - 1 ? 0 : i + 1;
        return i;
    }

    private LevelObject? Take(int i)
    {
        var item = _pool[i].GetItem();
        _lastPoolIndex = i;
        return item;
    }
}
