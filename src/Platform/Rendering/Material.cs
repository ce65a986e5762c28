namespace Drovan.Platform;

/// <summary>
/// How a surface looks: a colour multiplied with the vertex colours and the texture, a texture with an
/// offset and a scale per texture property ("_MainTex"), lit or unlit, and the vertex program to use.
/// Renderers share materials, so a change shows on everything that uses one.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<int, Vec2> _offsets = new();
    private readonly Dictionary<int, Vec2> _scales = new();

    public Material(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Color32 Color { get; set; } = Color32.White;

    public Texture? MainTexture { get; set; }

    public VertexProgram Program { get; set; } = VertexProgram.BentWorld;

    /// <summary>False draws the colour as it is (lamps, glowing strips), without light or shade.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>False keeps the surface clear of the distance fog.</summary>
    public bool Fogged { get; set; } = true;

    /// <summary>
    /// Draws both faces of every triangle. Otherwise only the faces whose corners go counter-clockwise round
    /// their normal, seen from where the normal points, are drawn when they face the view.
    /// </summary>
    public bool DoubleSided { get; set; }

    public Vec2 GetTextureOffset(int propertyId) => _offsets.TryGetValue(propertyId, out var v) ? v : Vec2.Zero;

    public Vec2 GetTextureOffset(string propertyName) => GetTextureOffset(ShaderGlobals.PropertyToID(propertyName));

    public void SetTextureOffset(int propertyId, Vec2 offset) => _offsets[propertyId] = offset;

    public void SetTextureOffset(string propertyName, Vec2 offset) => SetTextureOffset(ShaderGlobals.PropertyToID(propertyName), offset);

    public Vec2 GetTextureScale(int propertyId) => _scales.TryGetValue(propertyId, out var v) ? v : Vec2.One;

    public void SetTextureScale(int propertyId, Vec2 scale) => _scales[propertyId] = scale;

    /// <summary>Offset of the main texture, as the renderer applies it.</summary>
    public Vec2 MainTextureOffset => GetTextureOffset(ShaderGlobals.MainTexId);

    public Vec2 MainTextureScale => GetTextureScale(ShaderGlobals.MainTexId);

    public override string ToString() => $"Material {Name}";
}
