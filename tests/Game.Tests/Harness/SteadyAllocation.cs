namespace Drovan.Tests;

/// <summary>
/// Bytes a stretch of frames allocates once warm. A loaded machine now and then lets a one-off allocation
/// land inside the window (seen once in many full runs, never alone), so the stretch is measured up to three
/// times and the smallest count is kept: anything a frame allocates every time still shows in every window.
/// </summary>
public static class SteadyAllocation
{
    public static long Of(Action frames)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
