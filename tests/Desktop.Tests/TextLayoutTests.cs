using Drovan.Desktop.Text;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

/// <summary>Labels are laid out into lines, aligned in their rectangle and made again only when they change.</summary>
public class TextLayoutTests
{
    /// <summary>A font of square glyphs: every character 10 pixels wide (advance 12) at 20 pixels per em; one line is 30 pixels.</summary>
    private sealed class BlockFont : IGlyphSource
    {
        public FontMetrics Metrics { get; } = new(1000, 1100, -400, 0);

        public float EmPixels => 20f;

        public int Lookups;

        public bool TryGet(int codepoint, out GlyphAtlas.Glyph glyph)
        {
            Lookups++;
            glyph = codepoint == ' ' ? new GlyphAtlas.Glyph(0, 0, 0, 0, 0, 0, 12) : new GlyphAtlas.Glyph(codepoint, 0, 10, 10, 1, 5, 12);
            return codepoint != '□'; // a character the font lacks
        }
    }

    private static (TextRun Run, Label Label) Lay(string text, float width = 300, float height = 200,
        HorizontalAlignment h = HorizontalAlignment.Left, VerticalAlignment v = VerticalAlignment.Top, bool wrap = false)
    {
        var label = new Label { Text = text, FontSize = 20, HorizontalAlignment = h, VerticalAlignment = v, WordWrap = wrap };
        var run = new TextRun();
        run.Update(label, new Vec2(width, height), new BlockFont());
        return (run, label);
    }

    private static string Lines(TextRun run, string text)
    {
        // The glyph's atlas x holds its character in the block font: read the lines back by their quads' height.
        var lines = new SortedDictionary<float, string>();
        for (int i = 0; i < run.Count; i++)
        {
            var q = run.Quads[i];
            lines[-q.Y] = (lines.TryGetValue(-q.Y, out var s) ? s : "") + (char)q.AtlasX;
        }
        return string.Join("|", lines.Values);
    }

    [Theory]
    [InlineData("BEST:\n123", false, 300f, "BEST:|123")]
    [InlineData("one two three", true, 60f, "one|two|three")] // "one two" is 84 wide: a line per word
    [InlineData("one two three", true, 100f, "onetwo|three")] // the quads leave the spaces out
    [InlineData("one two three", true, 200f, "onetwothree")]
    [InlineData("abcdefghijkl", true, 100f, "abcdefgh|ijkl")] // one long word is cut where it leaves the width
    [InlineData("开始继续重新开始", true, 50f, "开始继续|重新开始")] // no spaces: any ideograph may start a line
    [InlineData("a\n\nb", false, 300f, "a|b")]
    public void Lines_break_at_line_breaks_and_when_wrapping_before_what_would_leave_the_width(string text, bool wrap, float width, string expected)
    {
        var (run, _) = Lay(text, width, wrap: wrap);
        Assert.Equal(expected, Lines(run, text));
        Assert.Equal(expected.Split('|').Length + (text.Contains("\n\n", StringComparison.Ordinal) ? 1 : 0), run.Lines);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f + 1f)]
    [InlineData(HorizontalAlignment.Center, (300f - 36f) / 2f + 1f)]
    [InlineData(HorizontalAlignment.Right, 300f - 36f + 1f)]
    public void Each_line_sits_across_the_rectangle_by_its_own_width(HorizontalAlignment alignment, float firstX)
    {
        var (run, _) = Lay("abc\nabcdef", h: alignment);
        // Line one is three advances of 12; the glyph's own offset adds 1.
        Assert.Equal(firstX, run.Quads[0].X, 3);
        Assert.Equal(72f, run.TextWidth, 3);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 200f)]
    [InlineData(VerticalAlignment.Middle, 100f + 30f)]
    [InlineData(VerticalAlignment.Bottom, 60f)]
    public void The_block_of_lines_sits_up_and_down_the_rectangle(VerticalAlignment alignment, float blockTop)
    {
        var (run, _) = Lay("a\nb", v: alignment);
        // A glyph's top is its offset (5 px, at 20 px per em and size 20 the same in units) below the line's top.
        Assert.Equal(blockTop - 5f, run.Quads[0].Y + run.Quads[0].Height, 3);
        Assert.Equal(blockTop - 5f - 30f, run.Quads[1].Y + run.Quads[1].Height, 3);
    }

    [Fact]
    public void Characters_the_font_lacks_and_spaces_leave_no_quad()
    {
        var (run, _) = Lay("a □b c");
        Assert.Equal(3, run.Count);
        Assert.Equal("abc", Lines(run, "a □b c"));
    }

    [Fact]
    public void An_unchanged_label_is_not_laid_out_again_and_its_frames_allocate_nothing()
    {
        var font = new BlockFont();
        var label = new Label { Text = "BEST:\n4567m", FontSize = 40 };
        var run = new TextRun();
        var size = new Vec2(400, 200);
        Assert.True(run.Update(label, size, font));
        int lookups = font.Lookups;

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool again = false;
        for (int i = 0; i < 1000; i++) again |= run.Update(label, size, font);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(again);
        Assert.Equal(lookups, font.Lookups);
        Assert.Equal(0, allocated);

        // A new text of no more glyphs is laid out into the same arrays.
        label.Text = "BEST:\n4568m";
        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(run.Update(label, size, font));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        label.FontSize = 41;
        Assert.True(run.Update(label, size, font));
    }

    [Fact]
    public void A_count_set_as_characters_lays_out_as_its_string_would_and_changing_it_every_frame_allocates_nothing()
    {
        var font = new BlockFont();
        var size = new Vec2(400, 200);
        var counted = new Label { FontSize = 40 };
        counted.SetNumber(123456, "BEST:\n", "m");
        var written = new Label { Text = "BEST:\n123456m", FontSize = 40 };
        var run = new TextRun();
        var reference = new TextRun();
        Assert.True(run.Update(counted, size, font));
        reference.Update(written, size, font);
        Assert.Equal(reference.Quads.AsSpan(0, reference.Count).ToArray(), run.Quads.AsSpan(0, run.Count).ToArray());

        int relaid = 0;
        long allocated = Drovan.Tests.SteadyAllocation.Of(() =>
        {
            relaid = 0;
            for (int i = 0; i < 1000; i++)
            {
                counted.SetNumber(100000 + i, "BEST:\n", "m");
                if (run.Update(counted, size, font)) relaid++;
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1000, relaid);
        // The same characters again are no change.
        counted.SetNumber(100999, "BEST:\n", "m");
        Assert.False(run.Update(counted, size, font));
    }
}
