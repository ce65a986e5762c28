namespace Velkarn;

/// <summary>What the game flow asks of the spawner: request flags, and a poll for a clear road.</summary>
public interface IObstacleSpawner
{
    void Initialize();

    void Restart();

    void DemoMode();

    bool OnlyDividers(int minObjects);
}
