namespace Drovan.Platform;

/// <summary>Draws its node's mesh. Drawing can be switched off; sorting layer and order set the draw order.</summary>
public class MeshRenderer : Component
{
    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }
}
