using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Host;

/// <summary>The files the game keeps in its folders, so that a file named on the command line is never one of them.</summary>
public static class GameFiles
{
    // Each with what the game writes beside it: temporaries, backups, copies set aside.
    private static readonly string[] DataNames =
    [
        SyncDataBase.SaveFileName, RecordsData.RecordsFileName, JsonLinesAnalytics.FileName, LogFile.FileName, LogFile.PreviousFileName,
        DataFolderLock.FileName, CrashReport.PendingFileName,
    ];

    /// <summary>True when <paramref name="file"/> is, or links to, a file the game keeps in <paramref name="paths"/>.</summary>
    public static bool Owns(AppPaths paths, string file)
    {
        var full = Path.GetFullPath(file);
        if (IsOwn(paths, full)) return true;
        try
        {
            // A link that ends at one of them writes into it just the same.
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            return target is not null && IsOwn(paths, target);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool IsOwn(AppPaths paths, string full)
    {
        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (SameFolder(folder, paths.ConfigFolder) && name.StartsWith(FilePreferenceStore.FileName, StringComparison.Ordinal)) return true;
        if (!SameFolder(folder, paths.DataFolder)) return false;
        if (name.StartsWith(CrashReport.Prefix, StringComparison.Ordinal)) return true;
        foreach (var own in DataNames)
            if (name.StartsWith(own, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool SameFolder(string? a, string b) =>
        a is not null && string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}
