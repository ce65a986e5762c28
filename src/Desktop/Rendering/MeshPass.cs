using System.Numerics;
using System.Runtime.CompilerServices;
using Drovan.Platform;
using Tarsel;
using Raylib_cs;
using static Drovan.Desktop.Rendering.Uniforms;
using PMaterial = Drovan.Platform.Material;

namespace Drovan.Desktop.Rendering;

/// <summary>Every enabled mesh renderer through the world program, by sorting layer and order, with depth.</summary>
public sealed class MeshPass : IRenderPass, IDisposable
{
    private readonly Shader _world;
    private readonly GpuResources _gpu;
    private readonly RoadBendMath _bend;
    private readonly List<MeshRenderer> _renderers;
    private readonly SortingLayers _layers = new();
    private DrawItem[] _items = new DrawItem[256];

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
    private readonly int[] _globalLocs;
    private readonly int[] _globalIds;
    private readonly bool[] _globalIsInt;
    private readonly int _locViewProj, _locModel, _locNormal, _locColor, _locBend, _locTexOffset, _locTexScale, _locLit, _locFogged;
    private readonly int _locSunDir, _locSunColor, _locAmbientSky, _locAmbientGround, _locUp, _locCameraPos, _locFogColor, _locFogRange;

    /// <param name="gpu">The GPU copies, shared with the interface; the pass does not free them.</param>
    public MeshPass(List<MeshRenderer> renderers, RoadBendMath bend, GpuResources gpu)
    {
        _renderers = renderers;
        _bend = bend;
        _world = Raylib.LoadShaderFromMemory(WorldShaders.WorldVertex, WorldShaders.WorldFragment);
        if (!Raylib.IsShaderValid(_world)) throw new InvalidOperationException("The world's shaders did not compile (OpenGL 3.3 is needed).");
        _gpu = gpu;
        var globals = RoadShaderParameters.All;
        _globalLocs = new int[globals.Count];
        _globalIds = new int[globals.Count];
        _globalIsInt = new bool[globals.Count];
        for (int i = 0; i < globals.Count; i++)
        {
            _globalLocs[i] = Raylib.GetShaderLocation(_world, globals[i].Name);
            _globalIds[i] = ShaderGlobals.PropertyToID(globals[i].Name);
            _globalIsInt[i] = globals[i].IsInt;
        }
        _locViewProj = Loc(_world, "uViewProj");
        _locModel = Loc(_world, "matModel");
        _locNormal = Loc(_world, "matNormal");
        _locColor = Loc(_world, "colDiffuse");
        _locBend = Loc(_world, "uBend");
        _locTexOffset = Loc(_world, "uTexOffset");
        _locTexScale = Loc(_world, "uTexScale");
        _locLit = Loc(_world, "uLit");
        _locFogged = Loc(_world, "uFogged");
        _locSunDir = Loc(_world, "uSunDir");
        _locSunColor = Loc(_world, "uSunColor");
        _locAmbientSky = Loc(_world, "uAmbientSky");
        _locAmbientGround = Loc(_world, "uAmbientGround");
        _locUp = Loc(_world, "uUp");
        _locCameraPos = Loc(_world, "uCameraPos");
        _locFogColor = Loc(_world, "uFogColor");
        _locFogRange = Loc(_world, "uFogRange");
    }

    public string Name => "world";

    public void Draw(FrameView view, FrameProfile profile)
    {
        var eye = view.Eye;
        int count = Gather(eye);
        // Raylib's own batch (texts, rectangles) goes out first: what follows bypasses it.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValueMatrix(_world, _locViewProj, ViewMath.ForGpu(view.ViewProjection));
        for (int g = 0; g < _globalLocs.Length; g++)
        {
            if (_globalIsInt[g]) SetInt(_world, _globalLocs[g], ShaderGlobals.GetGlobalInt(_globalIds[g]));
            else SetFloat(_world, _globalLocs[g], ShaderGlobals.GetGlobalFloat(_globalIds[g]));
        }
        SetVec3(_world, _locSunDir, Vector3.Normalize(RenderSettings.SunDirection));
        SetVec3(_world, _locSunColor, ToVec3(RenderSettings.SunColor));
        SetVec3(_world, _locAmbientSky, ToVec3(RenderSettings.AmbientSky));
        SetVec3(_world, _locAmbientGround, ToVec3(RenderSettings.AmbientGround));
        SetVec3(_world, _locUp, RenderSettings.Up);
        SetVec3(_world, _locCameraPos, eye);
        SetVec3(_world, _locFogColor, ToVec3(RenderSettings.SkyHorizon));
        SetVec2(_world, _locFogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view keeps the world's handedness, which turns every triangle's winding over on screen: the
        // faces turned to the view go clockwise there, so the counter-clockwise ones are the ones left out.
        Rlgl.SetCullFace(0);
        bool culling = true;
        Rlgl.EnableBackfaceCulling();
        // Straight to the driver, not through raylib's mesh call: that binds and unbinds the program and
        // every texture around each draw, which a software driver answers by checking its whole state again.
        Rlgl.EnableShader(_world.Id);
        profile.StateChange();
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
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(_gpu.TextureIdFor(material));
                var c = material.Color;
                SetVec4(_world, _locColor, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));
                SetInt(_world, _locBend, material.Program == VertexProgram.BentWorld ? 1 : 0);
                SetInt(_world, _locLit, material.Lit ? 1 : 0);
                SetInt(_world, _locFogged, material.Fogged ? 1 : 0);
                SetVec2(_world, _locTexOffset, material.MainTextureOffset);
                SetVec2(_world, _locTexScale, material.MainTextureScale);
                profile.StateChange(2);
                if (material.DoubleSided == culling)
                {
                    culling = !material.DoubleSided;
                    if (culling) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                    profile.StateChange();
                }
            }
            Rlgl.SetUniformMatrix(_locModel, ViewMath.ForGpu(model));
            // Only lit materials read the normals' matrix, and making it takes a matrix inverse.
            if (material.Lit) Rlgl.SetUniformMatrix(_locNormal, ViewMath.NormalForGpu(model));
            var gpu = _gpu.MeshFor(mesh);
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
            profile.Draw(mesh.TriangleCount);
        }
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
        Raylib.UnloadShader(_world);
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
