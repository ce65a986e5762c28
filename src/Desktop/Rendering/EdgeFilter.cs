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
    // Bilinear: the filter blends across an edge by sampling between two pixels.
    private readonly PictureTarget _target = new();

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, EdgeFilterShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter's shader did not compile (OpenGL 3.3 is needed).");
        _texel = Raylib.GetShaderLocation(_shader, "uTexel");
    }

    /// <summary>Points drawing at the off-screen picture, made again when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        Raylib.BeginTextureMode(_target.Of(width, height));
    }

    /// <summary>
    /// Back to the window (or into <paramref name="into"/>, a picture of the same size), and the world picture onto it
    /// through the filter; outside <paramref name="hidden"/> only, which the interface covers whole later in the frame.
    /// </summary>
    public void Resolve(FrameProfile profile, PixelRect hidden, RenderTexture2D? into = null)
    {
        Raylib.EndTextureMode();
        if (into is { } picture) Raylib.BeginTextureMode(picture);
        var source = _target.Current.Texture;
        int w = source.Width, h = source.Height;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Every pixel is written: nothing to blend with.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // The filter reads its pixels by position, so any quad over a part of the target filters that part.
        PictureBands.Draw(source, hidden, w, h, profile);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        // The filter shades every pixel: the driver's threads start on it while the interface is still being issued.
        GlNative.Flush();
        if (into is not null) Raylib.EndTextureMode();
        profile.StateChange(3);
    }

    /// <summary>Lets the off-screen picture go while the filter is not used; the next <see cref="Begin"/> makes it again.</summary>
    public void Release() => _target.Release();

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
