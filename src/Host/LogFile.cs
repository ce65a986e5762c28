namespace Drovan.Host;

/// <summary>The debug log on disk: "drovan.log" in the data folder, the previous run's kept as "drovan.prev.log".</summary>
public static class LogFile
{
    public const string FileName = "drovan.log";
    public const string PreviousFileName = "drovan.prev.log";

    /// <summary>
    /// A writer for this run's log, starting with <paramref name="earlier"/> (lines logged before it was
    /// open), or null when the folder cannot be written (the game runs on without a file).
    /// </summary>
    public static StreamWriter? Open(string dataFolder, IReadOnlyList<string> earlier)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            foreach (var line in earlier) writer.WriteLine(line);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Drovan: no log file in " + dataFolder + " (" + e.Message + ")");
            return null;
        }
    }
}
