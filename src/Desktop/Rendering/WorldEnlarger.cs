using System.Numerics;
using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The world at a render scale below full size: drawn into (or filtered into) a picture of that size, then enlarged
/// onto the window through an eased bilinear filter (<see cref="Fragment"/>). The interface is drawn afterwards at the window's own resolution.
/// </summary>
public sealed class WorldEnlarger : IDisposable
{
    /// <summary>
    /// One bilinear read, with the blend between neighbouring texels eased (a smoothstep of the fraction): a texel
    /// keeps its colour over more of its area and the step to the next is steeper, so edges and markings stay
    /// crisper than a straight stretch leaves them, with no ringing and no extra reads (each read costs a software
    /// driver about as much as the world's cheapest pass). Positions come from the pixel, so the quad's
    /// coordinates do not matter.
    /// </summary>
    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 uSource;
        uniform vec2 uStep;
        out vec4 finalColor;

        void main()
        {
            vec2 pos = gl_FragCoord.xy * uStep;
            vec2 centre = floor(pos - 0.5) + 0.5;
            vec2 f = pos - centre;
            f = f * f * (3.0 - 2.0 * f);
            finalColor = vec4(textureLod(texture0, (centre + f) / uSource, 0.0).rgb, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _source, _step;
    // Bilinear: each of the filter's reads falls between texels on purpose.
    private readonly PictureTarget _picture = new();

    public WorldEnlarger()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The render scale's shader did not compile (OpenGL 3.3 is needed).");
        _source = Raylib.GetShaderLocation(_shader, "uSource");
        _step = Raylib.GetShaderLocation(_shader, "uStep");
    }

    /// <summary>The picture of <paramref name="width"/> × <paramref name="height"/> to draw the world into, made again when the size changed.</summary>
    public RenderTexture2D Picture(int width, int height) => _picture.Of(width, height);

    /// <summary>Onto the window, which must be the target now, outside <paramref name="hidden"/> (window pixels).</summary>
    public void Enlarge(int width, int height, PixelRect hidden, FrameProfile profile)
    {
        var source = _picture.Current.Texture;
        Raylib.SetShaderValue(_shader, _source, new Vector2(source.Width, source.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _step, new Vector2((float)source.Width / width, (float)source.Height / height), ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        PictureBands.Draw(source, hidden, width, height, profile);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        profile.StateChange(4);
    }

    /// <summary>Lets the picture go while the world is drawn at full size; the next <see cref="Picture"/> makes it again.</summary>
    public void Release() => _picture.Release();

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
