using System.Runtime.InteropServices;
using Drovan.Platform;

namespace Drovan.Host;

/// <summary>The debug log on disk: "drovan.log" in the data folder, the previous run's kept as "drovan.prev.log".</summary>
public static class LogFile
{
    public const string FileName = "drovan.log";
    public const string PreviousFileName = "drovan.prev.log";

    /// <summary>The log's first line: which build ran, and where (a report starts there).</summary>
    public static string Header =>
        $"Drovan {GameVersion.Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}";

    /// <summary>
    /// This run's log, the last run's kept aside: from <see cref="Header"/> on, then every line logged so far
    /// and from now on. Without a file when the folder cannot be written (the game runs on).
    /// </summary>
    public static void Start(DebugLog log, string dataFolder)
    {
        if (Open(dataFolder) is { } file) log.Attach(file);
    }

    private static LogFileWriter? Open(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            // Unbuffered: every line is on disk when it is written, and a failed one is not retried later.
            var writer = new LogFileWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0));
            writer.WriteLine(Header);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Drovan: no log file in " + dataFolder + " (" + e.Message + ")");
            return null;
        }
    }
}
