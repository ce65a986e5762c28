namespace Drovan.Desktop.Rendering;

/// <summary>The screen's canvases (menus, labels, buttons) over the finished world, in window pixels.</summary>
public sealed class ScreenUiPass : IRenderPass
{
    private readonly UiRenderer _ui;

    public ScreenUiPass(UiRenderer ui) => _ui = ui;

    public string Name => "screen ui";

    public void Draw(FrameView view, FrameProfile profile) => _ui.DrawScreen(view.Scene, view.Width, view.Height);
}
