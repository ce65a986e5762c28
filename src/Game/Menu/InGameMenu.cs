using Drovan.Platform;

namespace Velkarn;

/// <summary>The overlay of a run; its head-up display is on from the start of a show to the start of a hide.</summary>
public class InGameMenu : SimpleMenu
{
    public SceneNode? _hud;

    protected override void ShowCallback(bool show) => _hud?.SetActive(show);

    /// <summary>Taps play the game here: nothing is selected, so Enter and the gamepad never press the pause button by chance.</summary>
    protected override Quendral.UI.Menu.MenuButton? FirstSelectedButton() => null;
}
