using Drovan.Platform;
using Quendral.Language;
using Quendral.Persistence;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// The game's main loop: from the first frame to quitting it wires the parts together, shows the splash and
/// the menus, starts every run, counts the distance, turns taps into jumps, pauses, asks before quitting,
/// plays the death sequence, shows an advert after every fourth game over and sells cars on the game-over
/// menu. It only raises requests on the other parts and polls them; its own requests come from callbacks.
/// </summary>
public class Game : Component, IRunTally
{
    // Without it no run ends and nothing is saved: a fault here ends the session with a report.
    public override bool Essential => true;

    public enum STATE
    {
        LIMBO = 0,
        INITIALIZING = 1,
        SHOWING_SPLASH = 2,
        SHOWING_MAIN_MENU = 3,
        SHOWING_GAME = 4,
        SHOWING_PAUSE_MENU = 5,
        SHOWING_EXIT_CONFIRM = 6,
        SHOWING_PLAYER_DEATH = 7,
        SHOWING_GAME_OVER = 8,
        SHOWING_AD = 9,
        CLEARING_PATH = 10,
        QUITTING = 11,
    }

    public const int CarPrice = GameOverMenu.CAR_PRICE;
    public const string PrivacyPath = "/privacy/privacy.html";

    private const float SplashSeconds = 3f;
    internal const float DeathSeconds = 2f;
    internal const float ClearingTimeScale = 10f;
    internal const int ClearRoadObjects = 16;

    /// <summary>The jolt of the view at a crash: a quarter unit at first, gone within half a second.</summary>
    internal const float CrashShakeStrength = 0.25f, CrashShakeSeconds = 0.5f;
    private const int GoldMessage = 2;
    private const int GoldMessageStep = 200;

    internal Player? _player;
    internal SceneNode? _titleTrackAnchor;
    internal SceneNode? _gameOverTrackAnchor;
    internal ObstacleSpawner? _spawner;
    internal Label? _score;
    internal Label? _hiScore;
    internal Label? _gold;
    internal CameraController? _cameraControler;
    internal HoverObject? _title;
    internal MenuManager? _gameOverMenuManager;
    internal MenuManager? _menuManager;
    internal ScoreManager? _scoreManager;
    internal DistanceMarker? _bestScoreMarker;
    internal FocusSettings? _playerDeathFocus;
    internal RunHints? _hints;
    internal float _resumeTimeScale;
    internal int _newCar;
    internal STATE _state = STATE.LIMBO;
    internal bool _showPrivacy, _retry, _pause, _resume, _quit, _yes, _no, _toMainMenu;
    /// <summary>The menu the quit question goes back to on no.</summary>
    internal MENU_ID _quitFrom = MENU_ID.PAUSE_MENU;
    internal bool _adDone;
    /// <summary>The runs started from the main menu's Daily play the day's road.</summary>
    internal bool _daily;
    internal int _gameOverCount;
    internal float _timeToGameOver;
    internal int _lastGold;
    internal float _timeToContinue;

    /// <summary>
    /// The site whose privacy page the main menu opens, for a deployment that has one; empty opens the page
    /// shipped in the game's own folder.
    /// </summary>
    public string PrivacySite = "";

    /// <summary>Where problems with the save are told to the player, once each.</summary>
    internal NoticeBanner? _notice;

    /// <summary>The road is clear and the run is being laid on it, still at clearing speed.</summary>
    private bool _layingRun;

    private int _shownDistance = int.MinValue;
    private int _shownGold = int.MinValue;
    private string? _toldSaveProblem;

    /// <summary>The save out with the writer holds a car just bought.</summary>
    private bool _savingCar;

    public STATE State => _state;

    /// <summary>
    /// A menu over the demo road with no run on or paused: the main menu and the screens it opens, the quit
    /// question asked from it, the game over. The road behind these may come to a stand when they are left alone.
    /// </summary>
    public bool BetweenRuns => _state is STATE.SHOWING_MAIN_MENU or STATE.SHOWING_GAME_OVER
        || (_state == STATE.SHOWING_EXIT_CONFIRM && _quitFrom == MENU_ID.MAIN_MENU);

    public int RunsStarted { get; private set; }

    public int GameOvers { get; private set; }

