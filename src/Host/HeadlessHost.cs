using System.Diagnostics;
using System.Text.Json;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Host;

/// <summary>
/// The game with no window, no audio device and no GPU: the same scene, save and analytics, stepped a fixed
/// time per frame as fast as the machine allows until the frame count or a quit. Standard output gets one
/// JSON line at the end; the log goes to standard error and the log file.
/// </summary>
public static class HeadlessHost
{
    public static int Run(DesktopOptions options)
    {
        using var folderLock = DataFolderLock.Take(AppPaths.ForUser(options.DataDir, options.ConfigDir).DataFolder, out var busy);
        if (folderLock is null)
        {
            Console.Error.WriteLine(busy);
            return DataFolderLock.ExitCode;
        }
        using var signals = QuitSignals.Listen();
        using var session = GameSession.Open(options, Console.Error, Console.Error);
        if (session is null) return 2;
        float step = options.FixedStep ?? 1f / 60f;
        // The screen the window would have: taps and the UI's layout measure against it.
        Engine.Input.SetScreenSize(options.Width, options.Height);
        var wall = Stopwatch.StartNew();
        while (session.Running)
        {
            session.Feed(player: null, step);
            session.Step(step);
        }
        wall.Stop();
        Console.Out.WriteLine(Summary(session, wall.Elapsed.TotalSeconds));
        return session.CrashedOn is null ? 0 : CrashReport.ExitCode;
    }

    /// <summary>The closing line: frames, game time, runs and deaths, the distance of the current or last run, and the best, coins and car the game plays with.</summary>
    public static string Summary(GameSession session, double wallSeconds)
    {
        var tally = session.Scene.FindFirst<IRunTally>(includeInactive: true);
        var score = session.Scene.FindFirst<ScoreManager>(includeInactive: true);
        var saved = SavedProgress.InPlay(Engine.Paths.DataFolder);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", session.Frames);
            json.WriteNumber("game_seconds", Math.Round(Engine.Clock.Time, 3));
            json.WriteNumber("runs", tally?.RunsStarted ?? 0);
            json.WriteNumber("game_overs", tally?.GameOvers ?? 0);
            json.WriteNumber("distance", score is null ? 0 : (int)score.Distance);
            // A save that cannot be read is said as such, not as zeros.
            if (saved is { } s)
            {
                json.WriteNumber("best", s.Best);
                json.WriteNumber("coins", s.Coins);
                json.WriteNumber("car", s.Car);
            }
            else
            {
                json.WriteNull("best");
                json.WriteNull("coins");
                json.WriteNull("car");
            }
            json.WriteNumber("wall_seconds", Math.Round(wallSeconds, 3));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
