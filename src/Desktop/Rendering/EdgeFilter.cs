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
    private readonly PictureTarget[] _targets = { new(), new() };
    // The picture was made ready for the frame that draws into it next (and has not been made again since).
    private readonly bool[] _ready = new bool[2];
    private int _current;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, EdgeFilterShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter's shader did not compile (OpenGL 3.3 is needed).");
        _texel = Raylib.GetShaderLocation(_shader, "uTexel");
    }

    /// <summary>
    /// Points drawing at this frame's off-screen picture, made again when the window's size changed. True when it holds
    /// what <see cref="Next"/> was last asked to hold, false for a picture whose contents are left from an earlier frame.
    /// </summary>
    public bool Begin(int width, int height)
    {
        var target = _targets[_current];
        bool ready = _ready[_current] && target.Fits(width, height);
        _ready[_current] = false;
        Raylib.BeginTextureMode(target.Of(width, height));
        return ready;
    }

    /// <summary>The picture the next frame draws into, made at this size now if it is not; <see cref="MarkNextReady"/> once it is filled.</summary>
    public RenderTexture2D Next(int width, int height)
    {
        _ready[_current] = false;
        return _targets[_current].Of(width, height);
    }

    /// <summary>The next frame's <see cref="Begin"/> answers true, if its picture is still of the size asked.</summary>
    public void MarkNextReady() => _ready[_current] = true;

    /// <summary>
    /// Back to the window (or into <paramref name="into"/>, a picture of the same size), and the world picture onto it
    /// through the filter; outside <paramref name="hidden"/> only, which the interface covers whole later in the frame.
    /// </summary>
    public void Resolve(FrameProfile profile, PixelRect hidden, RenderTexture2D? into = null)
    {
        Raylib.EndTextureMode();
        if (into is { } picture) Raylib.BeginTextureMode(picture);
        var source = _targets[_current].Current.Texture;
        // The next frame draws into the other picture, so this one can be read while that one is filled.
        _current ^= 1;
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
    public void Release()
    {
        foreach (var target in _targets) target.Release();
        _ready[0] = _ready[1] = false;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
