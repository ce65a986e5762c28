using System.Diagnostics;
using System.Globalization;
using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Lays the level ahead of the car as one unbroken chain of level objects: dividers only in demo mode; in play an
/// obstacle from the current difficulty set, then a run of dividers, moving through the sets by distance.
/// Runs in the late phase and is steered by three request flags.
/// </summary>
public class ObstacleSpawner : Component, IObstacleSpawner
{
    public enum STATE
    {
        LIMBO = 0,
        INITIALIZING = 1,
        ADDING_DIVIDERS = 2,
        STARTING = 3,
        PREPARING_NEW_OBSTACLE = 4,
        WAITING_FOR_PATH_TO_CLEAR = 5,
        IDLE = 6,
    }

    private const int DividerPoolSize = 20;

    /// <summary>Dividers from the first one's place (10 above the end-of-life line) to past the spawn line.</summary>
    private const int RoadInViewDividers = 12;
    private const int ClearPathMinObjects = 10;
    private static readonly Vec3 DividerOffset = Vec3.Zero;
    // Obstacles overlap their predecessor by a quarter unit.
    private static readonly Vec3 ObstacleOffset = new(0f, -0.25f, 0f);

    /// <summary>Index into the difficulty sets of the current difficulty.</summary>
    public int Difficulty;

    /// <summary>A new object is due when the end of the chain is below this line.</summary>
    public float SpawnY = 90f;

    /// <summary>End-of-life line given to every placed object.</summary>
    public float SelfDestructY = -20f;

    internal bool _debug;
    internal WorldText?[]? _debugText;
    internal DifficultySet[] _spawnSets = Array.Empty<DifficultySet>();
    internal Prefab?[] _dividerTemplates = new Prefab?[2];
    internal IDistanceSource? _scoreManager;

    private readonly ActiveObjects _activeObjects = new();
    private readonly SpawnPool?[] _dividerPool = new SpawnPool?[2];
    // Shared by every spawner and kept across runs, so the two divider looks keep alternating.
    private static int _dividerPoolIndex;
    private Vec3 _spawnStart;
    private LevelObject? _newObstacle;
    private STATE _state = STATE.LIMBO;
    private bool _initialize;
    private bool _restart;
    private bool _demoMode;
    private int _dividersAdded;
    private int _dividersToAdd = -1;
    private float _nextDifficultyDistance;
    private bool _runLaid;
    private int _dividersThisRun;

    /// <summary>Metres ahead of the car's nose at which a run's first obstacle lets play begin (some 3 s at road speed).</summary>
    public const float FirstObstacleLead = 30f;

    /// <summary>Road laid after a restart with no obstacle on it, past which play begins anyway (a set that yields none).</summary>
    private const int LongestEmptyStart = 14;

    internal STATE State => _state;

    internal ActiveObjects ActiveObjects => _activeObjects;

    internal LevelObject? PendingObstacle => _newObstacle;

    internal float NextDifficultyDistance => _nextDifficultyDistance;

    internal SpawnPool? DividerPool(int index) => _dividerPool[index];

    internal static int DividerPoolIndex => _dividerPoolIndex;

    /// <summary>Back to the start state (for tests).</summary>
    public static void ResetStatics() => _dividerPoolIndex = 0;

    // ---- Requests of the game flow ----

    public void Initialize() => _initialize = true;

    public void Restart() => _restart = true;

    public void DemoMode() => _demoMode = true;

    public bool OnlyDividers(int minObjects) => _activeObjects.OnlyDividers(minObjects);

    /// <summary>
    /// True once the run laid since the last <see cref="Restart"/> has its first obstacle within
    /// <see cref="FirstObstacleLead"/> of the car, or has laid a long stretch of road without one.
    /// </summary>
    public bool RunReady()
    {
        if (_restart || !_runLaid) return false;
        return _activeObjects.NearestObstacleFrom(0f) <= FirstObstacleLead || _dividersThisRun >= LongestEmptyStart;
    }

    /// <summary>An obstacle's stretch of road is under the car's nose (the car rests at y 0, half a unit long each way).</summary>
    public bool ObstacleAtCar() => _activeObjects.NearestObstacleFrom(-0.5f) <= 0.5f;

    // ---- Further operations ----

    public void RePoolObjects() => _activeObjects.RePoolObjects();

    public void CleanUpSpawnedList() => _activeObjects.CleanUp();

    public LevelObject? GetLastAddedObject(bool skipFastMoving) => _activeObjects.GetLastAddedObject(skipFastMoving);

