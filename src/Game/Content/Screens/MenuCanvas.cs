using Drovan.Platform;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Turns a menu's canvas on (it is built off) once the menu has initialised and its root is off, so that the game's
/// first frames do not flash every screen at once; the content stays live meanwhile, so its texts are in
/// place before the first show.
/// </summary>
public class MenuCanvas : Component
{
    public MenuBase? _menu;
    public Canvas? _canvas;

    protected override void Update()
    {
        if (_menu is not { } menu || _canvas is not { } canvas || !menu.IsReady()) return;
        canvas.Enabled = true;
        Enabled = false;
    }
}
