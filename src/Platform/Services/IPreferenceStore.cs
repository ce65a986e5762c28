namespace Drovan.Platform;

/// <summary>Small integer settings that survive restarts (language, sound switches).</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Writes pending changes to their backing store.</summary>
    void Flush();
}
