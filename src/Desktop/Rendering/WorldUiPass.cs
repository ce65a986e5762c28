namespace Drovan.Desktop.Rendering;

/// <summary>The world's canvases (boards and signs in the scene) as seen through each camera, after its meshes and texts.</summary>
public sealed class WorldUiPass : IRenderPass
{
    private readonly UiRenderer _ui;

    public WorldUiPass(UiRenderer ui) => _ui = ui;

    public string Name => "world ui";

    public void Draw(FrameView view, FrameProfile profile) => _ui.DrawWorld(view.Scene, view.ViewProjection, view.Eye);
}
