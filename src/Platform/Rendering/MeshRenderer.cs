namespace Drovan.Platform;

/// <summary>Draws its node's mesh. Drawing can be switched off; sorting layer and order set the draw order.</summary>
public class MeshRenderer : Component
{
    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    /// <summary>The geometry drawn at the node's placement; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How it looks; shared with every renderer that has the same material.</summary>
    public Material? Material { get; set; }
}
