using Quendral.Persistence;

namespace Velkarn;

/// <summary>The game's persistence manager: the game reaches its save record through these static members.</summary>
public class DrovanPersistenceManager : PersistenceManager<DrovanSyncDatabase>
{
    private DrovanPersistenceManager() { }
}