    public void SetDifficulty(int difficulty)
    {
        Difficulty = difficulty;
        _nextDifficultyDistance = Distance + _spawnSets[difficulty].SegmentLength;
    }

    /// <summary>Moves on once the distance has passed the current set's segment; the last set starts its segment anew.</summary>
    public void IncreaseDifficulty()
    {
        if (!(Distance > _nextDifficultyDistance)) return;
        int next = _spawnSets[Difficulty].NextDifficulty;
        if (next >= 0) SetDifficulty(next);
        else if (Difficulty < _spawnSets.Length - 1) SetDifficulty(Difficulty + 1);
        else SetDifficulty(Difficulty);
    }

    public void InitSpawnSets()
    {
        _spawnStart = new Vec3(0f, SpawnY, 0f);
        for (int i = 0; i < _dividerPool.Length; i++)
        {
            var pool = Node.AddComponent<SpawnPool>();
            _dividerPool[i] = pool;
            pool.InitPool(DividerPoolSize, _dividerTemplates[i]!, SpawnList.PoolPosition);
        }
        // The dividers are made at once, taking turns, so that the first picture already has its road (in the
        // order the chain uses them, each placed in the frame it is laid); the obstacles' pools fill as before.
        for (int n = 0; n < DividerPoolSize; n++)
            for (int i = 0; i < _dividerPool.Length; i++) _dividerPool[i]!.AddItem();
        for (int i = 0; i < _dividerPool.Length; i++) _dividerPool[i]!.FillNow();
        for (int i = 0; i < _spawnSets.Length; i++) _spawnSets[i].Init();
    }

    public bool SpawnSetsReady()
    {
        for (int i = 0; i < _spawnSets.Length; i++)
            if (!_spawnSets[i].IsReady()) return false;
        return true;
    }

    /// <summary>True when the end of the chain has come below the spawn line.</summary>
    public bool TimeForNewObject()
    {
        var anchor = GetLastAddedObject(true);
        return anchor is not null && anchor.Node.Position.Y < _spawnStart.Y;
    }

    /// <summary>Chooses the next obstacle once the spawn line is passed; a divider stands in when none comes.</summary>
    public bool PrepareObstacle()
    {
        long start = _debug ? Stopwatch.GetTimestamp() : 0;
        if (!TimeForNewObject())
        {
            // Nothing to chain to: start a new chain.
            if (GetLastAddedObject(true) is null) AddDividers(DividerOffset);
            return false;
        }
        _newObstacle = _spawnSets[Difficulty].GetItem();
        bool ready;
        if (_newObstacle is not null)
        {
            _newObstacle.SelfDestructY = SelfDestructY;
            ready = true;
        }
        else
        {
            AddDividers(DividerOffset);
            ready = false;
        }
        if (_debug) ShowTime(1, "Spawn time: ", start);
        return ready;
    }

    /// <summary>Places the chosen obstacle behind the end of the chain.</summary>
    public void SpawnObstacle()
    {
        var obstacle = _newObstacle;
        if (obstacle is null) return;
        var anchor = GetLastAddedObject(true);
        _activeObjects.Add(obstacle);
        obstacle.Activate(anchor, ObstacleOffset);
        _dividersThisRun = 0;
        _newObstacle = null;
    }

    /// <summary>One step of a counted run of dividers; true once the run is complete (a run of −1 never is).</summary>
    public bool AddDivider()
    {
        if ((_dividersAdded < _dividersToAdd || _dividersToAdd == -1) && AddDividers(DividerOffset)) _dividersAdded++;
        return _dividersAdded >= _dividersToAdd && _dividersToAdd != -1;
    }

    /// <summary>Places one divider behind the end of the chain, alternating between the two divider pools.</summary>
    public bool AddDividers(Vec3 offSet)
    {
        long start = _debug ? Stopwatch.GetTimestamp() : 0;
        var anchor = GetLastAddedObject(true);
        if (anchor is null) offSet = new Vec3(0f, SelfDestructY + 10f, 0f);
        var divider = _dividerPool[_dividerPoolIndex]!.GetItem();
        bool placed = false;
        if (divider is not null)
        {
            divider.Activate(anchor, offSet);
            divider.SelfDestructY = SelfDestructY;
            _activeObjects.Add(divider);
            _dividersThisRun++;
            _dividerPoolIndex = _dividerPoolIndex == 0 ? 1 : 0;
            placed = true;
        }
        if (_debug) ShowTime(0, "Divider Spawn time: ", start);
        return placed;
    }

    // ---- The late-phase step ----

