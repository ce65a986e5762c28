using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// A menu whose content comes in on a panel that glides into view and out again. The buttons appear when
/// the panel has arrived and vanish as soon as it starts to leave; the hide completes when it has left.
/// </summary>
public abstract class PanelMenu : MenuBase
{
    public HoverObject? _hover;
    internal bool _hovering;
    internal bool _movedOut;

    public void HandleHovering() => _hovering = true;

    public void HandleMovedOut() => _movedOut = true;

    protected override bool InitializingUpdateCallback()
    {
        var hover = _hover!;
        hover.OnHovering += HandleHovering;
        hover.OnMovedOut += HandleMovedOut;
        return true;
    }

    protected override void ShowCallback(bool show)
    {
        ShowButtons(false);
        if (show)
        {
            _root?.SetActive(true);
            _hovering = false;
            _hover!.Restart();
            _hover.MoveIn();
        }
        else
        {
            _movedOut = false;
            _hover!.MoveOut();
        }
    }

    protected override bool UnveilingUpdateCallback()
    {
        if (!_hovering) return false;
        ShowButtons(true);
        return true;
    }

    protected override void ShowingUpdateCallback() { }

    protected override bool HidingCallback() => _movedOut;

    protected override void ResetEventsCallback() { }
}
