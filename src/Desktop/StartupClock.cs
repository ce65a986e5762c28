using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Drovan.Desktop;

/// <summary>
/// Milestones of the start, in milliseconds since the process began, for the one line that says where the
/// time before the first frame went.
/// </summary>
public static class StartupClock
{
    private static readonly long ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
    private static readonly List<(string Name, double Ms)> Marks = new();

    public static double Now => (DateTime.UtcNow.Ticks - ProcessStart) / (double)TimeSpan.TicksPerMillisecond;

    public static void Mark(string name) => Marks.Add((name, Now));

    public static string Summary()
    {
        var sb = new StringBuilder("Start:");
        foreach (var (name, ms) in Marks) sb.Append(CultureInfo.InvariantCulture, $" {name} {ms:F0}");
        return sb.Append(" ms").ToString();
    }
}
