namespace Drovan.Platform;

/// <summary>The vertex program a material is drawn with.</summary>
public enum VertexProgram
{
    /// <summary>The world's program: geometry bends by the road's global parameters.</summary>
    BentWorld = 0,

    /// <summary>Placed exactly where the node is, without bending.</summary>
    Straight = 1,
}
