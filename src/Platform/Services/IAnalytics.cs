namespace Drovan.Platform;

/// <summary>Custom analytics events: a name plus optional key/value data.</summary>
public interface IAnalytics
{
    void Send(string name, IReadOnlyDictionary<string, object>? data = null);
}