    /// <summary>The car a retry or car button asks for.</summary>
    public int NewCar => _newCar;

    public string PrivacyUrl => PrivacySite.Length > 0
        ? PrivacySite.TrimEnd('/') + PrivacyPath
        : new Uri(Path.Join(AppContext.BaseDirectory.TrimEnd('/', '\\'), PrivacyPath)).AbsoluteUri;

    // ---- Callbacks ----

    public void ButtonHandler(BUTTON_ID button, MENU_ID menu)
    {
        switch (button)
        {
            case BUTTON_ID.BACK:
                // Back resumes the pause menu and says no on the exit confirmation; elsewhere it means nothing.
                if (_state == STATE.SHOWING_PAUSE_MENU) _resume = true;
                else if (_state == STATE.SHOWING_EXIT_CONFIRM) _no = true;
                break;
            // A menu's request counts only while its menu is the one in play: a click that reaches the game
            // from a menu on its way out (the in-game menu at a death, the exit question after Escape) is dropped.
            case BUTTON_ID.PAUSE: if (_state == STATE.SHOWING_GAME) _pause = true; break;
            // The main menu's Play and Daily start a run as Retry does; a retry keeps the road it had.
            case BUTTON_ID.START_GAME:
            case BUTTON_ID.DAILY:
                _daily = button == BUTTON_ID.DAILY;
                goto case BUTTON_ID.RETRY;
            case BUTTON_ID.RETRY:
                // Retry keeps the car the player has.
                _newCar = SelectedCar;
                _retry = true;
                break;
            case BUTTON_ID.YES: if (_state == STATE.SHOWING_EXIT_CONFIRM) _yes = true; break;
            case BUTTON_ID.NO: if (_state == STATE.SHOWING_EXIT_CONFIRM) _no = true; break;
            // Quit asks first, from the pause menu or the main menu.
            case BUTTON_ID.QUIT: if (_state is STATE.SHOWING_PAUSE_MENU or STATE.SHOWING_MAIN_MENU) _quit = true; break;
            case BUTTON_ID.CAR_1:
            case BUTTON_ID.CAR_2:
            case BUTTON_ID.CAR_3:
                _newCar = button - BUTTON_ID.CAR_1;
                _retry = true;
                break;
            case BUTTON_ID.PRIVACY: _showPrivacy = true; break;
            // The language picker's back button has the same identity; only the game over's is the game's.
            case BUTTON_ID.MAIN_MENU when menu == MENU_ID.GAME_OVER_MENU: _toMainMenu = true; break;
        }
    }

    public void GoldChanged(int gold)
    {
        if (_gold is not null && gold != _shownGold)
        {
            _shownGold = gold;
            _gold.SetNumber(gold);
        }
        int balance = DrovanPersistenceManager.Data?.Blocks ?? gold;
        if (_lastGold != 0)
        {
            if (balance - _lastGold < GoldMessageStep) return;
            MessageManager.ShowMessage(GoldMessage);
            _lastGold = 0;
            // The next pickup sets the new baseline.
            return;
        }
        _lastGold = balance;
    }

    public void SetScore()
    {
        int distance = (int)(_scoreManager?.Distance ?? 0f);
        // The label is written only when the whole metres change, into its own characters (no string a metre).
        if (_score is not null && distance != _shownDistance)
        {
            _shownDistance = distance;
            _score.SetNumber(distance);
        }
        _scoreManager?.UpdateUI();
    }

    public void SetHighScore()
    {
        if (_hiScore is null) return;
        var data = DrovanPersistenceManager.Data;
        TextFormat.SetNumber(_hiScore, TextFormat.Get(TEXTS.HUD_BEST, "hi: {0}"), data?.HighScore.Length > 0 ? data.HighScore[0] : 0);
    }

    public void StartGame()
    {
        // In the language chosen since the last run.
        SetHighScore();
        _spawner?.DemoMode();
        _layingRun = false;
        TheTime.Scale = ClearingTimeScale;
        // The view settles behind the car while the road clears, so the car is in sight the moment play begins.
        if (_cameraControler is not null && _player is not null)
        {
            _cameraControler.SetTrackingTarget(_player.Node);
            _cameraControler.TargetY = CameraController.PlayY;
        }
        _lastGold = 0;
        Engine.Analytics.Send("start_game");
    }

