using System.Numerics;
using Drovan.Platform;
using Raylib_cs;
using static Drovan.Desktop.Rendering.Uniforms;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The sky, behind the first camera's world: copied over the whole view before the world. Its picture depends
/// on the view's directions, field of view and size and on the sky's colours, not on where the camera
/// stands, so it is drawn once into a texture and copied from there every frame; it is drawn again only
/// when one of those changes (a turn or zoom of the view, a resized window). Behind the edge filter the copy is made
/// a frame ahead (<see cref="CopyAhead"/>), while the driver still filters the frame before.
/// </summary>
public sealed class SkyPass : IRenderPass, IWarmUp, IDisposable
{
    private readonly Shader _sky;
    private readonly Shader _copy;
    private readonly int _resolution, _forward, _right, _upView, _tanHalf, _up, _zenith, _horizon, _glow, _sunDir, _gradient, _copySky;
    private RenderTexture2D _cache;
    private SkyKey _cached;
    // The sky last copied ahead into the next frame's picture.
    private SkyKey _ahead;

    /// <summary>Everything the sky's picture depends on.</summary>
    private readonly record struct SkyKey(int Width, int Height, Vector3 Forward, Vector3 Right, Vector3 Up, Vector2 TanHalf,
        Vector3 WorldUp, Color32 Zenith, Color32 Horizon, Color32 Glow, Vector3 SunDir, Vector2 Gradient);

    private readonly bool _copyByDriver;

    /// <param name="copyByDriver">The target can take a copy of a picture (it is not multisampled).</param>
    public SkyPass(bool copyByDriver)
    {
        _copyByDriver = copyByDriver;
        _sky = Raylib.LoadShaderFromMemory(WorldShaders.ScreenVertex, WorldShaders.SkyFragment);
        _copy = Raylib.LoadShaderFromMemory(WorldShaders.ScreenVertex, WorldShaders.SkyCopyFragment);
        if (!Raylib.IsShaderValid(_sky) || !Raylib.IsShaderValid(_copy)) throw new InvalidOperationException("The sky's shaders did not compile (OpenGL 3.3 is needed).");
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
        _copySky = Loc(_copy, "uSky");
    }

    public string Name => "sky";

