using Drovan.Desktop.Rendering;

namespace Drovan.Desktop.Tests;

public class DrawBatchesTests
{
    [Theory]
    // size, draws in the first pass, draws in the second, flushes after each pass
    [InlineData(3, 7, 0, 2, 2)]
    [InlineData(3, 6, 0, 2, 2)]
    // A pass's last, short batch goes with the pass; the next pass counts its own from nothing.
    [InlineData(3, 2, 2, 0, 0)]
    [InlineData(3, 2, 4, 0, 1)]
    [InlineData(1, 2, 2, 2, 4)]
    // Off: the driver gets everything at once, as without batches.
    [InlineData(0, 50, 50, 0, 0)]
    public void A_flush_follows_every_full_batch_of_a_pass(int size, int first, int second, int flushesAfterFirst, int flushesAfterBoth)
    {
        int flushes = 0;
        var batches = new DrawBatches(size, () => flushes++);
        for (int i = 0; i < first; i++) batches.Drew();
        batches.End();
        Assert.Equal(flushesAfterFirst, flushes);
        for (int i = 0; i < second; i++) batches.Drew();
        batches.End();
        Assert.Equal(flushesAfterBoth, flushes);
    }
}
