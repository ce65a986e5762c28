using System.Numerics;
using Drovan.Desktop.Text;
using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>Draws texts with a shadow, from UTF-8 bytes encoded again only when a text changes.</summary>
public sealed unsafe class TextPainter
{
    private readonly FontSlot _slot;
    private readonly TextBytesCache _textBytes = new();

    public TextPainter(FontSlot font) => _slot = font;

    public Font Font => _slot.Font;

    /// <summary>A text centred on a pixel position, with a soft shadow.</summary>
    public void DrawCentred(WorldText text, Vector2 centre, float size, FrameProfile profile)
    {
        fixed (byte* p = Utf8(text))
        {
            var measured = Raylib.MeasureTextEx(Font, (sbyte*)p, size, 0f);
            var at = new Vector2(centre.X - measured.X / 2f, centre.Y - measured.Y / 2f);
            Raylib.DrawTextEx(Font, (sbyte*)p, at + new Vector2(2f, 2f), size, 0f, new Color(40, 30, 30, 160));
            Raylib.DrawTextEx(Font, (sbyte*)p, at, size, 0f, Color.White);
        }
        profile.Draw(4 * text.Text.Length);
    }

    /// <summary>A text flat on the screen with its top left at a pixel position (the frame-rate corner).</summary>
    public void DrawAt(WorldText text, Vector2 at, float size)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        fixed (byte* p = Utf8(text)) DrawAt(p, at, size);
    }

    /// <summary>How wide a text is drawn at this size, in pixels.</summary>
    public float Width(WorldText text, float size)
    {
        if (string.IsNullOrEmpty(text.Text)) return 0f;
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, 0f).X;
    }

    /// <summary>A zero-terminated UTF-8 line flat on the screen.</summary>
    public void DrawAt(byte* utf8, Vector2 at, float size)
    {
        Raylib.DrawTextEx(Font, (sbyte*)utf8, at + new Vector2(1f, 1f), size, 0f, new Color(40, 30, 30, 200));
        Raylib.DrawTextEx(Font, (sbyte*)utf8, at, size, 0f, Color.RayWhite);
    }

    private byte[] Utf8(WorldText t) => _textBytes.For(t);
}