    public void TitleMovedOut()
    {
        if (_title is not null) _title.Node.SetActive(false);
    }

    public void AdDoneHandler(string adID, AdShowResult result) => _adDone = true;

    protected override void OnDestroy()
    {
        DrovanPersistenceManager.OnBlocksChanged -= GoldChanged;
        DrovanPersistenceManager.OnSaveFinished -= SaveFinished;
        UniAds.OnAdDone -= AdDoneHandler;
    }

    // ---- The state machine ----

    protected override void Update()
    {
        var input = Engine.Input;
        bool escape = input.GetKeyDown(Key.Escape);
        // Saves are written in the background; how they went is told here, a frame or more later.
        DrovanPersistenceManager.ReportSaves();
        var was = _state;
        Step(input, escape);
        // What the menu that went away asked for in its last frame goes with it.
        if (_state != was) _pause = _resume = _quit = _yes = _no = _retry = _showPrivacy = _toMainMenu = false;
    }

    private void Step(InputState input, bool escape)
    {
        switch (_state)
        {
            case STATE.LIMBO:
                DrovanPersistenceManager.OnBlocksChanged += GoldChanged;
                DrovanPersistenceManager.OnSaveFinished += SaveFinished;
                LoadSave();
                // A retry keeps the saved car until a car button asks for another.
                _newCar = SelectedCar;
                _menuManager!.Show(MENU_ID.SPLASH_MENU, true);
                if (_title is not null) _title.OnMovedOut += TitleMovedOut;
                _cameraControler!.SetTrackingTarget(_titleTrackAnchor);
                _menuManager.Go();
                _menuManager.OnButtonClicked += ButtonHandler;
                _gameOverMenuManager!.Go();
                _cameraControler.TargetY = CameraController.MenuY;
                _spawner!.Initialize();
                _gameOverMenuManager.OnButtonClicked += ButtonHandler;
                UniAds.OnAdDone += AdDoneHandler;
                _state = STATE.INITIALIZING;
                break;

            case STATE.INITIALIZING:
                if (!_menuManager!.IsInitialized() || !_gameOverMenuManager!.IsInitialized()) break;
                GoldChanged(DrovanPersistenceManager.Data.Blocks);
                SetHighScore();
                SetScore();
                _timeToContinue = Engine.Clock.Time + SplashSeconds;
                _state = STATE.SHOWING_SPLASH;
                break;

            case STATE.SHOWING_SPLASH:
                if (!(Engine.Clock.Time > _timeToContinue)) break;
                _menuManager!.Show(MENU_ID.MAIN_MENU, true);
                _cameraControler!.EnableCamera(true);
                // After the splash's own wordmark, never beside it. Nothing else brings the title in, and a title
                // never in is never out.
                _title?.MoveIn();
                _state = STATE.SHOWING_MAIN_MENU;
                break;

            case STATE.SHOWING_MAIN_MENU:
                if (_retry)
                {
                    _menuManager!.Show(MENU_ID.IN_GAME_MENU, true);
                    _title?.MoveOut();
                    StartGame();
                    _state = STATE.CLEARING_PATH;
                }
                else if (_showPrivacy)
                {
                    _showPrivacy = false;
                    Engine.App.OpenUrl(PrivacyUrl);
                }
                else if (_quit || (escape && MainMenuShown()))
                {
                    _quit = false;
                    AskToQuit(MENU_ID.MAIN_MENU);
                }
                break;

            case STATE.SHOWING_GAME:
                if (_player!.Dead)
                {
                    DeathSequenceStart();
                    _state = STATE.SHOWING_PLAYER_DEATH;
                }
                else if (_pause || escape)
                {
                    _pause = false;
                    _resumeTimeScale = Engine.Clock.TimeScale;
                    TheTime.Scale = 0f;
                    // The camera holds its focus effects while the game stands still.
                    _cameraControler!.Paused = true;
                    _menuManager!.Show(MENU_ID.PAUSE_MENU, true);
                    _state = STATE.SHOWING_PAUSE_MENU;
                }
                else
                {
                    _scoreManager!.IncreaseScore();
                    _hints?.Tick();
                    SetScore();
                    JumpInput(input);
                }
                break;

            case STATE.SHOWING_PAUSE_MENU:
                if ((escape && !SettingsOverPause()) || _resume)
                {
                    _resume = false;
                    TheTime.Scale = _resumeTimeScale;
                    _cameraControler!.Paused = false;
                    _menuManager!.Show(MENU_ID.IN_GAME_MENU, true);
                    _state = STATE.SHOWING_GAME;
                }
                else if (_quit)
                {
                    _quit = false;
                    AskToQuit(MENU_ID.PAUSE_MENU);
                }
                break;

            case STATE.SHOWING_EXIT_CONFIRM:
                if (escape || _no)
                {
                    _no = false;
                    _menuManager!.Show(_quitFrom, true);
                    _state = _quitFrom == MENU_ID.MAIN_MENU ? STATE.SHOWING_MAIN_MENU : STATE.SHOWING_PAUSE_MENU;
                }
                else if (_yes)
                {
                    _yes = false;
                    _menuManager!.Hide();
                    // Nothing is saved: the coins of a run left from the pause menu are not kept.
                    _state = STATE.QUITTING;
                    Engine.App.Quit();
                }
                break;

            case STATE.SHOWING_PLAYER_DEATH:
                if (Engine.Clock.RealTime < _timeToGameOver) break;
                TheTime.Scale = 1f;
                _gameOverMenuManager!.Hide();
                _spawner!.DemoMode();
                _cameraControler!.SetTrackingTarget(_gameOverTrackAnchor);
                _cameraControler.TargetY = CameraController.MenuY;
                _cameraControler.Restart();
                AdvertCadence();
                _state = STATE.SHOWING_AD;
                break;

            case STATE.SHOWING_AD:
                if (!_adDone) break;
                _adDone = false;
                _gameOverMenuManager!.Show(MENU_ID.GAME_OVER_MENU, true);
                _state = STATE.SHOWING_GAME_OVER;
                break;

            case STATE.SHOWING_GAME_OVER:
                if (_toMainMenu)
                {
                    _toMainMenu = false;
                    _retry = false;
                    BackToMainMenu();
                    break;
                }
                // Space counts once the menu is fully shown, not while it still glides in.
                bool space = input.GetKeyDown(Key.Space) && GameOverMenuShown();
                if (!_retry && !space) break;
                if (space && !_retry) _newCar = SelectedCar;
                _retry = false;
                ChangeCar();
                if (_newCar != SelectedCar)
                {
                    // A car the balance cannot buy: the panel says how many coins it still needs.
                    if (_gameOverMenuManager!.Find(MENU_ID.GAME_OVER_MENU) is GameOverMenu panel)
                        panel.ShowShortfall(GameOverMenu.Shortfall(DrovanPersistenceManager.Data.Blocks));
                    _newCar = SelectedCar;
                }
                else
                {
                    _menuManager!.Show(MENU_ID.IN_GAME_MENU, true);
                    _gameOverMenuManager!.Hide();
                    StartGame();
                    _state = STATE.CLEARING_PATH;
                }
                break;

            case STATE.CLEARING_PATH:
                if (!_layingRun)
                {
                    if (!_spawner!.OnlyDividers(ClearRoadObjects)) break;
                    // The run is laid while the cleared road still streams fast, so its first obstacle is near when play begins.
                    DailyRoad.Choose(DailyRoad.Forced ?? (_daily ? DailyRoad.Today : null));
                    _spawner.Restart();
                    _scoreManager!.ResetScore();
                    _layingRun = true;
                    break;
                }
                if (!_spawner!.RunReady()) break;
                _layingRun = false;
                _cameraControler!.SetTrackingTarget(_player!.Node);
                _cameraControler.TargetY = CameraController.PlayY;
                _gameOverMenuManager!.Hide();
                TheTime.Scale = 1f;
                _player.ResetPlayer();
                _bestScoreMarker?.Restart();
                _hints?.StartRun();
                _retry = false;
                RunsStarted++;
                _state = STATE.SHOWING_GAME;
                break;

            case STATE.QUITTING:
                break;
        }
    }

