using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Every obstacle template of the game, in the order they teach it: the single actions of
/// <see cref="ObstacleTemplates"/>, then the combinations of <see cref="LevelTemplates"/>. The difficulty sets, the
/// developer's obstacle road and the tests all take their templates from here.
/// </summary>
public static class ObstacleCatalogue
{
    public static readonly Prefab[] All =
    {
        ObstacleTemplates.Barrier, ObstacleTemplates.CoinLine, LevelTemplates.BarrierCoins, ObstacleTemplates.SwitchWall,
        LevelTemplates.BarrierPair, ObstacleTemplates.Hole, ObstacleTemplates.JumpPad, ObstacleTemplates.GrindRail,
        ObstacleTemplates.HoleBundle, LevelTemplates.HoleBarrier, ObstacleTemplates.Launch, LevelTemplates.LaunchCoins,
        ObstacleTemplates.FocusLaunch, ObstacleTemplates.Oncoming,
    };
}
