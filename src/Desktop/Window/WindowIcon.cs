using Raylib_cs;

namespace Drovan.Desktop.Window;

/// <summary>The game's icon on its window (and so on the taskbar): the package's picture, carried inside the program.</summary>
public static class WindowIcon
{
    public const string Resource = "drovan-64.png";

    /// <summary>The icon's PNG bytes, or null when the build carries none.</summary>
    public static byte[]? Bytes()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(Resource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Puts the icon on the open window; a window manager that shows none loses nothing.</summary>
    public static void Apply()
    {
        var bytes = Bytes();
        if (bytes is null) return;
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width == 0) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
