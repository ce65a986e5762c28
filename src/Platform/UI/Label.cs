namespace Drovan.Platform;

/// <summary>
/// Text drawn in its rectangle: lines broken at "\n" (and, with <see cref="WordWrap"/>, where a line would
/// leave the rectangle), placed by the two alignments. The size is in layout units, so the text grows with
/// the canvas scale and the node's local scale, and is drawn at the pixel size it ends up at.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font by name; absent or unknown names draw with the default font.</summary>
    public FontHandle? Font { get; set; }

    /// <summary>The em size in layout units, as font sizes go (capitals stand about 0.7 of it; a line of the game's font takes about 1.45).</summary>
    public float FontSize { get; set; } = 30f;

    /// <summary>Distance between the baselines of two lines, as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Breaks lines between words where they would leave the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>A dark copy of the text drawn beneath it, offset by <see cref="ShadowOffset"/>, for reading over the road.</summary>
    public bool Shadow { get; set; }

    public Color32 ShadowColor { get; set; } = new(20, 16, 16, 170);

    /// <summary>Shadow offset in layout units (x right, y up).</summary>
    public Vec2 ShadowOffset { get; set; } = new(2f, -2f);
}
