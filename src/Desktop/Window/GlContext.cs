using System.Globalization;
using System.Runtime.InteropServices;

namespace Drovan.Desktop.Window;

/// <summary>The OpenGL version of the window's context, asked of the driver itself once the context is current.</summary>
public static class GlContext
{
    public const int NeededMajor = 3, NeededMinor = 3;
    private const uint GL_VERSION = 0x1F02;

    /// <summary>Null when the context offers OpenGL 3.3 or newer (or cannot be asked); otherwise one line saying what it has.</summary>
    public static string? Problem()
    {
        var version = Read();
        if (version is null || Enough(version)) return null;
        return DisplayProbe.Prefix + $"the driver made an OpenGL {version} context, and OpenGL {NeededMajor}.{NeededMinor} is needed (an old driver, or MESA_GL_VERSION_OVERRIDE?).";
    }

    /// <summary>True for a version string ("3.3 (Core Profile) Mesa 24.0", "4.6.0 NVIDIA 550") of at least 3.3.</summary>
    public static bool Enough(string version)
    {
        var digits = version.Split(' ', 2)[0].Split('.');
        if (digits.Length < 2
            || !int.TryParse(digits[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)
            || !int.TryParse(digits[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor))
            return true;  // Not a version we can read: the shaders will tell.
        return major > NeededMajor || (major == NeededMajor && minor >= NeededMinor);
    }

    private static unsafe string? Read()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var export)) return null;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            var text = glGetString(GL_VERSION);
            return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
