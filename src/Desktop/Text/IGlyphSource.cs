namespace Drovan.Desktop.Text;

/// <summary>Where text layout gets its glyphs and metrics from (the atlas in the game, a fixed table in tests).</summary>
public interface IGlyphSource
{
    FontMetrics Metrics { get; }

    /// <summary>Pixels per em of the glyphs' numbers.</summary>
    float EmPixels { get; }

    bool TryGet(int codepoint, out GlyphAtlas.Glyph glyph);
}
