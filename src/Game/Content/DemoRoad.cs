using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Starts the spawner of a scene without the game flow and keeps it in demo mode: an endless road of
/// dividers, as behind the menus; or, with <see cref="WithObstacles"/>, lays obstacles as in a run.
/// </summary>
public class DemoRoad : Component
{
    private ObstacleSpawner? _spawner;

    public ObstacleSpawner? Spawner { get => _spawner; set => _spawner = value; }

    public bool WithObstacles;

    protected override void Start()
    {
        if (_spawner is null) return;
        _spawner.Initialize();
        if (WithObstacles) _spawner.Restart();
        else _spawner.DemoMode();
    }
}
