using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// The whole game built on fresh statics and a folder of its own, stepped with the bot into a run and a minute of
/// it so that every pool is filled; frames are the game's own, as the window and the headless run step them.
/// </summary>
public sealed class PlayingGame : IDisposable
{
    private readonly AutoplayBot _bot = new();
    private readonly GameFrame _frame;
    private readonly string _folder;
    private long _frames;

    public PlayingGame(Prefab[]? obstacles = null)
    {
        ProcessState.Reset(1);
        _folder = Directory.CreateTempSubdirectory("drovan-bench-").FullName;
        Engine.Paths = new AppPaths(_folder, _folder);
        Engine.Ads = new HouseAdService(new HouseAdSettings { Enabled = false });
        Scene = new Scene("Bench");
        Game = GameScene.Build(Scene, obstacles);
        _frame = new GameFrame(Scene);
        while (Game.State != Game.STATE.SHOWING_GAME) FrameWithBot();
        for (int i = 0; i < 3600; i++) FrameWithBot();
    }

    public Scene Scene { get; }

    public Game Game { get; }

    /// <summary>The bot's look, then the frame.</summary>
    public void FrameWithBot()
    {
        _bot.Feed(Scene, Engine.Input, ++_frames);
        _frame.Step(1f / 60f);
    }

    public void FrameAlone() => _frame.Step(1f / 60f);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
