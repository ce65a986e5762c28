using Drovan.Platform;

namespace Velkarn;

/// <summary>The weighted draw shared by difficulty sets and spawn lists: a linear walk over running sums.</summary>
internal static class WeightedChoice
{
    /// <summary>Draws r uniformly in [0, max] (from the day's source on a daily road) and picks with it; −1 when nothing qualifies.</summary>
    public static int Choose(float[] ranges, int total, float max) => Pick(DailyRoad.LevelRandom.Range(0f, max), ranges, total);

    /// <summary>
    /// The first index whose running sum is positive and at least <paramref name="r"/>: a draw on a boundary
    /// goes to the lower index, and entries of weight 0 are never picked.
    /// </summary>
    public static int Pick(float r, float[] ranges, int total)
    {
        for (int i = 0; i < total; i++)
            if (ranges[i] > 0f && r <= ranges[i]) return i;
        return -1;
    }
}
