using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Drovan.Desktop;

/// <summary>
/// On Windows the game is a windowed program, so no console opens beside it; started from a terminal, it
/// writes --help, --version and the headless line to that terminal instead of nowhere.
/// </summary>
public static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    [SupportedOSPlatform("windows")]
    public static void Attach()
    {
        // Output already sent somewhere (a pipe or a file) keeps going there.
        if (!Console.IsOutputRedirected && !Console.IsErrorRedirected) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    [SupportedOSPlatform("windows")]
    private static partial bool AttachConsole(int processId);
}
