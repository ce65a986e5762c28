using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>
/// Keeps the records while the game is played: counts what a run does (jumps, switches, switch zones taken in
/// a row, grind-rail metres) from what the car shows each frame, adds the run to the records when it ends,
/// awards what it earned, queues the toasts and writes the records file. Counting in play only changes
/// numbers; everything that allocates happens when a run ends or coins are spent.
/// </summary>
public class RunRecorder : Component
{
    internal Game? _game;
    internal Player? _player;
    internal ScoreManager? _score;
    internal AchievementToasts? _toasts;

    private readonly List<ACHIEVEMENT> _earned = new();
    private Action<int>? _balanceChanged;
    private bool _started;
    private bool _inRun;
    private int _runsSeen;
    private int _overSeen;
    private int _lastBalance;
    private RunTally _run;
    private Player.STATE _lastState;
    private bool _inZone;
    private bool _switchedInZone;
    private int _zonesInRow;

    protected override void Update()
    {
        if (!_started) Begin();
        RecordsManager.ReportSaves();
        var game = _game;
        if (game is null || _player is null) return;
        if (game.RunsStarted != _runsSeen)
        {
            _runsSeen = game.RunsStarted;
            StartRun();
        }
        if (!_inRun) return;
        if (game.GameOvers != _overSeen)
        {
            _overSeen = game.GameOvers;
            EndRun();
        }
        else if (game.State == Game.STATE.SHOWING_GAME && !_player.Dead) Count(_player);
    }

    protected override void OnDestroy()
    {
        if (_balanceChanged is not null) DrovanPersistenceManager.OnBlocksChanged -= _balanceChanged;
    }

    private void Begin()
    {
        _started = true;
        if (DrovanPersistenceManager.Data is null) DrovanPersistenceManager.Load();
        LoadRecords();
        _lastBalance = DrovanPersistenceManager.Data!.Blocks;
        DrovanPersistenceManager.OnBlocksChanged += _balanceChanged ??= BalanceChanged;
        _runsSeen = _game?.RunsStarted ?? 0;
        _overSeen = _game?.GameOvers ?? 0;
    }

    /// <summary>
    /// Loads the records (a damaged file is set aside and logged by the manager, as a save's is) and takes the
    /// save's best distance when the records know less: a first start after an older version, or records lost.
    /// </summary>
    public static void LoadRecords()
    {
        try
        {
            RecordsManager.Load();
        }
        catch (Exception e) when (e is Quendral.Persistence.SaveFileException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write("Records could not be loaded: " + e.Message);
        }
        var save = DrovanPersistenceManager.Data;
        if (save is null || RecordsManager.Data is not { } records) return;
        int best = save.HighScore.Length > 0 ? save.HighScore[0] : 0;
        if (records.TakeBest(best, save.SelectedCar)) Engine.Log.Write("Records start from the save's best distance");
    }

    private void StartRun()
    {
        _inRun = true;
        _run = new RunTally
        {
            Car = DrovanPersistenceManager.Data?.SelectedCar ?? 0,
            Language = (int)Texts.CurrentLanguage,
            Daily = DailyRoad.Active,
        };
        _lastState = _player!.State;
        _inZone = false;
        _switchedInZone = false;
        _zonesInRow = 0;
    }

    /// <summary>One frame of play: only numbers change here.</summary>
    private void Count(Player car)
    {
        var state = car.State;
        if (state != _lastState)
        {
            if (state == Player.STATE.JUMPING) _run.Jumps++;
            else if (state == Player.STATE.SWITCHING) _run.Switches++;
            _lastState = state;
        }
        bool inZone = car.InSwitchZone;
        if (inZone && !_inZone) _switchedInZone = false;
        if (inZone && state == Player.STATE.SWITCHING) _switchedInZone = true;
        if (!inZone && _inZone)
        {
            // A zone left without crossing over is a miss and ends the row.
            _zonesInRow = _switchedInZone ? _zonesInRow + 1 : 0;
            if (_zonesInRow > _run.ZonesInRow) _run.ZonesInRow = _zonesInRow;
        }
        _inZone = inZone;
        if (car.Grinding) _run.GrindMetres += TheTime.DeltaTime * GameSettings.LevelSpeed;
    }

    private void EndRun()
    {
        _inRun = false;
        _run.Distance = _score?.Distance ?? 0f;
        _run.Coins = _score?.CoinsThisSession ?? 0;
        _run.Obstacle = ObstacleName(_player!.HitBy);
        var records = RecordsManager.Data;
        records.AddRun(_run);
        AwardAndSave(records);
    }

    private void BalanceChanged(int balance)
    {
        int before = _lastBalance;
        _lastBalance = balance;
        // Rises are coins picked up (counted with the run); a fall is the shop.
        if (balance >= before || RecordsManager.Data is not { } records) return;
        records.AddSpent(before - balance);
        AwardAndSave(records);
    }

    private void AwardAndSave(RecordsData records)
    {
        _earned.Clear();
        Achievements.Award(records, _earned);
        for (int i = 0; i < _earned.Count; i++) _toasts?.Enqueue(_earned[i]);
        RecordsManager.Save(true);
    }

    /// <summary>The template an obstacle volume belongs to: the name of the level object above it.</summary>
    internal static string? ObstacleName(TriggerVolume? volume)
    {
        for (var node = volume?.Node; node is not null; node = node.Parent)
            if (node.GetComponent<LevelObject>() is not null) return node.Name;
        return null;
    }
}
