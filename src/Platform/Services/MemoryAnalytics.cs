/*
 * Appends each event to a list in call order.
 */
namespace Drovan.Platform;

/// <summary>Keeps events in memory, for tests.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<(string Name, IReadOnlyDictionary<string, object>? Data)> Events { get; } = new();

    /// <summary>
    /// The dictionary is copied, so later changes by the caller don't alter the record.
    /// </summary>
    public void Send(string name, IReadOnlyDictionary<string, object>? data = null) =>
        Events.Add((name, data is null ? null : new Dictionary<string, object>(data)));
}