    private static int SelectedCar => DrovanPersistenceManager.Data?.SelectedCar ?? 0;

    private void JumpInput(InputState input)
    {
        if (!input.GetKeyDown(Key.Space) && !input.PointerPressed) return;
        // The top quarter is the pause button's; Space with the pointer there does not jump either.
        if (input.PointerPosition.Y < 0.75f * input.ScreenHeight) _player!.Jump();
    }

    private void DeathSequenceStart()
    {
        _menuManager!.Hide();
        _hints?.EndRun();
        int distance = (int)_scoreManager!.Distance;
        Engine.Analytics.Send("game_over", new Dictionary<string, object>(1) { ["score"] = distance });
        GameOvers++;
        DrovanPersistenceManager.Data.SetHighScore(0, distance);
        SaveProgress();
        SetHighScore();
        _timeToGameOver = Engine.Clock.RealTime + DeathSeconds;
        _cameraControler!.SetFocus(_playerDeathFocus);
        _cameraControler.Shake(CrashShakeStrength, CrashShakeSeconds);
    }

    private void AdvertCadence()
    {
        if (_gameOverCount >= 3)
        {
            _gameOverCount = 0;
            _adDone = false;
            // A failed request reports before it returns, and so ends the wait at once.
            UniAds.Show(UniAds.AD_ID.VIDEO_AD);
        }
        else
        {
            _gameOverCount++;
            _adDone = true;
        }
    }

