using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Starts the spawner of a scene without the game flow and keeps it in demo mode: an endless road of
/// dividers, as behind the menus.
/// </summary>
public class DemoRoad : Component
{
    private ObstacleSpawner? _spawner;

    public ObstacleSpawner? Spawner { get => _spawner; set => _spawner = value; }

    protected override void Start()
    {
        if (_spawner is null) return;
        _spawner.Initialize();
        _spawner.DemoMode();
    }
}
