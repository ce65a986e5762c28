using System.Diagnostics;

namespace Drovan.Platform;

/// <summary>Application services of a desktop machine.</summary>
public sealed class DesktopApplicationServices : IApplicationServices
{
    private readonly DebugLog _log;

    public DesktopApplicationServices(DebugLog log, SystemLanguage? language = null)
    {
        _log = log;
        SystemLanguage = language ?? SystemLocale.Detect();
    }

    public bool QuitRequested { get; private set; }

    public DevicePlatform Platform => DevicePlatform.Other;

    public SystemLanguage SystemLanguage { get; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        // Only web addresses, and always handed to the opener as one argument: never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Write($"Not a web address, not opened: {url}");
            return;
        }
        var start = BrowserCommand(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>The system's browser opener with the address as its single argument.</summary>
    public static ProcessStartInfo BrowserCommand(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("open");
        }
        else
        {
            start = new ProcessStartInfo("xdg-open");
        }
        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        return start;
    }
}
