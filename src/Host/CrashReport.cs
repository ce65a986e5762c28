using System.Globalization;
using System.Text;
using Drovan.Platform;

namespace Drovan.Host;

/// <summary>
/// What a crash leaves behind for the player who started the game from an icon and never saw its console: the
/// stack, the version and the settings, in the log and in "crash-DATE.txt" in the data folder. The next start
/// says where that report is, in the log and once on screen.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";
    // Names the newest report until a start has told the player about it.
    public const string PendingFileName = "crash.new";

    /// <summary>The exit code of a session that ended on an error.</summary>
    public const int ExitCode = 70;

    private static int _installed;

    /// <summary>Catches what reaches the top of a worker thread and tasks whose failure nobody looked at.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception error) return;
            Write("thread " + (Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)), error);
            // The process ends after this; a save already handed to the writer still lands.
            Task.Run(Quendral.Persistence.SaveFileQueue.Flush).Wait(TimeSpan.FromSeconds(5));
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Write("a task nobody waited for", e.Exception);
            // Reported, and the game goes on: the task's work is lost, not the session.
            e.SetObserved();
        };
    }

    /// <summary>
    /// Runs the main thread's work; an exception that escapes it is reported before anything unwinds (the log
    /// is still open then) and the program exits with <see cref="ExitCode"/>.
    /// </summary>
    public static int Guard(Func<int> main, TextWriter error)
    {
        string? report = null;
        try
        {
            return main();
        }
        catch (Exception e) when (Reported(e, ref report))
        {
            error.WriteLine($"Drovan stopped on an error ({e.GetType().Name}: {e.Message})" + (report is null ? "" : "; the report is " + report));
            return ExitCode;
        }
    }

    // Run as the exception's filter, before the session's using blocks close the log.
    private static bool Reported(Exception e, ref string? report)
    {
        report = Write("the main thread", e);
        return true;
    }

    /// <summary>Writes the report to the log and to a new file in the data folder; the file's path, or null when none could be written.</summary>
    public static string? Write(string where, Exception error)
    {
        string settings;
        try { settings = Velkarn.Settings.PlayerSettings.Current.Describe(); }
        catch (Exception e) { settings = "(unknown: " + e.GetType().Name + ")"; }
        var text = new StringBuilder()
            .Append(LogFile.Header).Append('\n')
            .Append("Crash on ").Append(where).Append(" at ").Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n")
            .Append("Settings: ").Append(settings).Append('\n')
            .Append(error).Append('\n')
            .ToString();
        var path = WriteFile(Engine.Paths?.DataFolder, text);
        try
        {
            Engine.Log.Write($"Crash on {where}: {error}");
            Engine.Log.Write(path is null ? "Crash report could not be written to the data folder" : "Crash report: " + path);
        }
        catch (Exception)
        {
            // A log that fails now must not hide the report.
        }
        return path;
    }

    private static string? WriteFile(string? folder, string text)
    {
        if (folder is null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 100; n++)
            {
                var path = Path.Combine(folder, Prefix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt");
                try
                {
                    // A new file: never through a link left at that name, never over an earlier report.
                    using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    {
                        file.Write(Encoding.UTF8.GetBytes(text));
                        file.Flush(true);
                    }
                    File.WriteAllText(Path.Combine(folder, PendingFileName), Path.GetFileName(path));
                    return path;
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>
    /// The report the last run left and nobody has been told of yet, once: its path, or null. Logged here; the
    /// caller shows it on screen.
    /// </summary>
    public static string? TakePending(string dataFolder)
    {
        var marker = Path.Combine(dataFolder, PendingFileName);
        string name;
        try
        {
            if (!File.Exists(marker)) return null;
            var info = new FileInfo(marker);
            // Only a name is stored there; anything larger is not ours.
            name = info.Length <= 256 ? File.ReadAllText(marker).Trim() : "";
            File.Delete(marker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // A bare file name of a report, nothing that points elsewhere.
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || name != Path.GetFileName(name)) return null;
        var path = Path.Combine(dataFolder, name);
        if (!File.Exists(path)) return null;
        Engine.Log.Write("The last run ended on an error; its report is " + path);
        return path;
    }

    /// <summary>The line shown on screen at the start after a crash.</summary>
    public static string Notice(string path) => "Drovan closed on an error last time. A report was saved: " + path;
}
