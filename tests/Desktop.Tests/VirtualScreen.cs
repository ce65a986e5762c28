using System.Diagnostics;

namespace Drovan.Desktop.Tests;

/// <summary>
/// A display for the program: the one in DISPLAY when there is one, otherwise an Xvfb started for the
/// tests (with GLX, so Mesa's software renderer serves OpenGL 3.3) and stopped when they end. Without GLX
/// it is always an Xvfb of its own: a display with no OpenGL at all.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;

    /// <summary>
    /// The display the test process was started with. An in-process window test points DISPLAY at a screen of its
    /// own for a while; the programs other tests start beside it must not find that one.
    /// </summary>
    public static string? StartDisplay { get; private set; }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void KeepStartDisplay() => StartDisplay = Environment.GetEnvironmentVariable("DISPLAY");

    public VirtualScreen(bool glx = true)
    {
        var existing = StartDisplay;
        if (glx && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var start = new ProcessStartInfo("Xvfb")
        {
            // -displayfd: Xvfb picks a free display and writes its number once it accepts connections.
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1920x1080x24", glx ? "+extension" : "-extension", "GLX", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY and no Xvfb: install the xvfb package (see .ci/run).", e);
        }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // A server that never answers must fail the tests, not hang them.
        var reading = _xvfb.StandardOutput.ReadLineAsync();
        var line = reading.Wait(TimeSpan.FromSeconds(30)) ? reading.Result : null;
        if (line is null || !int.TryParse(line.Trim(), out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 30 s");
        }
        Display = ":" + number;
    }

    public string Display { get; }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill(entireProcessTree: true);
            _xvfb.WaitForExit(TimeSpan.FromSeconds(30));
        }
        finally
        {
            _xvfb.Dispose();
        }
    }
}
