using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>A menu that appears and disappears with its root, at once: every phase is complete when it begins.</summary>
public abstract class SimpleMenu : MenuBase
{
    protected override bool InitializingUpdateCallback() => true;

    protected override void ShowCallback(bool show) { }

    protected override bool UnveilingUpdateCallback() => true;

    protected override void ShowingUpdateCallback() { }

    protected override bool HidingCallback() => true;

    protected override void ResetEventsCallback() { }
}
