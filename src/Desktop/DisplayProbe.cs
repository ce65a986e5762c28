using System.Runtime.CompilerServices;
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

    private static IntPtr _held;

    /// <summary>
    /// Right before the window opens, on the thread that opens it: takes a connection to the display and keeps it
    /// until <see cref="Release"/>. An X server with no client left resets itself (a virtual one at once) and
    /// refuses connections meanwhile; the probe's own connection, just closed, can leave it so, and the window
    /// library would then fail to start and the process crash inside it. A refused connection is tried again for a
    /// while and, still refused, named in one line.
    /// </summary>
    public static string? Hold(int tries = 60, int waitMs = 50)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        for (int i = 0; i < tries; i++)
        {
            IntPtr display;
            try { display = XOpenDisplay(IntPtr.Zero); }
            catch (DllNotFoundException) { return null; }
            if (display != IntPtr.Zero)
            {
                _held = display;
                return null;
            }
            Thread.Sleep(waitMs);
        }
        return Prefix + $"the display {name} stopped taking connections.";
    }

    /// <summary>Lets go of the connection <see cref="Hold"/> took, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    private static string? GlxProblem(IntPtr display, string name)
    {
        // Kept loaded: the window library loads it again, and unloading a driver that made a context crashes.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return Prefix + "libGL.so.1 is not installed (OpenGL 3.3 is needed; Mesa's drivers serve it).";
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
        return ContextProblem(display, name, gl);
    }

    private const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1, GLX_DOUBLEBUFFER = 5;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    private static volatile int _xErrors;

    /// <summary>
    /// Makes, and drops at once, the context the window library will ask for (OpenGL 3.3, core profile). A
    /// driver that cannot (an old one, or one told to claim less) makes the window library crash on a window
    /// it never got, so it is asked here first.
    /// </summary>
    private static unsafe string? ContextProblem(IntPtr display, string name, IntPtr gl)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy))
            return Prefix + "libGL.so.1 lacks GLX 1.3 (OpenGL 3.3 is needed).";
        int* configAttributes = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1, 0 };
        int count = 0;
        var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)choose)(display, XDefaultScreen(display), configAttributes, &count);
        if (configs is null || count == 0)
            return Prefix + $"the display {name} offers no OpenGL framebuffer for a window (OpenGL 3.3 is needed).";
        try
        {
            var createName = "glXCreateContextAttribsARB"u8;
            IntPtr create;
            fixed (byte* n = createName) create = ((delegate* unmanaged<byte*, IntPtr>)lookup)(n);
            if (create == IntPtr.Zero)
                return Prefix + $"OpenGL on the display {name} cannot make versioned contexts (OpenGL 3.3 is needed).";
            int* contextAttributes = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            // A refused context is an X error, which by default ends the process: counted here instead.
            _xErrors = 0;
            var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
            IntPtr context;
            try
            {
                context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, contextAttributes);
                XSync(display, 0);
                if (context != IntPtr.Zero) ((delegate* unmanaged<IntPtr, IntPtr, void>)destroy)(display, context);
                XSync(display, 0);
            }
            finally
            {
                XSetErrorHandler(previous);
            }
            if (context == IntPtr.Zero || _xErrors > 0)
                return Prefix + $"the OpenGL driver on the display {name} cannot make an OpenGL 3.3 context (an old driver, or MESA_GL_VERSION_OVERRIDE below 3.3?).";
            return null;
        }
        finally
        {
            XFree((IntPtr)configs);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xErrors++;
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
