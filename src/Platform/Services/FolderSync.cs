using System.Runtime.InteropServices;

namespace Drovan.Platform;

/// <summary>
/// Flushes a folder's entries to disk on Unix, so a file renamed into it survives a power cut. Best effort:
/// where the C library or the call is not available (Windows, unusual systems) it does nothing.
/// </summary>
public static class FolderSync
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int OpenFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int DescriptorFunction(int fd);

    private const int ReadOnly = 0;

    private static readonly string[] LibraryNames = { "libc.so.6", "libc.so", "libc", "/usr/lib/libSystem.dylib" };

    private static bool _looked;
    private static OpenFunction? _open;
    private static DescriptorFunction? _fsync;
    private static DescriptorFunction? _close;

    /// <summary>True when the folder was flushed; false when that is not possible here.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows() || !Bind()) return false;
        try
        {
            int fd = _open!(folder, ReadOnly);
            if (fd < 0) return false;
            try { return _fsync!(fd) == 0; }
            finally { _close!(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return false;
        }
    }

    private static bool Bind()
    {
        if (_looked) return _open is not null;
        _looked = true;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "open", out var open)
                && NativeLibrary.TryGetExport(library, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(library, "close", out var close))
            {
                _open = Marshal.GetDelegateForFunctionPointer<OpenFunction>(open);
                _fsync = Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(fsync);
                _close = Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(close);
                return true;
            }
        }
        return false;
    }
}
