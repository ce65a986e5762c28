using Drovan.Platform;

namespace Velkarn;

/// <summary>The shared materials of the world. Every renderer that uses one shares its changes (the road scroll).</summary>
public static class ContentMaterials
{
    private static Material? _world, _road, _ground, _lamp, _distant;

    /// <summary>Vertex colours, lit, bending with the road: nearly everything.</summary>
    public static Material World => _world ??= new Material("world");

    /// <summary>The asphalt, whose texture scrolls along the road.</summary>
    public static Material Road => _road ??= new Material("road") { MainTexture = ContentTextures.Road };

    /// <summary>Shoulders and fields, scrolling with the road.</summary>
    public static Material Ground => _ground ??= new Material("ground") { MainTexture = ContentTextures.Ground };

    /// <summary>Lamps glow: drawn without light or shade.</summary>
    public static Material Lamp => _lamp ??= new Material("lamp") { Lit = false };

    /// <summary>
    /// Far scenery: its own hazy colour, no light, no fog, no bend (it stands beyond the road's reach). Both
    /// faces: the ridges' facets face away from one point behind them, not all towards the view.
    /// </summary>
    public static Material Distant => _distant ??= new Material("distant") { Lit = false, Fogged = false, Program = VertexProgram.Straight, DoubleSided = true };

    /// <summary>Fresh materials for a fresh scene (the texture scroll starts from zero).</summary>
    public static void ResetStatics() => _world = _road = _ground = _lamp = _distant = null;
}
