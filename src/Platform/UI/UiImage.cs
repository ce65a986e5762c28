namespace Drovan.Platform;

/// <summary>
/// A picture filling its rectangle: a texture tinted by the colour, or, without a texture, a solid colour.
/// With <see cref="PreserveAspect"/> the texture keeps its proportions, centred in the rectangle.
/// </summary>
public sealed class UiImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Keeps the texture's width-to-height ratio instead of filling the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>The part of the texture shown, in texture coordinates (u right, v down from the top-left).</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The rectangle the picture covers inside <paramref name="rect"/>: all of it, or the centred part of the texture's aspect.</summary>
    public UiRect DrawRectIn(UiRect rect)
    {
        if (Texture is not { } t || !PreserveAspect || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float aspect = t.Width * UvRect.Width / MathF.Max(t.Height * UvRect.Height, 1e-6f);
        if (!(aspect > 0f)) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
