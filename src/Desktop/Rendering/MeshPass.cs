using System.Numerics;
using System.Runtime.CompilerServices;
using Drovan.Platform;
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
    // Sorting through an IComparer makes a delegate per sort; one made here is reused every frame.
    private readonly Comparison<MeshRenderer> _order = new RendererOrder().Compare;
    private readonly int[] _globalLocs;
    private readonly int[] _globalIds;
    private readonly bool[] _globalIsInt;
    private readonly int _locViewProj, _locModel, _locNormal, _locColor, _locBend, _locTexOffset, _locTexScale, _locLit, _locFogged;
    private readonly int _locSunDir, _locSunColor, _locAmbientSky, _locAmbientGround, _locUp, _locCameraPos, _locFogColor, _locFogRange;

    /// <summary>The parameters the world program reads, in the order the road writes them.</summary>
    private static readonly (string Name, bool IsInt)[] Globals =
    {
        ("_Flat", true), ("_HorizontalOffset", false), ("_HorizontalOffsetNext", false), ("_VerticalOffset", false),
        ("_VerticalOffsetNext", false), ("_HorizontalBend", false), ("_HorizontalBendNext", false),
        ("_VerticalBend", false), ("_VerticalBendNext", false),
    };

    public MeshPass(List<MeshRenderer> renderers, RoadBendMath bend)
    {
        _renderers = renderers;
        _bend = bend;
        _world = Raylib.LoadShaderFromMemory(WorldShaders.WorldVertex, WorldShaders.WorldFragment);
        if (!Raylib.IsShaderValid(_world)) throw new InvalidOperationException("The world's shaders did not compile (OpenGL 3.3 is needed).");
        _gpu = new GpuResources();
        _globalLocs = new int[Globals.Length];
        _globalIds = new int[Globals.Length];
        _globalIsInt = new bool[Globals.Length];
        for (int i = 0; i < Globals.Length; i++)
        {
            _globalLocs[i] = Raylib.GetShaderLocation(_world, Globals[i].Name);
            _globalIds[i] = ShaderGlobals.PropertyToID(Globals[i].Name);
            _globalIsInt[i] = Globals[i].IsInt;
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
        _renderers.Sort(_order);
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
        // The view keeps the world's handedness, which turns every triangle's winding over: draw both faces.
        Rlgl.DisableBackfaceCulling();
        // Straight to the driver, not through raylib's mesh call: that binds and unbinds the program and
        // every texture around each draw, which a software driver answers by checking its whole state again.
        Rlgl.EnableShader(_world.Id);
        profile.StateChange();
        PMaterial? last = null;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh is not { } mesh || r.Material is not { } material || mesh.Vertices.Length == 0) continue;
            var node = r.Node;
            var model = node.LocalToWorld;
            if (material.Fogged && HiddenByFog(model, node, mesh, eye)) continue;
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
            }
            Rlgl.SetUniformMatrix(_locModel, ViewMath.ForGpu(model));
            Rlgl.SetUniformMatrix(_locNormal, ViewMath.NormalForGpu(model));
            var gpu = _gpu.MeshFor(mesh);
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
            profile.Draw(mesh.TriangleCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>True when all of a mesh lies past the end of the fog: drawn, it would only be the fog's colour.</summary>
    private bool HiddenByFog(Matrix4x4 model, SceneNode node, Drovan.Platform.Mesh mesh, Vector3 eye)
    {
        var scale = node.LossyScale;
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var center = _bend.Apply(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model));
        return Vector3.Distance(center, eye) - radius > RenderSettings.FogEnd;
    }

    public void Dispose()
    {
        _gpu.Dispose();
        Raylib.UnloadShader(_world);
    }

    /// <summary>Sorting layers in the order first seen ("Default" first), then sorting order.</summary>
    private sealed class RendererOrder
    {
        private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0 };

        public int Compare(MeshRenderer a, MeshRenderer b)
        {
            int la = Layer(a.SortingLayerName), lb = Layer(b.SortingLayerName);
            if (la != lb) return la.CompareTo(lb);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            // Within one order, group by material so its settings change as seldom as possible.
            return RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        }

        private int Layer(string name)
        {
            if (!_layers.TryGetValue(name, out var index)) _layers[name] = index = _layers.Count;
            return index;
        }
    }
}