    public void Draw(FrameView view, FrameProfile profile)
    {
        if (view.CameraIndex != 0 || view.Camera is not { } camera) return;
        float tanY = MathF.Tan(camera.VerticalFieldOfView(view.Aspect) * MathF.PI / 360f);
        var key = new SkyKey(view.Width, view.Height, view.Forward, view.Right, view.Up, new Vector2(tanY * view.Aspect, tanY),
            RenderSettings.Up, RenderSettings.SkyZenith, RenderSettings.SkyHorizon, RenderSettings.SunGlow, RenderSettings.SunDirection,
            new Vector2(RenderSettings.SkyHorizonHeight, MathF.Max(RenderSettings.SkyGradientHeight, 0.01f)));
        if (view.SkyInPlace && key == _ahead) return;
        if (_cache.Id == 0 || key != _cached) Redraw(key, profile);

        // First, over the whole view; the world then covers what it covers. A copy by the driver is a plain
        // memory copy for a software one, far cheaper than shading a screen-sized quad.
        Rlgl.DrawRenderBatchActive();
        if (_copyByDriver && Copy(_cache.Id, Rlgl.GetActiveFramebuffer(), view.Width, view.Height))
        {
            profile.StateChange(2);
            return;
        }
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(_copy);
        Raylib.SetShaderValueTexture(_copy, _copySky, _cache.Texture);
        Raylib.DrawRectangle(0, 0, view.Width, view.Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        profile.Draw(2);
        profile.StateChange(2);
    }

    /// <summary>
    /// Copies the sky as this frame drew it into <paramref name="next"/>, the picture of the same size the next frame
    /// draws into, and leaves what was being drawn into bound; false where there is no sky to copy or the driver cannot. The next
    /// frame skips its copy when its view still has that sky (<see cref="FrameView.SkyInPlace"/>).
    /// </summary>
    public bool CopyAhead(RenderTexture2D next)
    {
        if (!_copyByDriver || _cache.Id == 0 || _cache.Texture.Width != next.Texture.Width || _cache.Texture.Height != next.Texture.Height) return false;
        Rlgl.DrawRenderBatchActive();
        uint drawing = Rlgl.GetActiveFramebuffer();
        bool copied = Copy(_cache.Id, next.Id, next.Texture.Width, next.Texture.Height);
        Rlgl.BindFramebuffer(GlNative.Framebuffer, drawing);
        if (copied) _ahead = _cached;
        return copied;
    }

    /// <summary>Copies a picture between targets and leaves <paramref name="to"/> bound for drawing; false where the driver cannot.</summary>
    private static bool Copy(uint from, uint to, int width, int height)
    {
        Rlgl.BindFramebuffer(GlNative.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlNative.DrawFramebuffer, to);
        bool copied = GlNative.Blit(width, height);
        Rlgl.BindFramebuffer(GlNative.Framebuffer, to);
        return copied;
    }

    /// <summary>
    /// Draws the sky once into a one-pixel picture and copies that as the frames do, so that a software driver
    /// has the sky's shader and its copying ready (it makes both on first use, some 25 ms) before the first frame.
    /// </summary>
    public void WarmUp(bool offScreen)
    {
        // Any view and colours will do (the scene that sets them may still be being built); the quad covers
        // the whole view, so the one pixel is shaded whatever the viewport.
        var pixel = Raylib.LoadRenderTexture(1, 1);
        var copy = Raylib.LoadRenderTexture(1, 1);
        Shade(new SkyKey(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector2.One, Vector3.UnitY,
            default, default, default, Vector3.UnitY, Vector2.One), pixel.Id);
        if (_copyByDriver)
        {
            // Into a picture like the one the frames copy into; the window's pixel is cleared by the first frame.
            Copy(pixel.Id, offScreen ? copy.Id : 0, 1, 1);
            Rlgl.BindFramebuffer(GlNative.Framebuffer, 0);
        }
        Raylib.UnloadRenderTexture(copy);
        Raylib.UnloadRenderTexture(pixel);
    }

    private void Redraw(in SkyKey key, FrameProfile profile)
    {
        if (_cache.Id == 0 || _cache.Texture.Width != key.Width || _cache.Texture.Height != key.Height)
        {
            // Making a target leaves the window's framebuffer bound: the world of this frame would go to the
            // window and the edge filter would then cover it with an empty picture (a blank first frame, and
            // one at every resize).
            uint drawing = Rlgl.GetActiveFramebuffer();
            if (_cache.Id != 0) Raylib.UnloadRenderTexture(_cache);
            _cache = Raylib.LoadRenderTexture(key.Width, key.Height);
            if (drawing != 0) Rlgl.EnableFramebuffer(drawing);
        }
        _cached = key;
        Shade(key, _cache.Id);
        profile.Draw(2);
        profile.StateChange(3);
    }

    private void Shade(in SkyKey key, uint target)
    {
        SetVec2(_sky, _resolution, new Vector2(key.Width, key.Height));
        SetVec3(_sky, _forward, key.Forward);
        SetVec3(_sky, _right, key.Right);
        SetVec3(_sky, _upView, key.Up);
        SetVec2(_sky, _tanHalf, key.TanHalf);
        SetVec3(_sky, _up, key.WorldUp);
        SetVec3(_sky, _zenith, ToVec3(key.Zenith));
        SetVec3(_sky, _horizon, ToVec3(key.Horizon));
        SetVec3(_sky, _glow, ToVec3(key.Glow));
        SetVec3(_sky, _sunDir, key.SunDir);
        SetVec2(_sky, _gradient, key.Gradient);
        // Into the cache and back to whatever was being drawn into (the window or the world's picture), same size.
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target);
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, key.Width, key.Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
    }

    public void Dispose()
    {
        if (_cache.Id != 0) Raylib.UnloadRenderTexture(_cache);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_copy);
    }
}
