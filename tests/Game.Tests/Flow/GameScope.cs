using Drovan.Platform;
using Drovan.Tests.Persistence;
using Quendral.Language;
using Quendral.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Flow;

/// <summary>
/// The whole game in a headless scene over a data folder of its own: the real scene, the desktop's advert,
/// analytics and application services that record. Reads as a timeline: <c>g.StepUntil(...)</c>, <c>g.Click(BUTTON_ID.RETRY)</c>.
/// </summary>
public sealed class GameScope : IDisposable
{
    private readonly SaveTestFolder _save = new();

    public GameScope(bool adverts = true, Action<string>? beforeStart = null, Prefab[]? obstacles = null, int seed = 1)
    {
        H = new SceneHarness(seed);
        Velkarn.Settings.PlayerSettings.Use(Velkarn.Settings.PlayerSettings.Defaults(new MemoryPreferenceStore()));
        Engine.Paths = new AppPaths(_save.Folder, _save.Folder);
        beforeStart?.Invoke(_save.Folder);
        Ads = new HouseAdService(new HouseAdSettings { Enabled = adverts });
        Engine.Ads = Ads;
        Game = GameScene.Build(H.Scene, obstacles);
        Frame = new GameFrame(H.Scene);
    }

    /// <summary>The game's frame as the program steps it (focus pause, the settings' keys, the scene, the sound).</summary>
    public GameFrame Frame { get; }

    public SceneHarness H { get; }

    public Game Game { get; }

    public HouseAdService Ads { get; }

    public string Folder => _save.Folder;

    public MemoryAnalytics Analytics => (MemoryAnalytics)Engine.Analytics;

    public RecordingApplicationServices App => (RecordingApplicationServices)Engine.App;

    public Game.STATE State => Game.State;

    public DrovanSyncDatabase Data => DrovanPersistenceManager.Data;

    public void StepUntil(Func<bool> condition, int maxFrames = 20_000) => H.StepUntil(condition, maxFrames);

    public void StepUntilState(Game.STATE state, int maxFrames = 20_000) => H.StepUntil(() => Game.State == state, maxFrames);

    /// <summary>Presses the shown menu button of that identity, as a click does, and steps a frame.</summary>
    public void Click(BUTTON_ID id)
    {
        var button = H.Scene.FindAll<MenuButton>().FirstOrDefault(b => b.ID == id && b.IsActiveAndEnabled && b._button!.IsInteractable)
            ?? throw new Xunit.Sdk.XunitException($"no {id} button shown in {Game.State}");
        button._button!.Press();
        H.Step();
    }

    public MenuBase Menu(MENU_ID id) => H.Scene.FindAll<MenuBase>(includeInactive: true).First(m => m.ID == id);

    /// <summary>Steps until the menu is fully shown.</summary>
    public void UntilShown(MENU_ID id) => H.StepUntil(() => Menu(id).IsVisible(), 2000);

    /// <summary>The writer finishes the saves it holds and the next frame reports them, as a later frame of the game would.</summary>
    public void SavesWritten()
    {
        SaveFileQueue.Flush();
        H.Step();
    }

    /// <summary>The save file's bytes once the writer has put down all it was handed.</summary>
    public byte[] SaveFileBytes
    {
        get
        {
            SaveFileQueue.Flush();
            return File.ReadAllBytes(Path.Combine(Folder, "persistent.bin"));
        }
    }

    /// <summary>The save file as it is on disk.</summary>
    public SavedProgress Saved => SavedProgress.Read(Folder) ?? throw new Xunit.Sdk.XunitException("no readable save");

    /// <summary>A key pressed for one frame, the settings screen taking its share first as the program does.</summary>
    public void Key(Key key)
    {
        H.Press(key);
        Frame.Step(H.FrameTime);
    }

    /// <summary>The window loses its focus before the next frame, as the program tells it, and that frame is stepped.</summary>
    public void LoseFocus()
    {
        Frame.Step(H.FrameTime, focused: false);
        Frame.Focus.Update(H.Input, hasFocus: true);
    }

    /// <summary>From the main menu (or the game over) to a run in play.</summary>
    public void StartRun(BUTTON_ID with)
    {
        Click(with);
        StepUntilState(Game.STATE.SHOWING_GAME);
    }

    /// <summary>Plays the run without a press until the car hits something, then to the game-over menu (or the advert).</summary>
    public void DieAndWait(Game.STATE until = Game.STATE.SHOWING_GAME_OVER)
    {
        StepUntilState(Game.STATE.SHOWING_PLAYER_DEATH, 60_000);
        StepUntilState(until, 600);
    }

    /// <summary>Obstacles are on the road (dividers aside): a new run has to clear them first.</summary>
    public bool RoadBusy
    {
        get
        {
            var active = H.Scene.FindFirst<ObstacleSpawner>()!.ActiveObjects;
            for (int i = 0; i < active.Count; i++)
                if (active[i].Exists && !active[i].IsDivider) return true;
            return false;
        }
    }

    /// <summary>
    /// An obstacle put where the car is, so it crashes in the next frames whatever the road holds, then on to the
    /// game-over menu (or the advert). For tests that need a death, not the road that brings one.
    /// </summary>
    public void CrashNow(Game.STATE until = Game.STATE.SHOWING_GAME_OVER)
    {
        var car = H.Scene.FindFirst<Velkarn.Player>() ?? throw new Xunit.Sdk.XunitException("no car in the scene");
        var wall = H.Scene.CreateNode("TestWall", car.Node);
        wall.Layer = TriggerLayer.Obstacle;
        wall.AddComponent<TriggerVolume>().Size = new Vec3(4f, 4f, 4f);
        StepUntilState(Game.STATE.SHOWING_PLAYER_DEATH, 120);
        wall.Destroy();
        StepUntilState(until, 600);
    }

    public void Dispose()
    {
        H.Dispose();
        _save.Dispose();
    }
}
