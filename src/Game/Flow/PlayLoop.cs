using Drovan.Platform;
using Quendral.Persistence;

namespace Velkarn;

/// <summary>
/// Runs after run on the road until the game's full flow takes over: the road is cleared at ten times normal
/// speed, the car is reset and the run is played (Space, the pointer below the top quarter, or the gamepad's
/// south button jump; Escape pauses), and two seconds of real time after the car dies, with the death effect
/// playing, the next run starts.
/// </summary>
public class PlayLoop : Component, IRunTally
{
    // Without it no run ends and nothing is saved: a fault here ends the session with a report.
    public override bool Essential => true;

    public enum STATE
    {
        LIMBO = 0,
        CLEARING_PATH = 1,
        PLAYING = 2,
        PAUSED = 3,
        DYING = 4,
    }

    internal Player? _player;
    internal ObstacleSpawner? _spawner;
    internal CameraController? _camera;
    internal ScoreManager? _score;
    internal FocusSettings? _deathFocus;
    internal SceneNode? _gameOverAnchor;
    internal HoverObject? _title;
    internal DistanceMarker? _bestSign;

    private STATE _state = STATE.LIMBO;
    private float _timeToRestart;
    private float _resumeTimeScale = 1f;
    private bool _firstRun = true;
    private bool _layingRun;

    public STATE State => _state;

    public int RunsStarted { get; private set; }

    public int GameOvers { get; private set; }

    public void Init(Player player, ObstacleSpawner spawner, CameraController camera, ScoreManager score,
        FocusSettings deathFocus, SceneNode gameOverAnchor)
    {
        _player = player;
        _spawner = spawner;
        _camera = camera;
        _score = score;
        _deathFocus = deathFocus;
        _gameOverAnchor = gameOverAnchor;
    }

    public void SetSigns(HoverObject title, DistanceMarker bestSign)
    {
        _title = title;
        _bestSign = bestSign;
    }

    protected override void Update()
    {
        if (_player is null || _spawner is null || _camera is null) return;
        var input = Engine.Input;
        DrovanPersistenceManager.ReportSaves();
        switch (_state)
        {
            case STATE.LIMBO:
                if (DrovanPersistenceManager.Data is null) DrovanPersistenceManager.Load();
                _title?.MoveIn();
                _spawner.Initialize();
                StartClearing();
                break;

            case STATE.CLEARING_PATH:
                if (!_layingRun)
                {
                    if (!_spawner.OnlyDividers(Game.ClearRoadObjects)) break;
                    // Laid at clearing speed, as in the full game: the first obstacle is near when play begins.
                    DailyRoad.Choose(DailyRoad.Forced);
                    _spawner.Restart();
                    _score?.ResetScore();
                    _layingRun = true;
                    break;
                }
                if (!_spawner.RunReady()) break;
                _layingRun = false;
                _camera.SetTrackingTarget(_player.Node);
                _camera.TargetY = CameraController.PlayY;
                TheTime.Scale = 1f;
                _player.ResetPlayer();
                _bestSign?.Restart();
                if (_firstRun) _title?.MoveOut();
                _firstRun = false;
                RunsStarted++;
                _state = STATE.PLAYING;
                break;

            case STATE.PLAYING:
                if (_player.Dead)
                {
                    GameOvers++;
                    Save();
                    _timeToRestart = Engine.Clock.RealTime + Game.DeathSeconds;
                    if (_deathFocus is not null) _camera.SetFocus(_deathFocus);
                    _camera.Shake(Game.CrashShakeStrength, Game.CrashShakeSeconds);
                    _state = STATE.DYING;
                    break;
                }
                if (input.GetKeyDown(Key.Escape))
                {
                    _resumeTimeScale = Engine.Clock.TimeScale;
                    TheTime.Scale = 0f;
                    _camera.Paused = true;
                    _state = STATE.PAUSED;
                    break;
                }
                _score?.IncreaseScore();
                _score?.UpdateUI();
                if (JumpPressed(input)) _player.Jump();
                break;

            case STATE.PAUSED:
                if (!input.GetKeyDown(Key.Escape) && !input.GetKeyDown(Key.Space)) break;
                TheTime.Scale = _resumeTimeScale;
                _camera.Paused = false;
                _state = STATE.PLAYING;
                break;

            case STATE.DYING:
                if (Engine.Clock.RealTime < _timeToRestart) break;
                TheTime.Scale = 1f;
                if (_gameOverAnchor is not null) _camera.SetTrackingTarget(_gameOverAnchor);
                _camera.Restart();
                StartClearing();
                break;
        }
    }

    /// <summary>Space (the gamepad's south button is fed as Space), or the pointer pressed below the top quarter.</summary>
    internal static bool JumpPressed(InputState input) =>
        input.GetKeyDown(Key.Space) || (input.PointerPressed && input.PointerPosition.Y < input.ScreenHeight * 0.75f);

    /// <summary>The run's coins and best distance are kept, as at the end of every run.</summary>
    private void Save()
    {
        if (_score is not null) DrovanPersistenceManager.Data.SetHighScore(0, (int)_score.Distance);
        // Written in the background; a failure is logged by the manager when it is reported.
        DrovanPersistenceManager.Save(true);
    }

    private void StartClearing()
    {
        _spawner!.DemoMode();
        _layingRun = false;
        TheTime.Scale = Game.ClearingTimeScale;
        // As in the full game: the view settles behind the car while the road clears.
        _camera!.SetTrackingTarget(_player!.Node);
        _camera.TargetY = CameraController.PlayY;
        _state = STATE.CLEARING_PATH;
    }
}