    protected override void LateUpdate()
    {
        switch (_state)
        {
            case STATE.LIMBO:
                if (!_initialize) break;
                _initialize = false;
                InitSpawnSets();
                _state = STATE.INITIALIZING;
                goto case STATE.INITIALIZING;

            case STATE.INITIALIZING:
                // The road needs only the dividers; a set whose pools are still filling yields a divider meanwhile.
                if (!_dividerPool[0]!.IsReady() || !_dividerPool[1]!.IsReady()) break;
                _activeObjects.RePoolObjects();
                SetDifficulty(0);
                _newObstacle = null;
                StartRun(-1);
                break;

            case STATE.ADDING_DIVIDERS:
                if (TakeRequest()) break;
                // A road started anew is laid as far as the eye sees in one go, never seen growing; the rest
                // follows one a frame.
                if (_dividersToAdd == -1 && _activeObjects.Count == 0)
                    for (int i = 1; i < RoadInViewDividers && AddDividers(DividerOffset); i++) { }
                if (!AddDivider()) _activeObjects.CleanUp();
                else _state = _newObstacle is not null ? STATE.PREPARING_NEW_OBSTACLE : STATE.IDLE;
                break;

            case STATE.STARTING:
                SetDifficulty(0);
                DropPendingObstacle();
                if (DailyRoad.Active is not null) RewindDraws();
                // The cleared road runs far ahead; from the spawn line on it goes, so the run's first obstacle comes at once.
                _activeObjects.TrimDividersBeyond(_spawnStart.Y);
                _runLaid = true;
                _dividersThisRun = 0;
                StartRun(1);
                break;

            case STATE.PREPARING_NEW_OBSTACLE:
                if (TakeRequest()) break;
                SpawnObstacle();
                int between = _spawnSets[Difficulty].DividersBetweenObstacles;
                if (between >= 1) StartRun(between);
                else _state = STATE.IDLE;
                break;

            case STATE.WAITING_FOR_PATH_TO_CLEAR:
                if (TakeRequest()) break;
                if (_activeObjects.OnlyDividers(ClearPathMinObjects)) _state = STATE.PREPARING_NEW_OBSTACLE;
                else if (TimeForNewObject()) AddDividers(DividerOffset);
                _activeObjects.CleanUp();
                break;

            case STATE.IDLE:
                if (TakeRequest()) break;
                _activeObjects.CleanUp();
                if (PrepareObstacle())
                {
                    var obstacle = _newObstacle!;
                    // After a lead-in run the obstacle is placed at once, whether or not it waits for a clear road.
                    if (obstacle.LeadInDividers >= 1) StartRun(obstacle.LeadInDividers);
                    else _state = obstacle.WaitForClearPath ? STATE.WAITING_FOR_PATH_TO_CLEAR : STATE.PREPARING_NEW_OBSTACLE;
                }
                IncreaseDifficulty();
                break;
        }
    }

    /// <summary>A raised restart (which wins) or demo request; true when one was taken.</summary>
    private bool TakeRequest()
    {
        if (_restart)
        {
            // The restart wins, and a demo request raised with it is spent: left standing, it would turn
            // the new run into endless dividers a frame later.
            _restart = false;
            _demoMode = false;
            _runLaid = false;
            _state = STATE.STARTING;
            return true;
        }
        if (!_demoMode) return false;
        _demoMode = false;
        _runLaid = false;
        // An obstacle chosen but not placed would otherwise never go back: on-demand ones would stay in the scene.
        DropPendingObstacle();
        StartRun(-1);
        return true;
    }

    /// <summary>A daily road starts from the day's seed with no memory of an earlier run's last choices.</summary>
    private void RewindDraws()
    {
        DailyRoad.Rewind();
        for (int i = 0; i < _spawnSets.Length; i++) _spawnSets[i].ForgetLastChoices();
    }

    private void StartRun(int dividers)
    {
        _dividersAdded = 0;
        _dividersToAdd = dividers;
        _state = STATE.ADDING_DIVIDERS;
    }

    private void DropPendingObstacle()
    {
        var dropped = _newObstacle;
        _newObstacle = null;
        if (dropped is not null && dropped.Exists) dropped.RePool();
    }

    private float Distance => _scoreManager?.Distance ?? 0f;

    private void ShowTime(int label, string caption, long start)
    {
        var labels = _debugText;
        if (labels is null || label >= labels.Length || labels[label] is not { } text) return;
        text.Text = caption + ((float)Stopwatch.GetElapsedTime(start).TotalSeconds).ToString(CultureInfo.InvariantCulture);
    }
}
