using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Drovan.Platform;
using Raylib_cs;
using PCamera = Drovan.Platform.Camera;
using PMaterial = Drovan.Platform.Material;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Draws what the scene holds: for every enabled camera, in depth order, the sky, then every enabled mesh
/// renderer (by sorting layer and order) through the world program, then the world texts. Reads the scene;
/// never changes it. Lists are kept between frames, so a frame allocates nothing.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private readonly Shader _world;
    private readonly Shader _sky;
    private readonly GpuResources _gpu;
    private readonly RoadBendMath _bend = new();
    private readonly Font _font;
    private readonly List<PCamera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<WorldText> _texts = new();
    private readonly TextBytesCache _textBytes = new();
    // Sorting through an IComparer makes a delegate per sort; one made here is reused every frame.
    private readonly Comparison<MeshRenderer> _order = new RendererOrder().Compare;
    private readonly int[] _globalLocs;
    private readonly int[] _globalIds;
    private readonly bool[] _globalIsInt;

    private readonly int _locViewProj, _locBend, _locTexOffset, _locTexScale, _locLit, _locFogged;
    private readonly int _locSunDir, _locSunColor, _locAmbientSky, _locAmbientGround, _locUp, _locCameraPos, _locFogColor, _locFogRange;
    private readonly int _skyResolution, _skyForward, _skyRight, _skyUpView, _skyTanHalf, _skyUp, _skyZenith, _skyHorizon, _skyGlow, _skySunDir, _skyGradient;

    /// <summary>The parameters the world program reads, in the order the road writes them.</summary>
    private static readonly (string Name, bool IsInt)[] Globals =
    {
        ("_Flat", true), ("_HorizontalOffset", false), ("_HorizontalOffsetNext", false), ("_VerticalOffset", false),
        ("_VerticalOffsetNext", false), ("_HorizontalBend", false), ("_HorizontalBendNext", false),
        ("_VerticalBend", false), ("_VerticalBendNext", false),
    };

    /// <summary>Draws the world canvases in each camera's pass, after the world's meshes and texts.</summary>
    public UiRenderer? WorldUi { get; set; }

    public WorldRenderer(Font font)
    {
        _font = font;
        _world = Raylib.LoadShaderFromMemory(WorldShaders.WorldVertex, WorldShaders.WorldFragment);
        _sky = Raylib.LoadShaderFromMemory(WorldShaders.ScreenVertex, WorldShaders.SkyFragment);
        if (!Raylib.IsShaderValid(_world) || !Raylib.IsShaderValid(_sky))
            throw new InvalidOperationException("The world's shaders did not compile (OpenGL 3.3 is needed).");
        _gpu = new GpuResources(_world);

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
        _skyResolution = Loc(_sky, "uResolution");
        _skyForward = Loc(_sky, "uForward");
        _skyRight = Loc(_sky, "uRight");
        _skyUpView = Loc(_sky, "uUpView");
        _skyTanHalf = Loc(_sky, "uTanHalf");
        _skyUp = Loc(_sky, "uUp");
        _skyZenith = Loc(_sky, "uZenith");
        _skyHorizon = Loc(_sky, "uHorizon");
        _skyGlow = Loc(_sky, "uGlow");
        _skySunDir = Loc(_sky, "uSunDir");
        _skyGradient = Loc(_sky, "uGradient");
    }

    /// <summary>Draws one frame of the scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        Raylib.ClearBackground(ToColor(RenderSettings.SkyHorizon));
        Collect(scene);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        float aspect = height > 0 ? (float)width / height : 1f;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var node = camera.Node;
            Vector3 eye = node.Position, forward = camera.Forward, up = camera.Up, right = camera.Right;
            var view = ViewMath.View(eye, right, up, forward);
            var projection = ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
            var viewProj = view * projection;
            DrawMeshes(viewProj, eye);
            // After the world, behind it: the sky is shaded only where nothing else was drawn.
            if (i == 0) DrawSky(width, height, camera, forward, right, up, aspect);
            ParticleRenderer.Shared.Draw(scene, viewProj, eye, right, up);
            DrawTexts(viewProj, width, height, camera);
            WorldUi?.DrawWorld(scene, viewProj, eye);
        }
    }

    private void Collect(Scene scene)
    {
        _cameras.Clear();
        _renderers.Clear();
        _texts.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_cameras);
            roots[i].GetComponentsInChildren(_renderers);
            roots[i].GetComponentsInChildren(_texts);
        }
        for (int i = _cameras.Count - 1; i >= 0; i--) if (!_cameras[i].IsActiveAndEnabled) _cameras.RemoveAt(i);
    }

    private void DrawSky(int width, int height, PCamera camera, Vector3 forward, Vector3 right, Vector3 up, float aspect)
    {
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        SetVec2(_sky, _skyResolution, new Vector2(width, height));
        SetVec3(_sky, _skyForward, forward);
        SetVec3(_sky, _skyRight, right);
        SetVec3(_sky, _skyUpView, up);
        SetVec2(_sky, _skyTanHalf, new Vector2(tanY * aspect, tanY));
        SetVec3(_sky, _skyUp, RenderSettings.Up);
        SetVec3(_sky, _skyZenith, ToVec3(RenderSettings.SkyZenith));
        SetVec3(_sky, _skyHorizon, ToVec3(RenderSettings.SkyHorizon));
        SetVec3(_sky, _skyGlow, ToVec3(RenderSettings.SunGlow));
        SetVec3(_sky, _skySunDir, RenderSettings.SunDirection);
        SetVec2(_sky, _skyGradient, new Vector2(RenderSettings.SkyHorizonHeight, MathF.Max(RenderSettings.SkyGradientHeight, 0.01f)));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void DrawMeshes(Matrix4x4 viewProj, Vector3 eye)
    {
        _renderers.Sort(_order);
        Raylib.SetShaderValueMatrix(_world, _locViewProj, ViewMath.ForGpu(viewProj));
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
        PMaterial? last = null;
        Raylib_cs.Material gpuMaterial = default;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || r.Material is not { } material || mesh.Vertices.Length == 0) continue;
            if (!ReferenceEquals(material, last))
            {
                // Renderers sharing a material come one after the other: its uniforms are set once for the run.
                last = material;
                gpuMaterial = _gpu.MaterialFor(material);
                SetInt(_world, _locBend, material.Program == VertexProgram.BentWorld ? 1 : 0);
                SetInt(_world, _locLit, material.Lit ? 1 : 0);
                SetInt(_world, _locFogged, material.Fogged ? 1 : 0);
                SetVec2(_world, _locTexOffset, material.MainTextureOffset);
                SetVec2(_world, _locTexScale, material.MainTextureScale);
            }
            var node = r.Node;
            if (material.Fogged && HiddenByFog(node, mesh, eye)) continue;
            var model = ViewMath.Model(node.Position, node.Rotation, node.LossyScale);
            Raylib.DrawMesh(_gpu.MeshFor(mesh), gpuMaterial, ViewMath.ForGpu(model));
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>True when all of a mesh lies past the end of the fog: drawn, it would only be the fog's colour.</summary>
    private bool HiddenByFog(SceneNode node, Drovan.Platform.Mesh mesh, Vector3 eye)
    {
        var scale = node.LossyScale;
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var center = _bend.Apply(node.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f));
        return Vector3.Distance(center, eye) - radius > RenderSettings.FogEnd;
    }

    private void DrawTexts(Matrix4x4 viewProj, int width, int height, PCamera camera)
    {
        float focal = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text)) continue;
            var clip = Vector4.Transform(new Vector4(_bend.Apply(t.Node.Position), 1f), viewProj);
            if (clip.W <= 0.01f) continue;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * width;
            float sy = (0.5f - clip.Y / clip.W * 0.5f) * height;
            float size = t.CharacterSize * focal * height * 0.5f / clip.W;
            if (size < 2f) continue;
            var bytes = Utf8(t);
            fixed (byte* p = bytes)
            {
                var measured = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0f);
                var at = new Vector2(sx - measured.X / 2f, sy - measured.Y / 2f);
                Raylib.DrawTextEx(_font, (sbyte*)p, at + new Vector2(2f, 2f), size, 0f, new Color(40, 30, 30, 160));
                Raylib.DrawTextEx(_font, (sbyte*)p, at, size, 0f, Color.White);
            }
        }
    }

    /// <summary>A text drawn flat on the screen at a pixel position (the frame-rate corner), with the same cache as world texts.</summary>
    public void DrawScreenText(WorldText text, Vector2 at, float size)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        fixed (byte* p = Utf8(text))
        {
            Raylib.DrawTextEx(_font, (sbyte*)p, at + new Vector2(1f, 1f), size, 0f, new Color(40, 30, 30, 200));
            Raylib.DrawTextEx(_font, (sbyte*)p, at, size, 0f, Color.RayWhite);
        }
    }

    /// <summary>A text's UTF-8 bytes, encoded again only when its text changes.</summary>
    private byte[] Utf8(WorldText t) => _textBytes.For(t);

    private static int Loc(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);

    private static void SetInt(Shader s, int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int); }

    private static void SetFloat(Shader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); }

    private static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }

    private static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }

    private static Vector3 ToVec3(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _gpu.Dispose();
        Raylib.UnloadShader(_world);
        Raylib.UnloadShader(_sky);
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
