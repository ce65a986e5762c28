/*
 * Copies a sorting layer name and order to the mesh renderer on its own node at Awake.
 */
using Drovan.Platform;

namespace Quendral.Layer;

/// <summary>Puts the node's mesh into a named draw-order layer.</summary>
public class SetSortingLayer : Component
{
    public string SortingLayerName = "Default";

    public int SortingOrder;

    protected override void Awake() => Set();

    /// <summary>
    /// Later field changes need another call to take effect; without a renderer it does nothing.
    /// </summary>
    public void Set()
    {
        var renderer = Node.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        renderer.SortingLayerName = SortingLayerName;
        renderer.SortingOrder = SortingOrder;
    }
}
