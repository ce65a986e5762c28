using System.Runtime.InteropServices;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// glFinish from the system's OpenGL library, for the timed frame profile: the driver (above all a software
/// one) draws long after the call that asked for it, so a pass is timed only once its drawing is done.
/// </summary>
public static unsafe class GlSync
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    public static bool Available => Finish != null;

    /// <summary>Waits until everything asked of the driver so far is drawn; does nothing without the library.</summary>
    public static void WaitForDriver()
    {
        if (Finish != null) Finish();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