    private void ChangeCar()
    {
        var data = DrovanPersistenceManager.Data;
        if (_newCar == data.SelectedCar || !DrovanPersistenceManager.SpendBlocks(CarPrice)) return;
        data.SelectedCar = _newCar;
        // The car is the player's from now on, even when it cannot be written down yet.
        _savingCar = true;
        SaveProgress();
    }

    private bool MainMenuShown() => _menuManager!.Find(MENU_ID.MAIN_MENU)?.IsVisible() == true;

    private void AskToQuit(MENU_ID from)
    {
        _quitFrom = from;
        _menuManager!.Show(MENU_ID.EXIT_CONFIRM, true);
        _state = STATE.SHOWING_EXIT_CONFIRM;
    }

    /// <summary>From the game over to the main menu, as after the splash: the title comes back, the road streams on.</summary>
    private void BackToMainMenu()
    {
        _gameOverMenuManager!.Hide();
        _menuManager!.Show(MENU_ID.MAIN_MENU, true);
        if (_title is not null)
        {
            _title.Node.SetActive(true);
            _title.Restart();
            _title.MoveIn();
        }
        _cameraControler!.SetTrackingTarget(_titleTrackAnchor);
        _cameraControler.TargetY = -3f;
        _state = STATE.SHOWING_MAIN_MENU;
    }

    private bool GameOverMenuShown() => _gameOverMenuManager!.Find(MENU_ID.GAME_OVER_MENU)?.IsVisible() == true;

    /// <summary>The settings screen over the pause menu takes Escape as its own back; the run stays paused behind it.</summary>
    private bool SettingsOverPause()
        => _menuManager!.Find(MENU_ID.SETTINGS_MENU) is { State: MenuBase.STATE.UNVEILING or MenuBase.STATE.SHOWING };

    /// <summary>Saves in the background; how it went comes to <see cref="SaveFinished"/> on a later frame.</summary>
    private static void SaveProgress() => DrovanPersistenceManager.Save(true);

    /// <summary>A failure is told once (the manager logs it), the game goes on and the record is written again at the next save point.</summary>
    public void SaveFinished(SaveFileException? error)
    {
        bool car = _savingCar;
        _savingCar = false;
        if (error is null)
        {
            _toldSaveProblem = null;
            return;
        }
        Tell(SaveNotices.Failed);
        if (car) Tell(SaveNotices.CarAtRisk);
    }

    private void LoadSave()
    {
        try
        {
            DrovanPersistenceManager.Load();
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            // The persistence layer falls back on its own; whatever escapes it must not stop the first step.
            Engine.Log.Write("Load failed: " + e.Message);
        }
        if (DrovanPersistenceManager.Notice is { } notice) Tell(SaveNotices.Translate(notice));
    }

    private void Tell(string what)
    {
        if (what == _toldSaveProblem) return;
        _toldSaveProblem = what;
        _notice?.Show(what);
    }
}
