using Raylib_cs;

namespace Drovan.Desktop.Text;

/// <summary>
/// The window's text font (frame rate, notices, debug panels), rasterised on a worker from the start and put
/// on the graphics card the first time a text is drawn with it, so that the start never waits for it.
/// </summary>
public sealed unsafe class FontSlot : IDisposable
{
    private Task<FontBook.Pixels?>? _pending;
    private Font _font;
    private bool _loaded;

    public FontSlot(Task<FontBook.Pixels?> pending) => _pending = pending;

    /// <summary>The font; loaded on first use, which needs the window's thread.</summary>
    public Font Font
    {
        get
        {
            if (!_loaded)
            {
                _font = FontBook.Load(_pending!);
                _pending = null;
                _loaded = true;
            }
            return _font;
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            if (_font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
            _font = default;
            return;
        }
        // Never drawn with: the rasterised atlas is freed without being uploaded.
        if (_pending is { } pending && pending.GetAwaiter().GetResult() is { } pixels) FontBook.Free(pixels);
        _pending = null;
    }
}
