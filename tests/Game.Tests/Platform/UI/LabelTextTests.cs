/*
 * Checks that a label gives back the same characters whether they came through Text, SetText or
 * SetNumber, and that Version tells a real change from a repeat. The labels are built directly,
 * without a scene, so nothing has to be stepped. The last test holds SetNumber to zero allocation
 * once the buffer has grown.
 */
using System.Globalization;
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>A label's text set as a string, as characters or as a number reads the same, and only a change counts as one.</summary>
public class LabelTextTests
{
    [Theory]
    [InlineData(0L, "", "")]
    [InlineData(7L, "", "")]
    [InlineData(299L, "", "")]
    [InlineData(1234567L, "", "")]
    [InlineData(-42L, "", "")]
    [InlineData(long.MinValue, "", "")]
    [InlineData(long.MaxValue, "", "")]
    [InlineData(1500L, "hi: ", "")]
    [InlineData(1234L, "", "m")]
    [InlineData(-3L, "Ω ", " 继续")]
    public void A_number_reads_as_the_invariant_digits_between_its_prefix_and_suffix(long number, string prefix, string suffix)
    {
        var label = new Label();
        label.SetNumber(number, prefix, suffix);
        // The invariant culture keeps the expected digits and minus sign the same on a machine
        // with any locale.
        string expected = prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;

        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void A_long_prefix_is_written_whole()
    {
        var label = new Label();
        string prefix = new('x', 300);
        label.SetNumber(5, prefix);
        Assert.Equal(prefix + "5", label.Text);
    }

    [Fact]
    public void The_version_moves_only_when_the_characters_change_whichever_way_they_are_set()
    {
        var label = new Label();
        int v0 = label.Version;
        label.Text = "";
        Assert.Equal(v0, label.Version);

        label.Text = "12";
        int v1 = label.Version;
        Assert.NotEqual(v0, v1);
        // Three repeats of the same two characters, by number, by span and by another string
        // instance: comparing references would not be enough to keep the version still.
        label.SetNumber(12);
        label.SetText("12".AsSpan());
        label.Text = new string('1', 1) + "2"; // the same text in another string
        Assert.Equal(v1, label.Version);

        label.SetNumber(13);
        int v2 = label.Version;
        Assert.NotEqual(v1, v2);
        Assert.Equal("13", label.Text);
        label.Text = "13";
        Assert.Equal(v2, label.Version);

        // Null reads back as the empty string, and as the text was "13" before, it counts as a
        // change.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.NotEqual(v2, label.Version);
    }

    [Fact]
    public void Characters_set_after_a_string_replace_it_and_a_string_set_after_characters_replaces_them()
    {
        var label = new Label { Text = "Level: 1" };
        label.SetText("a much longer text than the buffer had".AsSpan());
        Assert.Equal("a much longer text than the buffer had", label.Text);
        label.SetNumber(9);
        Assert.Equal("9", label.Chars.ToString());
        label.Text = "Play";
        Assert.Equal("Play", label.Chars.ToString());
        label.SetText(label.Chars[1..]);
        Assert.Equal("lay", label.Text);
        // Its own characters, moved within the buffer they are in.
        label.SetText("abcd".AsSpan());
        label.SetText(label.Chars[1..]);
        Assert.Equal("bcd", label.Text);
    }

    [Fact]
    public void A_number_that_changes_every_frame_is_set_without_allocating()
    {
        var label = new Label();
        // The longest number, 19 digits and a sign, is set before measuring, so that the loop
        // never needs a larger buffer.
        label.SetNumber(long.MinValue, "hi: ", "m"); // the buffer at its largest
        int version = label.Version;
        long n = 0;
        // The count n runs on through the delegate, so successive numbers differ and each call has
        // new characters to write.
        long allocated = SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 1000; i++) label.SetNumber(n++ * 7919, "hi: ", "m");
        });

        Assert.Equal(0, allocated);
        Assert.True(label.Version - version >= 1000);
        // The last call raised n after using it, so the number shown is (n - 1) * 7919.
        Assert.Equal("hi: " + ((n - 1) * 7919).ToString(CultureInfo.InvariantCulture) + "m", label.Chars.ToString());
    }
}
