/*
 * Shifts a world point sideways and in height by the square of its distance along the road past
 * two offsets. Parameter ids are looked up once per instance, but values are read again on every
 * call, so a changed global shows in the next point.
 */
using Drovan.Platform;
using Tarsel;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The world program's bend on the CPU, for things placed on screen by hand (world texts): the same
/// parameters and the same formula, so a label stays on the thing it belongs to.
/// </summary>
public sealed class RoadBendMath
{
    private readonly int _flat = ShaderGlobals.PropertyToID(RoadShaderParameters.Flat);
    private readonly int _offset = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalOffset);
    private readonly int _offsetNext = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalOffsetNext);
    private readonly int _bend = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalBend);
    private readonly int _bendNext = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalBendNext);
    private readonly int _vBend = ShaderGlobals.PropertyToID(RoadShaderParameters.VerticalBend);
    private readonly int _vBendNext = ShaderGlobals.PropertyToID(RoadShaderParameters.VerticalBendNext);

    public int Flat => ShaderGlobals.GetGlobalInt(_flat);
    public float Offset => ShaderGlobals.GetGlobalFloat(_offset);
    public float OffsetNext => ShaderGlobals.GetGlobalFloat(_offsetNext);
    public float Bend => ShaderGlobals.GetGlobalFloat(_bend);
    public float BendNext => ShaderGlobals.GetGlobalFloat(_bendNext);
    public float VerticalBend => ShaderGlobals.GetGlobalFloat(_vBend);
    public float VerticalBendNext => ShaderGlobals.GetGlobalFloat(_vBendNext);

    public Vec3 Apply(Vec3 world)
    {
        // Flat picks the axes: at 1 the road runs along Z and rises in Y, otherwise the two swap.
        bool flat = Flat == 1;
        float along = flat ? world.Z : world.Y;
        // Clamped, since squaring a negative distance would also bend points before the offset.
        float d = MathF.Max(along - Offset, 0f);
        float dn = MathF.Max(along - OffsetNext, 0f);
        // Past both offsets the curvatures sum to BendNext, without a step at the join. With
        // offsets 0 and 10, bends 0.01 and 0.03, a point at 20 moves 4 + 2 = 6.
        world.X += Bend * d * d + (BendNext - Bend) * dn * dn;
        float rise = VerticalBend * d * d + (VerticalBendNext - VerticalBend) * dn * dn;
        if (flat) world.Y += rise; else world.Z += rise;
        return world;
    }
}
