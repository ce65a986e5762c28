using System.Runtime.InteropServices;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer as they are, from the system's OpenGL library: glFinish for the
/// timed frame profile (a driver, above all a software one, draws long after the call that asked for it, so
/// a pass is timed once its drawing is done), glFlush for handing draws over in batches, glBlitFramebuffer for copying
/// a picture between targets and glClear for clearing depth alone.
/// Each is null where the library or the call is missing, and its user falls back.
/// </summary>
public static unsafe class GlNative
{
    private static readonly nint Library = Open();
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<void> _flush;
    private static bool _loaded;

    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, Nearest = 0x2600;
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    /// <summary>Waits until everything asked of the driver so far is drawn; does nothing without the library.</summary>
    public static void Finish()
    {
        Load();
        if (_finish != null) _finish();
    }

    /// <summary>Hands what was asked of the driver so far to it without waiting; does nothing without the library.</summary>
    public static void Flush()
    {
        Load();
        if (_flush != null) _flush();
    }

    /// <summary>Copies the colour of the bound read target to the bound draw target, pixel for pixel; false when the call is missing.</summary>
    public static bool Blit(int width, int height)
    {
        Load();
        if (_blit == null) return false;
        _blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        return true;
    }

    /// <summary>Clears the bound target's depth and leaves its colour; false when the call is missing.</summary>
    public static bool ClearDepth()
    {
        Load();
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }

    // Looked up on first use, with the window's context current (Windows hands out calls per context).
    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _finish = (delegate* unmanaged<void>)Find("glFinish");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        _clear = (delegate* unmanaged<uint, void>)Find("glClear");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
    }

    private static nint Find(string name)
    {
        if (Library == 0) return 0;
        if (NativeLibrary.TryGetExport(Library, name, out var direct)) return direct;
        // Calls past OpenGL 1.1 come from the context's loader.
        var loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (!NativeLibrary.TryGetExport(Library, loader, out var getProc)) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            nint f = ((delegate* unmanaged<byte*, nint>)getProc)(p);
            // wglGetProcAddress answers a few small numbers instead of null for "not there".
            return f is > 3 or < -1 ? f : 0;
        }
    }

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }
}
