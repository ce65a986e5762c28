using Drovan.Platform;

namespace Velkarn;

/// <summary>The game's scene: the road with the car, the screens, the advert, the hints and the game flow that runs them.</summary>
public static class GameScene
{
    public static Game Build(Scene scene, Prefab[]? obstacles = null)
    {
        // Made before the car, so a press read in a frame reaches the car in the same frame's step.
        var game = scene.CreateNode("Game").AddComponent<Game>();
        var parts = RoadScene.Build(scene, obstacles, play: true, withLoop: false);
        var score = parts.Feedback.Score;
        var screens = MenuScreens.Build(scene, score);
        // The overlay's level label takes over from the feedback layer's own.
        if (score._uiLevel is { } own && own.Node != screens.Level.Node) own.Enabled = false;
        score._uiLevel = screens.Level;
        AdvertContent.Build(scene);
        var hints = HintBanner.Build(scene, parts.Player, score);

        game._player = parts.Player;
        game._titleTrackAnchor = parts.Rig.TitleAnchor;
        game._gameOverTrackAnchor = parts.Rig.GameOverAnchor;
        game._spawner = parts.Spawner;
        game._score = screens.Distance;
        game._hiScore = screens.Best;
        game._gold = screens.Coins;
        game._cameraControler = parts.Rig.Controller;
        game._title = parts.Feedback.Title;
        game._gameOverMenuManager = screens.GameOverManager;
        game._menuManager = screens.Manager;
        game._scoreManager = score;
        game._bestScoreMarker = parts.Feedback.BestSign;
        game._playerDeathFocus = parts.Rig.DeathFocus;
        game._hints = hints;
        game._notice = NoticeBanner.Build(scene);
        // After the game and the car, so a run's end is seen in the frame it happens.
        var recorder = scene.CreateNode("RunRecorder").AddComponent<RunRecorder>();
        recorder._game = game;
        recorder._player = parts.Player;
        recorder._score = score;
        recorder._toasts = RecordsScreen.BuildToasts(scene, game, screens.All);
        return game;
    }
}
