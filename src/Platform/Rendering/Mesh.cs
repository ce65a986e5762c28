namespace Drovan.Platform;

/// <summary>
/// Triangle geometry: positions, normals, colours and texture coordinates per vertex, and optionally an
/// index list (three per triangle); without one every three vertices form a triangle. Meshes are shared
/// by every renderer that shows them; <see cref="Version"/> tells the renderer when to upload again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Color32[] colors, Vec2[] uv, int[]? triangles = null)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("Every vertex needs a normal, a colour and a texture coordinate.");
        if (triangles is null ? vertices.Length % 3 != 0 : triangles.Length % 3 != 0)
            throw new ArgumentException("Triangles come in threes.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        UV = uv;
        Triangles = triangles;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vec3[] Vertices { get; }

    public Vec3[] Normals { get; }

    public Color32[] Colors { get; }

    public Vec2[] UV { get; }

    /// <summary>Vertex indices, three per triangle; null when the vertices are listed triangle by triangle.</summary>
    public int[]? Triangles { get; }

    public int TriangleCount => (Triangles?.Length ?? Vertices.Length) / 3;

    public Vec3 BoundsMin { get; private set; }

    public Vec3 BoundsMax { get; private set; }

    /// <summary>Raised by <see cref="MarkChanged"/>; the renderer uploads a mesh again when it grows.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vec3.Zero;
            return;
        }
        Vec3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vec3.Min(min, Vertices[i]);
            max = Vec3.Max(max, Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
