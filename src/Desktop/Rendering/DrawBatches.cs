namespace Drovan.Desktop.Rendering;

/// <summary>
/// Hands a pass's draws to the driver a few at a time: a software driver's drawing threads start on a batch once it
/// is flushed, while the program still issues the next, instead of waiting for the whole frame at the swap.
/// </summary>
public sealed class DrawBatches
{
    private readonly Action _flush;
    private int _pending;

    /// <param name="size">Draws per batch; 0 or less flushes never.</param>
    /// <param name="flush">What hands the draws so far to the driver (glFlush).</param>
    public DrawBatches(int size, Action flush)
    {
        Size = size;
        _flush = flush;
    }

    public int Size { get; }

    /// <summary>One draw issued; flushes when it completes a batch.</summary>
    public void Drew()
    {
        if (Size <= 0 || ++_pending < Size) return;
        _pending = 0;
        _flush();
    }

    /// <summary>The pass is done: the next pass starts a batch of its own (the driver takes the rest with it).</summary>
    public void End() => _pending = 0;
}
