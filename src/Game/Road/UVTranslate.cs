using Drovan.Platform;

namespace Tarsel;

/// <summary>Scrolls the road texture of its materials along the road.</summary>
public class UVTranslate : Component
{
    private Material[] _material = Array.Empty<Material>();
    private int _propID;

    /// <summary>The materials whose "_MainTex" offset is driven.</summary>
    public Material[] Materials { get => _material; set => _material = value; }

    protected override void Start() => _propID = ShaderGlobals.PropertyToID(Material.MainTextureName);

    /// <summary>Moves every material's texture to −<paramref name="pos"/> along v, keeping its u offset.</summary>
    public void Set(float pos)
    {
        var materials = _material;
        for (int i = 0; i < materials.Length; i++)
        {
            var offset = materials[i].GetTextureOffset(_propID);
            offset.Y = -pos;
            materials[i].SetTextureOffset(_propID, offset);
        }
    }
}
