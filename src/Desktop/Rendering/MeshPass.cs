using System.Numerics;
using System.Runtime.CompilerServices;
using Drovan.Platform;
using Tarsel;
using Raylib_cs;
using static Drovan.Desktop.Rendering.Uniforms;
using PMaterial = Drovan.Platform.Material;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Every enabled mesh renderer through the world program of its material's kind (<see cref="WorldProgram"/>), by
/// sorting layer and order, with depth.
/// </summary>
public sealed class MeshPass : IRenderPass, IDisposable
{
    /// <summary>By <see cref="WorldProgram.KindOf"/>: untextured or textured, each without and with fog.</summary>
    private readonly WorldProgram[] _programs = new WorldProgram[4];
    private int _frame;
    private readonly GpuResources _gpu;
    private readonly RoadBendMath _bend;
    private readonly List<MeshRenderer> _renderers;
    private readonly SortingLayers _layers = new();
    private DrawItem[] _items = new DrawItem[256];
    // Measured under Mesa's software driver with eight threads: flushing every few draws lets its threads shade the
    // nearest things while the rest are still issued; much smaller batches cost more in the driver than they give.
    private const int DrawsPerBatch = 24;
    private readonly DrawBatches _batches = new(DrawsPerBatch, GlNative.Flush);

    /// <summary>A renderer to draw this frame, with what its place in the order is decided by.</summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;
        public int Layer;
        public int Order;
        public float Distance;
        public int MaterialHash;
    }

    /// <summary>
    /// Sorting layer, then sorting order; within one order near things first, so the depth test spares the
    /// pixels behind them the shading (the small scenery before the ground, the ground before the mountains).
    /// </summary>
    private static readonly Comparison<DrawItem> DrawOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance)
        : a.MaterialHash.CompareTo(b.MaterialHash);
    private readonly int[] _globalIds;
    private readonly bool[] _globalIsInt;

    /// <param name="gpu">The GPU copies, shared with the interface; the pass does not free them.</param>
    public MeshPass(List<MeshRenderer> renderers, RoadBendMath bend, GpuResources gpu)
    {
        _renderers = renderers;
        _bend = bend;
        for (int kind = 0; kind < _programs.Length; kind++) _programs[kind] = new WorldProgram(textured: (kind & 1) != 0, fogged: (kind & 2) != 0);
        _gpu = gpu;
        var globals = RoadShaderParameters.All;
        _globalIds = new int[globals.Count];
        _globalIsInt = new bool[globals.Count];
        for (int i = 0; i < globals.Count; i++)
        {
            _globalIds[i] = ShaderGlobals.PropertyToID(globals[i].Name);
            _globalIsInt[i] = globals[i].IsInt;
        }
    }

    public string Name => "world";

    public void Draw(FrameView view, FrameProfile profile)
    {
        var eye = view.Eye;
        int count = Gather(eye);
        // Raylib's own batch (texts, rectangles) goes out first: what follows bypasses it.
        Rlgl.DrawRenderBatchActive();
        // Each program gets the frame's view and light when it is first used in the frame.
        _frame++;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view keeps the world's handedness, which turns every triangle's winding over on screen: the
        // faces turned to the view go clockwise there, so the counter-clockwise ones are the ones left out.
        Rlgl.SetCullFace(0);
        bool culling = true;
        Rlgl.EnableBackfaceCulling();
        // Straight to the driver, not through raylib's mesh call: that binds and unbinds the program and
        // every texture around each draw, which a software driver answers by checking its whole state again.
        WorldProgram? program = null;
        PMaterial? last = null;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref _items[i];
            var mesh = item.Renderer.Mesh!;
            var material = item.Renderer.Material!;
            var model = item.Model;
            if (!ReferenceEquals(material, last))
            {
                // Renderers sharing a material come one after the other: its uniforms are set once for the run.
                last = material;
                var kind = _programs[WorldProgram.KindOf(material)];
                if (!ReferenceEquals(kind, program))
                {
                    program = kind;
                    Rlgl.EnableShader(program.Shader.Id);
                    if (program.FrameSet != _frame) SetFrame(program, view);
                    profile.StateChange();
                }
                var world = program.Shader;
                if (program.Textured)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(_gpu.TextureIdFor(material));
                    profile.StateChange();
                }
                var c = material.Color;
                SetVec4(world, program.Color, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));
                SetInt(world, program.Bend, material.Program == VertexProgram.BentWorld ? 1 : 0);
                SetInt(world, program.Lit, material.Lit ? 1 : 0);
                SetVec2(world, program.TexOffset, material.MainTextureOffset);
                SetVec2(world, program.TexScale, material.MainTextureScale);
                profile.StateChange();
                if (material.DoubleSided == culling)
                {
                    culling = !material.DoubleSided;
                    if (culling) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                    profile.StateChange();
                }
            }
            Rlgl.SetUniformMatrix(program!.Model, ViewMath.ForGpu(model));
            // Only lit materials read the normals' matrix, and making it takes a matrix inverse.
            if (material.Lit) Rlgl.SetUniformMatrix(program.Normal, ViewMath.NormalForGpu(model));
            var gpu = _gpu.MeshFor(mesh);
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
            profile.Draw(mesh.TriangleCount);
            _batches.Drew();
        }
        _batches.End();
        // Let go of the renderers once drawn: a destroyed one must not stay reachable from here.
        Array.Clear(_items, 0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // Raylib's own drawing expects its defaults back: back faces culled.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The view, the road's bend and the light, the same for every draw of the frame.</summary>
    private void SetFrame(WorldProgram program, FrameView view)
    {
        program.FrameSet = _frame;
        var world = program.Shader;
        Raylib.SetShaderValueMatrix(world, program.ViewProj, ViewMath.ForGpu(view.ViewProjection));
        for (int g = 0; g < _globalIds.Length; g++)
        {
            if (_globalIsInt[g]) SetInt(world, program.GlobalLocs[g], ShaderGlobals.GetGlobalInt(_globalIds[g]));
            else SetFloat(world, program.GlobalLocs[g], ShaderGlobals.GetGlobalFloat(_globalIds[g]));
        }
        SetVec3(world, program.SunDir, Vector3.Normalize(RenderSettings.SunDirection));
        SetVec3(world, program.SunColor, ToVec3(RenderSettings.SunColor));
        SetVec3(world, program.AmbientSky, ToVec3(RenderSettings.AmbientSky));
        SetVec3(world, program.AmbientGround, ToVec3(RenderSettings.AmbientGround));
        SetVec3(world, program.Up, RenderSettings.Up);
        SetVec3(world, program.CameraPos, view.Eye);
        SetVec3(world, program.FogColor, ToVec3(RenderSettings.SkyHorizon));
        SetVec2(world, program.FogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));
    }

    /// <summary>
    /// The renderers worth drawing, in draw order: each with its model matrix and the distance of its middle
    /// (bent with the road) from the eye. A fogged mesh lying wholly past the end of the fog is left out:
    /// drawn, it would only be the fog's colour.
    /// </summary>
    private int Gather(Vector3 eye)
    {
        if (_items.Length < _renderers.Count) _items = new DrawItem[Math.Max(_renderers.Count, _items.Length * 2)];
        int count = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh is not { } mesh || r.Material is not { } material || mesh.Vertices.Length == 0) continue;
            var node = r.Node;
            var model = node.LocalToWorld;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
            if (material.Program == VertexProgram.BentWorld) centre = _bend.Apply(centre);
            float distance = Vector3.Distance(centre, eye);
            if (material.Fogged)
            {
                var scale = node.LossyScale;
                float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                if (distance - radius > RenderSettings.FogEnd) continue;
            }
            _items[count++] = new DrawItem
            {
                Renderer = r,
                Model = model,
                Layer = _layers.IndexOf(r.SortingLayerName),
                Order = r.SortingOrder,
                Distance = distance,
                MaterialHash = RuntimeHelpers.GetHashCode(material),
            };
        }
        _items.AsSpan(0, count).Sort(DrawOrder);
        return count;
    }

    public void Dispose()
    {
        foreach (var program in _programs) program.Dispose();
    }

    /// <summary>Sorting layers in the order first seen, "Default" first.</summary>
    private sealed class SortingLayers
    {
        private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0 };

        public int IndexOf(string name)
        {
            if (!_layers.TryGetValue(name, out var index)) _layers[name] = index = _layers.Count;
            return index;
        }
    }
}
