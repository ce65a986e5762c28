using Quendral.Persistence;

namespace Velkarn;

/// <summary>The records' own manager: the same load, damage and durable-write rules as the save, on its own file.</summary>
public class RecordsManager : PersistenceManager<RecordsData>
{
    private RecordsManager() { }
}
