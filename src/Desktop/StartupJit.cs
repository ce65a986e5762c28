using System.Runtime;
using Drovan.Platform;

namespace Drovan.Desktop;

/// <summary>
/// The runtime's list of what the last start compiled, kept in the user's cache folder: from the second start
/// on, those methods are compiled on spare cores ahead of the main thread, which then seldom waits for the
/// compiler. A missing, stale or unwritable list only costs that head start.
/// </summary>
public static class StartupJit
{
    public static void Begin()
    {
        // A native build has no compiler to feed.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            var folder = AppPaths.Ensure(AppPaths.DefaultCacheFolder());
            ProfileOptimization.SetProfileRoot(folder);
            // The runtime checks each assembly's identity in the list: a new build's changed ones are left out.
            ProfileOptimization.StartProfile("start.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write("Start: no compile list (" + e.Message + ")");
        }
    }
}
