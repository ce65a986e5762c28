/*
 * Checks the cache that turns a WorldText's string into zero-terminated UTF-8 bytes for drawing.
 * One test creates and destroys thousands of texts and watches the cache's size, the other changes
 * a single text and watches the memory allocated. Both reset the engine before and after, because
 * its state is shared by the process.
 */
using System.Text;
using Drovan.Desktop.Rendering;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

/// <summary>The renderer's text bytes: right for every change, and bounded however many texts come and go.</summary>
public class TextBytesCacheTests
{
    /// <summary>
    /// The buffer may be longer than the text, so only the bytes before the first zero count.
    /// Without a zero, IndexOf gives -1 and GetString throws.
    /// </summary>
    private static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0));

    [Fact]
    public void Texts_made_and_destroyed_all_game_long_do_not_pile_up_in_the_cache()
    {
        Engine.Reset();
        var scene = new Scene("Texts");
        var cache = new TextBytesCache();
        var kept = scene.CreateNode("score").AddComponent<WorldText>();
        int most = 0;
        for (int i = 0; i < 5000; i++)
        {
            var floater = scene.CreateNode("floater").AddComponent<WorldText>();
            floater.Text = "+" + i;
            kept.Text = "Score " + i;
            Assert.Equal("+" + i, Decode(cache.For(floater)));
            Assert.Equal("Score " + i, Decode(cache.For(kept)));
            floater.Node.Destroy();
            scene.Step(1f / 60f);
            most = Math.Max(most, cache.Count);
        }
        // Both living texts must be held at once, hence at least 2; the upper bound is far below
        // the 5,001 texts made.
        Assert.InRange(most, 2, 130);
        Engine.Reset();
    }

    [Fact]
    public void A_text_that_changes_every_frame_is_encoded_into_the_same_buffer_while_it_fits()
    {
        Engine.Reset();
        var text = new Scene("Texts").CreateNode("clock").AddComponent<WorldText>();
        var cache = new TextBytesCache();
        var values = new string[200];
        for (int i = 0; i < values.Length; i++) values[i] = (i % 2 == 0 ? "Zeit " : "時間 ") + (1000 + i);
        // This has the longest encoding of the measured values, 3 + 3 + 1 + 4 = 11 bytes against 9
        // for "Zeit 1000", so the buffer is large enough before counting starts. The strings are
        // also built beforehand, so they do not count.
        text.Text = "時間 0000";
        cache.For(text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var value in values)
        {
            text.Text = value;
            cache.For(text);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(values[^1], Decode(cache.For(text)));
        // 300 characters do not fit the old buffer, so this checks that growing it still gives the
        // right bytes.
        text.Text = new string('x', 300);
        Assert.Equal(text.Text, Decode(cache.For(text)));
        Engine.Reset();
    }
}
