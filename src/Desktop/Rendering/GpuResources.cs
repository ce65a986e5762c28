using Drovan.Platform;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using PMesh = Drovan.Platform.Mesh;
using PMaterial = Drovan.Platform.Material;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The GPU copies of the scene's meshes, textures and materials, made the first time each is drawn and
/// made again when its version changes. Everything is freed when the window closes.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<PMesh, (RlMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Drovan.Platform.Texture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PMaterial, RlMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly Shader _shader;
    private Texture2D _white;

    public GpuResources(Shader worldShader)
    {
        _shader = worldShader;
        var image = Raylib.GenImageColor(1, 1, Color.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public RlMesh MeshFor(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Mesh;
            Raylib.UnloadMesh(entry.Mesh);
        }
        var uploaded = Upload(mesh);
        _meshes[mesh] = (uploaded, mesh.Version);
        return uploaded;
    }

    /// <summary>The GPU material: the world program, the colour and the main texture (white when there is none).</summary>
    public RlMaterial MaterialFor(PMaterial material)
    {
        if (!_materials.TryGetValue(material, out var gpu))
        {
            gpu = Raylib.LoadMaterialDefault();
            gpu.Shader = _shader;
            _materials[material] = gpu;
        }
        var c = material.Color;
        gpu.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
        gpu.Maps[(int)MaterialMapIndex.Albedo].Texture = material.MainTexture is { } t ? TextureFor(t) : _white;
        return gpu;
    }

    public Texture2D TextureFor(Drovan.Platform.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            Raylib.UnloadTexture(entry.Texture);
        }
        Texture2D gpu;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static RlMesh Upload(PMesh source)
    {
        // Triangle lists without indices: flat-shaded faces share no vertices anyway.
        var indices = source.Triangles;
        int count = indices?.Length ?? source.Vertices.Length;
        var mesh = new RlMesh { VertexCount = count, TriangleCount = count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int v = indices is null ? i : indices[i];
            var p = source.Vertices[v];
            var n = source.Normals[v];
            var uv = source.UV[v];
            var c = source.Colors[v];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        foreach (var material in _materials.Values) Raylib.MemFree(material.Maps);
        Raylib.UnloadTexture(_white);
        _meshes.Clear();
        _textures.Clear();
        _materials.Clear();
    }
}
