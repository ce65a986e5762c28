using System.Numerics;
using Drovan.Platform;
using Raylib_cs;
using static Drovan.Desktop.Rendering.Uniforms;

namespace Drovan.Desktop.Rendering;

/// <summary>The sky, behind the first camera's world: shaded only where nothing else was drawn.</summary>
public sealed class SkyPass : IRenderPass, IDisposable
{
    private readonly Shader _sky;
    private readonly int _resolution, _forward, _right, _upView, _tanHalf, _up, _zenith, _horizon, _glow, _sunDir, _gradient;

    public SkyPass()
    {
        _sky = Raylib.LoadShaderFromMemory(WorldShaders.ScreenVertex, WorldShaders.SkyFragment);
        if (!Raylib.IsShaderValid(_sky)) throw new InvalidOperationException("The sky's shader did not compile (OpenGL 3.3 is needed).");
        _resolution = Loc(_sky, "uResolution");
        _forward = Loc(_sky, "uForward");
        _right = Loc(_sky, "uRight");
        _upView = Loc(_sky, "uUpView");
        _tanHalf = Loc(_sky, "uTanHalf");
        _up = Loc(_sky, "uUp");
        _zenith = Loc(_sky, "uZenith");
        _horizon = Loc(_sky, "uHorizon");
        _glow = Loc(_sky, "uGlow");
        _sunDir = Loc(_sky, "uSunDir");
        _gradient = Loc(_sky, "uGradient");
    }

    public string Name => "sky";

    public void Draw(FrameView view, FrameProfile profile)
    {
        if (view.CameraIndex != 0 || view.Camera is not { } camera) return;
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        SetVec2(_sky, _resolution, new Vector2(view.Width, view.Height));
        SetVec3(_sky, _forward, view.Forward);
        SetVec3(_sky, _right, view.Right);
        SetVec3(_sky, _upView, view.Up);
        SetVec2(_sky, _tanHalf, new Vector2(tanY * view.Aspect, tanY));
        SetVec3(_sky, _up, RenderSettings.Up);
        SetVec3(_sky, _zenith, ToVec3(RenderSettings.SkyZenith));
        SetVec3(_sky, _horizon, ToVec3(RenderSettings.SkyHorizon));
        SetVec3(_sky, _glow, ToVec3(RenderSettings.SunGlow));
        SetVec3(_sky, _sunDir, RenderSettings.SunDirection);
        SetVec2(_sky, _gradient, new Vector2(RenderSettings.SkyHorizonHeight, MathF.Max(RenderSettings.SkyGradientHeight, 0.01f)));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, view.Width, view.Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        profile.Draw(2);
        profile.StateChange(3);
    }

    public void Dispose() => Raylib.UnloadShader(_sky);
}
