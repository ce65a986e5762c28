using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>The world's canvases (boards and signs in the scene) as seen through each camera, after its meshes and texts.</summary>
public sealed class WorldUiPass : IRenderPass
{
    private readonly UiRenderer _ui;
    private readonly List<Canvas> _canvases;

    public WorldUiPass(UiRenderer ui, List<Canvas> canvases)
    {
        _ui = ui;
        _canvases = canvases;
    }

    public string Name => "world ui";

    public void Draw(FrameView view, FrameProfile profile) => _ui.DrawWorld(_canvases, view.ViewProjection, view.Eye);
}
