using Drovan.Platform;

namespace Velkarn;

/// <summary>One difficulty: a weighted collection of spawn lists, how long it lasts and what follows it.</summary>
public class DifficultySet : Component
{
    /// <summary>Distance this difficulty lasts before the spawner moves on.</summary>
    public float SegmentLength;

    /// <summary>Dividers laid after each obstacle of this difficulty.</summary>
    public int DividersBetweenObstacles = 8;

    /// <summary>The set that follows this one; −1 means the next index.</summary>
    public int NextDifficulty = -1;

    /// <summary>Passed to every list's choice: a list never hands out the same item twice in a row.</summary>
    public bool NeverTheSameTwice;

    public List<SpawnList> _spawnLists = new();

    private int _total;
    private float _max;
    private float[] _ranges = Array.Empty<float>();

    internal float[] Ranges => _ranges;

    internal float Max => _max;

    /// <summary>Initialises every list in order, then builds the running sums of the lists' weights.</summary>
    public void Init()
    {
        _total = _spawnLists.Count;
        _ranges = new float[_total];
        float sum = 0f;
        for (int i = 0; i < _total; i++)
        {
            _spawnLists[i].Init();
            sum += _spawnLists[i].SpawnChance;
            _ranges[i] = sum;
        }
        _max = sum;
    }

    public bool IsReady()
    {
        for (int i = 0; i < _spawnLists.Count; i++)
            if (!_spawnLists[i].IsReady()) return false;
        return true;
    }

    internal void ForgetLastChoices()
    {
        for (int i = 0; i < _spawnLists.Count; i++) _spawnLists[i].ForgetLastChoice();
    }

    /// <summary>An obstacle from a weighted choice of list, or none.</summary>
    public LevelObject? GetItem()
    {
        int i = WeightedChoice.Choose(_ranges, _total, _max);
        return i < 0 ? null : _spawnLists[i].GetItem(NeverTheSameTwice);
    }
}
