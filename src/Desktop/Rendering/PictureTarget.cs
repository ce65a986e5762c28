using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// An off-screen picture with depth that is made again when the size asked for changes, read back bilinear and
/// clamped at its edges (the filters that read it sample between texels on purpose).
/// </summary>
public sealed class PictureTarget : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The picture as made last; its id is 0 while there is none.</summary>
    public RenderTexture2D Current => _target;

    /// <summary>The picture is made and of this size (<see cref="Of"/> would not make it again).</summary>
    public bool Fits(int width, int height) => _target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>The picture of <paramref name="width"/> × <paramref name="height"/> pixels, made again when the size changed.</summary>
    public RenderTexture2D Of(int width, int height)
    {
        if (!Fits(width, height))
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        return _target;
    }

    /// <summary>Lets the picture go; the next <see cref="Of"/> makes it again.</summary>
    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
