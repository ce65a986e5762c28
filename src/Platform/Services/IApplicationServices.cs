namespace Drovan.Platform;

/// <summary>What the game asks of the application around it.</summary>
public interface IApplicationServices
{
    /// <summary>Asks the application to quit; the host ends the loop after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Opens a web page in the system browser.</summary>
    void OpenUrl(string url);

    DevicePlatform Platform { get; }

    SystemLanguage SystemLanguage { get; }
}
