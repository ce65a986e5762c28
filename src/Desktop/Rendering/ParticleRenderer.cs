using System.Numerics;
using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Draws every playing particle as a quad facing the camera, bent with the road like the rest of the world:
/// one batch for the emitters that cover by alpha, then one for those that add light, behind the depth of the
/// world and without writing it. Reads the scene; never changes it. A frame allocates nothing.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    private static ParticleRenderer? _shared;

    // Room for every emitter the game makes, so the list never grows in the middle of a run.
    private readonly List<ParticleEmitter> _emitters = new(128);
    private readonly RoadBendMath _bend = new();
    private Shader _shader;
    private bool _loaded;
    private int _locViewProj, _locCameraPos, _locFogRange;

    /// <summary>The window's one particle renderer; its program is made on the first frame it draws.</summary>
    public static ParticleRenderer Shared => _shared ??= new ParticleRenderer();

    /// <summary>Particles drawn in the last frame (for measuring).</summary>
    public int LastParticleCount { get; private set; }

    /// <param name="emitters">The frame's active emitters, from the renderer's scene walk.</param>
    public void Draw(IReadOnlyList<ParticleEmitter> emitters, Matrix4x4 viewProj, Vector3 eye, Vector3 right, Vector3 up)
    {
        // Made on the first frame, not when the first effect plays: compiling then would be a hitch.
        if (!_loaded) Load();
        Collect(emitters);
        LastParticleCount = 0;
        if (_emitters.Count == 0) return;

        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueMatrix(_shader, _locViewProj, ViewMath.ForGpu(viewProj));
        Raylib.SetShaderValue(_shader, _locCameraPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Smoke first, so sparks and fire add their light over it.
        DrawPass(ParticleBlend.Alpha, BlendMode.Alpha, right, up);
        DrawPass(ParticleBlend.Additive, BlendMode.Additive, right, up);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void Collect(IReadOnlyList<ParticleEmitter> emitters)
    {
        _emitters.Clear();
        for (int i = 0; i < emitters.Count; i++)
            if (emitters[i].ParticleCount > 0) _emitters.Add(emitters[i]);
    }

    private void DrawPass(ParticleBlend blend, BlendMode mode, Vector3 right, Vector3 up)
    {
        bool any = false;
        for (int e = 0; e < _emitters.Count; e++)
        {
            var emitter = _emitters[e];
            if (emitter.Blend != blend) continue;
            if (!any)
            {
                any = true;
                Raylib.BeginBlendMode(mode);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
            }
            bool local = emitter.Space == ParticleSpace.Local;
            var toWorld = local ? emitter.SpaceToWorld : Matrix4x4.Identity;
            int n = emitter.ParticleCount;
            for (int i = 0; i < n; i++)
            {
                emitter.GetParticle(i, out var p, out float size, out var c);
                if (c.A == 0 || size <= 0f) continue;
                if (local) p = Vector3.Transform(p, toWorld);
                var centre = _bend.Apply(p);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r - u, 0f, 0f);
                Corner(centre - r + u, 0f, 1f);
                Corner(centre + r + u, 1f, 1f);
                Corner(centre + r - u, 1f, 0f);
                LastParticleCount++;
            }
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private void Load()
    {
        _shader = Raylib.LoadShaderFromMemory(ParticleShaders.Vertex, ParticleShaders.Fragment);
        _locViewProj = Raylib.GetShaderLocation(_shader, "uViewProj");
        _locCameraPos = Raylib.GetShaderLocation(_shader, "uCameraPos");
        _locFogRange = Raylib.GetShaderLocation(_shader, "uFogRange");
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
        if (ReferenceEquals(_shared, this)) _shared = null;
    }
}
