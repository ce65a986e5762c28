using Drovan.Platform;

namespace Velkarn;

/// <summary>Small helpers for building template trees.</summary>
public static class ContentNodes
{
    /// <summary>Puts a mesh on a node.</summary>
    public static MeshRenderer Show(SceneNode node, Mesh mesh, Material material)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A child node showing a mesh at a local position, turned about the up axis and scaled.</summary>
    public static SceneNode Place(SceneNode parent, string name, Mesh mesh, Vec3 position, float turnDegrees = 0f, float scale = 1f)
    {
        var node = parent.Scene.CreateNode(name, parent);
        node.LocalPosition = position;
        if (turnDegrees != 0f) node.LocalRotation = Mathx.Euler(0f, 0f, turnDegrees);
        if (scale != 1f) node.LocalScale = new Vec3(scale);
        Show(node, mesh, ContentMaterials.World);
        return node;
    }

    /// <summary>An empty child node, to group alternatives.</summary>
    public static SceneNode Group(SceneNode parent, string name) => parent.Scene.CreateNode(name, parent);
}
