using System.Runtime.InteropServices;

namespace Drovan.Tests;

/// <summary>Makes a FIFO (a named pipe), which blocks whoever opens it until the other end does too.</summary>
public static class Fifo
{
    [DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static void Make(string path) => Assert.Equal(0, MakeFifo(path, 0x1B6));
}
