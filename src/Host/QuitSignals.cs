using System.Runtime.InteropServices;
using Drovan.Platform;

namespace Drovan.Host;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a window manager or a service stopping the game) end it the
/// way the quit button does: the frame loop stops, the queued save is written, and the program exits 0. A
/// second signal while that is under way waits for the save writer and then lets the signal end the process.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private static volatile bool _received;
    private readonly List<PosixSignalRegistration> _registrations = new();

    private QuitSignals()
    {
        foreach (var signal in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no counterpart everywhere; the window's close button still works.
            }
        }
    }

    /// <summary>A signal asked the game to end.</summary>
    public static bool Received => _received;

    /// <summary>Handles the quit signals until disposed.</summary>
    public static QuitSignals Listen()
    {
        _received = false;
        return new QuitSignals();
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (!_received)
        {
            _received = true;
            context.Cancel = true;
            Engine.Log.Write($"Quit: {context.Signal} received; the game saves and closes");
            return;
        }
        // Asked twice: the player means it. The save still lands; the rest is not waited for.
        Engine.Log.Write($"Quit: {context.Signal} received again; ending once the save is written");
        Quendral.Persistence.SaveFileQueue.Flush();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
