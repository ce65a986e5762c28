using System.Diagnostics;

namespace Drovan.Platform;

/// <summary>Application services of a desktop machine.</summary>
public sealed class DesktopApplicationServices : IApplicationServices
{
    private readonly DebugLog _log;
    private readonly Func<string, ProcessStartInfo> _opener;
    private readonly string _pagesFolder;
    private volatile string? _failedUrl;

    /// <param name="opener">The command that opens an address (the system's browser opener unless a test says otherwise).</param>
    /// <param name="pagesFolder">The folder whose pages may be opened as files (the program's own unless a test says otherwise).</param>
    public DesktopApplicationServices(DebugLog log, SystemLanguage? language = null, Func<string, ProcessStartInfo>? opener = null, string? pagesFolder = null)
    {
        _log = log;
        _pagesFolder = pagesFolder ?? AppContext.BaseDirectory;
        SystemLanguage = language ?? SystemLocale.Detect();
        _opener = opener ?? BrowserCommand;
    }

    /// <summary>Finishes once the last opener has started and ended (or failed to start); for tests.</summary>
    public Task LastOpen { get; private set; } = Task.CompletedTask;

    /// <summary>The address that could not be opened, once, so that it can be shown to be typed in; null when none.</summary>
    public string? TakeFailedUrl() => Interlocked.Exchange(ref _failedUrl, null);

    public bool QuitRequested { get; private set; }

    public DevicePlatform Platform => DevicePlatform.Other;

    public SystemLanguage SystemLanguage { get; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        // Only web addresses and the game's own pages, and always handed to the opener as one argument: never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && !IsOwnPage(uri)))
        {
            _log.Write($"Not a web address, not opened: {url}");
            return;
        }
        var address = uri.AbsoluteUri;
        var start = _opener(address);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                Failed(address, "no process");
                return;
            }
            // The opener reports a missing browser by its exit code, later; the game does not wait for it.
            LastOpen = process.WaitForExitAsync().ContinueWith(_ =>
            {
                using (process) if (process.ExitCode != 0) Failed(address, "the opener ended with " + process.ExitCode);
            }, TaskScheduler.Default);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Failed(address, e.Message);
        }
    }

    /// <summary>A page of the game's own folder (its privacy statement): an existing .html file there, not a link out of it.</summary>
    private bool IsOwnPage(Uri uri)
    {
        if (!uri.IsFile || !uri.LocalPath.EndsWith(".html", StringComparison.OrdinalIgnoreCase)) return false;
        var folder = Path.GetFullPath(_pagesFolder);
        if (!folder.EndsWith(Path.DirectorySeparatorChar)) folder += Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(uri.LocalPath);
        if (!path.StartsWith(folder, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) return false;
        var file = new FileInfo(path);
        return file.Exists && file.LinkTarget is null;
    }

    private void Failed(string address, string why)
    {
        _log.Write($"Could not open {address}: {why}");
        _failedUrl = address;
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
