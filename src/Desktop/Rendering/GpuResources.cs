using System.Runtime.InteropServices;
using Drovan.Platform;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using PMesh = Drovan.Platform.Mesh;
using PMaterial = Drovan.Platform.Material;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The GPU copies of the scene's meshes and textures, made the first time each is drawn and
/// made again when its version changes; one set for the world and the interface, so a texture both
/// use is uploaded once. Everything is freed when the window closes.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    // Room for the game's meshes and pictures from the start: one first drawn mid-run does not grow the table.
    private readonly Dictionary<PMesh, (RlMesh Mesh, int Version)> _meshes = new(128, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Drovan.Platform.Texture, (Texture2D Texture, int Version)> _textures = new(64, ReferenceEqualityComparer.Instance);
    private Texture2D _white;
    // Mip chains are built here on their way to the driver (which copies them): kept, grown when a bigger
    // texture comes, and outside the garbage-collected heap, so a texture first seen mid-run costs no garbage.
    private Color32* _chain;
    private int _chainPixels;

    public GpuResources()
    {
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

    /// <summary>The GPU texture a material draws with: its main texture, or plain white when it has none.</summary>
    public uint TextureIdFor(PMaterial material) => material.MainTexture is { } t ? TextureFor(t).Id : _white.Id;

    /// <summary>One white texel, for what is drawn untextured.</summary>
    public Texture2D White => _white;

    public Texture2D TextureFor(Drovan.Platform.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            Raylib.UnloadTexture(entry.Texture);
        }
        // Smooth textures get their mip levels built here: levels made by the driver leave every draw that
        // samples them waiting inside a software driver, and cost twice the drawing time.
        int count = 1;
        Texture2D gpu;
        fixed (Color32* own = texture.Pixels)
        {
            var pixels = own;
            if (texture.Smooth)
            {
                int length = MipChain.Length(texture.Width, texture.Height, out count);
                MipChain.Write(texture.Pixels, texture.Width, texture.Height, new Span<Color32>(ChainOf(length), length));
                pixels = _chain;
            }
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private Color32* ChainOf(int pixels)
    {
        if (_chainPixels < pixels)
        {
            NativeMemory.Free(_chain);
            _chain = (Color32*)NativeMemory.Alloc((nuint)pixels, (nuint)sizeof(Color32));
            _chainPixels = pixels;
        }
        return _chain;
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
        Raylib.UnloadTexture(_white);
        _meshes.Clear();
        _textures.Clear();
        NativeMemory.Free(_chain);
        _chain = null;
        _chainPixels = 0;
    }
}
