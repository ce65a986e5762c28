using System.Numerics;
using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Anti-aliasing after the fact: the world is drawn into an off-screen picture of the window's size, then
/// copied to the window through <see cref="EdgeFilterShader.Fragment"/>, which blends each pixel along the
/// edge it lies on. One short full-screen pass instead of four samples for every pixel of the frame.
/// </summary>
public sealed class EdgeFilter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, EdgeFilterShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter's shader did not compile (OpenGL 3.3 is needed).");
        _texel = Raylib.GetShaderLocation(_shader, "uTexel");
    }

    /// <summary>Points drawing at the off-screen picture, made again when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            // Bilinear: the filter blends across an edge by sampling between two pixels.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>
    /// Back to the window, and the world picture onto it through the filter; with <paramref name="hidden"/>
    /// found, only around that rectangle, which the interface covers whole later in the frame.
    /// </summary>
    public void Resolve(FrameProfile profile, ScreenOccluder? hidden = null)
    {
        Raylib.EndTextureMode();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Every pixel is written: nothing to blend with.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        if (hidden is { Found: true })
        {
            // The filter reads its pixels by position, so any quad over a part of the window filters that part.
            int l = hidden.Left, t = hidden.Top, r = hidden.Right, b = hidden.Bottom;
            Band(0, 0, w, t);
            Band(0, b, w, h - b);
            Band(0, t, l, b - t);
            Band(r, t, w - r, b - t);
            profile.Draw(8);
        }
        else
        {
            Raylib.DrawTexture(_target.Texture, 0, 0, Color.White);
            profile.Draw(2);
        }
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        profile.StateChange(3);
    }

    private void Band(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var area = new Rectangle(x, y, width, height);
        Raylib.DrawTexturePro(_target.Texture, area, area, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Lets the off-screen picture go while the filter is not used; the next <see cref="Begin"/> makes it again.</summary>
    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
