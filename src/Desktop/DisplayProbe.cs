using System.Runtime.InteropServices;

namespace Drovan.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib's window layer talks X11 and GLX and crashes when
/// it cannot reach a display or the display has no OpenGL, so the program asks X11 and GLX itself first
/// and says what is missing instead.
/// </summary>
public static partial class DisplayProbe
{
    public const string Prefix = "Drovan: no window could be opened: ";

    // The window layer asks for GLX 1.3 (framebuffer configurations) to make an OpenGL 3.3 context.
    private const int GlxMajor = 1, GlxMinor = 3;

    /// <summary>Null when a window may be tried; otherwise one line naming what is missing.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return Prefix + "DISPLAY is not set (it needs an X display with OpenGL 3.3).";
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return Prefix + "libX11.so.6 is not installed.";
        }
        if (display == IntPtr.Zero) return Prefix + $"the display {name} cannot be reached.";
        try
        {
            if (!XQueryExtension(display, "GLX", out _, out _, out _))
                return Prefix + $"the display {name} has no GLX extension, so no OpenGL (OpenGL 3.3 is needed).";
            return GlxProblem(display, name);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static string? GlxProblem(IntPtr display, string name)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return Prefix + "libGL.so.1 is not installed (OpenGL 3.3 is needed; Mesa's drivers serve it).";
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var query))
                return Prefix + "libGL.so.1 has no GLX (OpenGL 3.3 is needed).";
            int major = 0, minor = 0;
            bool ok;
            unsafe
            {
                var glXQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)query;
                ok = glXQueryVersion(display, &major, &minor) != 0;
            }
            if (!ok) return Prefix + $"OpenGL does not answer on the display {name} (OpenGL 3.3 is needed).";
            if (major < GlxMajor || (major == GlxMajor && minor < GlxMinor))
                return Prefix + $"the display {name} offers GLX {major}.{minor}, too old for OpenGL 3.3 (GLX {GlxMajor}.{GlxMinor} is needed).";
            return null;
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
