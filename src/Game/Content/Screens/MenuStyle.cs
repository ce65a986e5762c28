using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// One look for every screen: the layout size, one type scale, one palette, the spacing, and the tints
/// that make hover, press and the keyboard's selection plain to see.
/// </summary>
public static class MenuStyle
{
    /// <summary>The layout size the screens are designed at; any window shows all of it, evenly scaled.</summary>
    public static readonly Vec2 ReferenceResolution = new(1920f, 1080f);

    // Type scale, in layout units.
    public const float LogoSize = 200f;
    public const float HeadingSize = 64f;
    public const float FigureSize = 72f;
    public const float ButtonSize = 52f;
    public const float BodySize = 44f;

    // Spacing.
    public const float ScreenMargin = 48f;
    public const float PanelPadding = 44f;
    public const float Gap = 24f;
    public const float Corner = 22f;

    public static readonly Color32 Text = Palette.Marking;
    public static readonly Color32 TextDim = new(200, 206, 222);
    public static readonly Color32 Gold = Palette.Gold;
    public static readonly Color32 Warning = new(255, 170, 96);
    public static readonly Color32 PanelFill = new(24, 28, 44, 255);
    public static readonly Color32 Scrim = new(8, 10, 18, 150);
    public static readonly Color32 Veil = new(12, 14, 26, 196);

    /// <summary>Everyday buttons: slate, turning bright blue under the pointer or the keyboard's selection.</summary>
    public static ColorBlock Plain() => Block(new Color32(52, 60, 92), new Color32(58, 123, 213), new Color32(34, 84, 158));

    /// <summary>
    /// The car cards: slate that only lightens under the pointer or the selection, so that no car's paint (yellow,
    /// blue, red) ever sinks into its card; the ring says which card is selected.
    /// </summary>
    public static ColorBlock Card() => Block(new Color32(52, 60, 92), new Color32(98, 102, 122), new Color32(40, 46, 72));

    /// <summary>The button that goes on with the game (play, resume, retry).</summary>
    public static ColorBlock Primary() => Block(new Color32(44, 132, 70), new Color32(74, 190, 108), new Color32(32, 100, 52));

    /// <summary>The button that cannot be undone (quitting).</summary>
    public static ColorBlock Danger() => Block(new Color32(150, 52, 46), new Color32(222, 78, 62), new Color32(112, 36, 32));

    private static ColorBlock Block(Color32 normal, Color32 highlighted, Color32 pressed) => new()
    {
        NormalColor = normal,
        HighlightedColor = highlighted,
        PressedColor = pressed,
        DisabledColor = new Color32(70, 72, 84, 160),
        FadeDuration = 0.08f,
    };

    private static readonly Dictionary<(int, int, int), Texture> _rounded = new();

    /// <summary>A white rounded rectangle of exactly this size (half resolution), so the corners never stretch.</summary>
    public static Texture Rounded(Vec2 size, float corner = Corner)
    {
        int w = Math.Max(4, (int)(size.X * 0.5f)), h = Math.Max(4, (int)(size.Y * 0.5f)), r = (int)(corner * 0.5f);
        lock (_rounded)
        {
            if (_rounded.TryGetValue((w, h, r), out var t)) return t;
            t = new IconPainter($"rounded-{w}x{h}-{r}", w, h)
                .Fill(IconPainter.Box(w * 0.5f, h * 0.5f, w * 0.5f - 0.5f, h * 0.5f - 0.5f, r), Color32.White)
                .Texture;
            _rounded[(w, h, r)] = t;
            return t;
        }
    }
}
