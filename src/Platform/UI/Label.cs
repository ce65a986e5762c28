namespace Drovan.Platform;

/// <summary>
/// Text drawn in its rectangle: lines broken at "\n" (and, with <see cref="WordWrap"/>, where a line would
/// leave the rectangle), placed by the two alignments. The size is in layout units, so the text grows with
/// the canvas scale and the node's local scale, and is drawn at the pixel size it ends up at.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    // A text set as characters (a count that changes every frame) lives here, and becomes a string only
    // when someone reads Text: drawing it needs no string.
    private char[] _chars = [];
    private int _length;
    private bool _inChars;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars, 0, _length);
                _inChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            bool same = Chars.SequenceEqual(value);
            _text = value;
            _inChars = false;
            if (!same) Version++;
        }
    }

    /// <summary>The text as characters, whichever way it was set; reading it never allocates.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Goes up whenever the text changes (setting the same characters again is no change).</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text from characters, copied into a buffer the label keeps: no string is made.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
        text.CopyTo(_chars);
        _length = text.Length;
        _inChars = true;
        _text = "";
        Version++;
    }

    /// <summary>
    /// Sets the text to <paramref name="prefix"/>, the whole number written as invariant digits (as
    /// ToString(CultureInfo.InvariantCulture) writes it) and <paramref name="suffix"/>, without making a string.
    /// </summary>
    public void SetNumber(long number, ReadOnlySpan<char> prefix = default, ReadOnlySpan<char> suffix = default)
    {
        const int digits = 20; // long.MinValue: a sign and 19 digits
        int length = prefix.Length + digits + suffix.Length;
        Span<char> text = length <= 256 ? stackalloc char[length] : new char[length];
        prefix.CopyTo(text);
        number.TryFormat(text[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        int end = prefix.Length + written;
        suffix.CopyTo(text[end..]);
        SetText(text[..(end + suffix.Length)]);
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
