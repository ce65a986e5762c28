/*
 * Stores quit and URL requests for reading back, and lets platform and language be set freely.
 */
namespace Drovan.Platform;

/// <summary>Application services that only record what was asked of them.</summary>
public sealed class RecordingApplicationServices : IApplicationServices
{
    public List<string> OpenedUrls { get; } = new();

    public bool QuitRequested { get; private set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Other;

    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Takes any string unchecked, unlike the desktop services, which refuse non-web addresses.
    /// </summary>
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
