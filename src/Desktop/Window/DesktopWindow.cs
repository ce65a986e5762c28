using System.Numerics;
using Drovan.Platform;
using Raylib_cs;
using Velkarn.Settings;

namespace Drovan.Desktop.Window;

/// <summary>
/// The window as the player left it: opened at the remembered size and place (or centred on the primary
/// monitor when that place is gone), full screen when it was, toggled by F11 and Alt+Enter (borderless at the
/// desktop's resolution, the monitor's mode is never changed), resizable, sized for the monitor's DPI on a
/// first start. The cursor hides during a run until the mouse moves.
/// </summary>
public sealed class DesktopWindow
{
    private const float CursorSeconds = 2f;

    private readonly PlayerSettings _settings;
    private bool _cursorHidden;
    private float _cursorShownFor;
    private Vector2 _lastMouse;

    private int _seenVersion;
    private bool _vsync, _seenFull;

    private DesktopWindow(PlayerSettings settings)
    {
        _settings = settings;
        _vsync = settings.IsOn(PlayerSettings.VSync);
        _seenFull = settings.IsOn(PlayerSettings.FullScreen);
        // What the window opened with stands (--windowed may differ from the stored choice); later changes apply.
        _seenVersion = settings.Version;
    }

    /// <summary>Applies what the settings screen changed: full screen, vertical sync.</summary>
    public void Follow(PlayerSettings settings)
    {
        if (settings.Version == _seenVersion && ReferenceEquals(settings, _settings)) return;
        _seenVersion = settings.Version;
        // Only a change of the choice itself: --windowed or --fullscreen stands while other rows change.
        bool full = settings.IsOn(PlayerSettings.FullScreen);
        if (full != _seenFull)
        {
            _seenFull = full;
            if (full != FullScreen) ToggleFullScreen();
        }
        bool vsync = settings.IsOn(PlayerSettings.VSync);
        if (vsync == _vsync) return;
        _vsync = vsync;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window; null when none could be opened.</summary>
    /// <param name="extra">Flags the renderer asks of the window (multisampling).</param>
    public static DesktopWindow? Open(DesktopOptions options, PlayerSettings settings, ConfigFlags extra)
    {
        var flags = ConfigFlags.ResizableWindow | extra;
        if (settings.IsOn(PlayerSettings.VSync)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        bool remembered = !options.SizeGiven && settings[PlayerSettings.WindowX] != PlayerSettings.Unplaced;
        int width = options.SizeGiven ? options.Width : settings[PlayerSettings.WindowWidth];
        int height = options.SizeGiven ? options.Height : settings[PlayerSettings.WindowHeight];
        Raylib.InitWindow(width, height, "Drovan");
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Apply();
        var window = new DesktopWindow(settings);

        var monitors = Monitors();
        if (!remembered && !options.SizeGiven && monitors.Count > 0)
        {
            // A first start on a high-DPI screen: the same share of the screen as at 96 DPI, drawn in full detail.
            var scale = Raylib.GetWindowScaleDPI();
            float s = Math.Clamp(MathF.Max(scale.X, scale.Y), 1f, 4f);
            width = (int)(width * s);
            height = (int)(height * s);
        }
        int? x = remembered ? settings[PlayerSettings.WindowX] : null, y = remembered ? settings[PlayerSettings.WindowY] : null;
        var place = WindowPlacement.Choose(x, y, width, height, monitors);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        if (monitors.Count > 0) Raylib.SetWindowPosition(place.X, place.Y);

        bool full = options.FullScreen || (!options.Windowed && settings.IsOn(PlayerSettings.FullScreen));
        if (full) Raylib.ToggleBorderlessWindowed();
        return window;
    }

    /// <summary>The monitors as desktop rectangles, the primary first.</summary>
    public static List<WindowPlacement.Rect> Monitors()
    {
        var list = new List<WindowPlacement.Rect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new WindowPlacement.Rect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>F11 or Alt+Enter (from the keyboard or a script) toggles full screen; the Enter does not reach the menus.</summary>
    public bool HandleShortcuts(InputState input)
    {
        bool altEnter = input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
        if (!input.GetKeyDown(Key.F11) && !altEnter) return false;
        if (altEnter) input.ConsumeKey(Key.Enter);
        ToggleFullScreen();
        return true;
    }

    public void ToggleFullScreen()
    {
        bool goingFull = !FullScreen;
        if (goingFull) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
        _settings.Set(PlayerSettings.FullScreen, goingFull);
        _seenFull = goingFull;
    }

    /// <summary>Keeps the windowed size and place for the next start (a full-screen window keeps the last windowed ones).</summary>
    public void RememberWindowed()
    {
        if (FullScreen || Raylib.IsWindowState(ConfigFlags.MinimizedWindow)) return;
        var at = Raylib.GetWindowPosition();
        _settings.Set(PlayerSettings.WindowWidth, Math.Clamp(Raylib.GetScreenWidth(), PlayerSettings.WindowWidth.Min, PlayerSettings.WindowWidth.Max));
        _settings.Set(PlayerSettings.WindowHeight, Math.Clamp(Raylib.GetScreenHeight(), PlayerSettings.WindowHeight.Min, PlayerSettings.WindowHeight.Max));
        _settings.Set(PlayerSettings.WindowX, Math.Clamp((int)at.X, PlayerSettings.WindowX.Min, PlayerSettings.WindowX.Max));
        _settings.Set(PlayerSettings.WindowY, Math.Clamp((int)at.Y, PlayerSettings.WindowY.Min, PlayerSettings.WindowY.Max));
    }

    /// <summary>Hidden during a run, back for a while whenever the mouse moves; always shown in menus.</summary>
    public void UpdateCursor(bool inRun, float realDelta)
    {
        var mouse = Raylib.GetMousePosition();
        bool moved = Vector2.DistanceSquared(mouse, _lastMouse) > 4f;
        _lastMouse = mouse;
        _cursorShownFor = moved ? 0f : _cursorShownFor + realDelta;
        bool hide = inRun && _cursorShownFor > CursorSeconds;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }
}
