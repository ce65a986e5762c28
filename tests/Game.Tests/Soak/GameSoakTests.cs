using System.Diagnostics;
using System.Text.Json;
using Drovan.Platform;
using Drovan.Tests.Flow;
using Quendral.Persistence;
using Velkarn;
using Xunit.Abstractions;

namespace Drovan.Tests.Soak;

/// <summary>
/// The whole game played headless by the bot with a human's reaction, so that it dies and retries, for an hour
/// of game time and on until more than a hundred runs: no exception, the scene and the managed heap stay flat, and after every run the save file reads
/// whole with the best distance the analytics file's game overs say.
/// </summary>
public class GameSoakTests
{
    private const float GameSeconds = 3600f;
    private const int ReactionMs = 250;

    /// <summary>
    /// The bot sees the road seconds ahead, so even with a human's reaction a run lasts minutes, and the first
    /// few hundred metres never need a press: an hour holds a few dozen runs. It plays on past the hour until
    /// there have been more than a hundred.
    /// </summary>
    private const int Runs = 101;

    /// <summary>Stops a bot that no longer dies from playing for ever.</summary>
    private const float MostGameSeconds = 24 * 3600f;

    private readonly ITestOutputHelper _output;

    public GameSoakTests(ITestOutputHelper output) { _output = output; }

    /// <summary>The largest "game_over" score in an analytics file, and how many game overs it holds.</summary>
    internal static (int Best, int Count) GameOverScores(string path)
    {
        int best = 0, count = 0;
        if (!File.Exists(path)) return (0, 0);
        foreach (var line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("event").GetString() != "game_over") continue;
            count++;
            best = Math.Max(best, doc.RootElement.GetProperty("data").GetProperty("score").GetInt32());
        }
        return (best, count);
    }

    [LongFact]
    [Trait("Category", "Long")]
    public void A_hundred_runs_of_the_bot_dying_and_retrying_keep_memory_flat_and_the_save_right()
    {
        using var g = new GameScope();
        var analytics = new JsonLinesAnalytics(g.Folder, Engine.Log);
        Engine.Analytics = analytics;
        var bot = new AutoplayBot(reactionMs: ReactionMs, seed: 5);
        string savePath = Path.Combine(g.Folder, new DrovanSyncDatabase().FileName);

        long frame = 0;
        int deaths = 0;
        var lastState = g.State;
        // Sampled once a game minute, each time at the start of a run, so that the scene is in the same phase.
        var deathTimes = new List<string>();
        var nodes = new List<int>();
        var heap = new List<long>();
        float nextSample = 60f;
        bool sampleAtNextRun = false;
        var watch = Stopwatch.StartNew();
        int runsInTheHour = 0;
        while ((g.H.Clock.RealTime < GameSeconds || g.Game.RunsStarted < Runs) && g.H.Clock.RealTime < MostGameSeconds)
        {
            bot.Feed(g.H.Scene, g.H.Input, ++frame);
            g.H.Step();
            if (g.H.Clock.RealTime < GameSeconds) runsInTheHour = g.Game.RunsStarted;
            var state = g.State;
            if (state == lastState) continue;
            if (state == Game.STATE.SHOWING_PLAYER_DEATH)
            {
                // The death has just been recorded and saved; the writer puts it on disk in the background.
                deaths++;
                deathTimes.Add($"{g.H.Clock.RealTime:F0}s:{(int)g.Game._scoreManager!.Distance}m");
                SaveFileQueue.Flush();
                Assert.True(File.Exists(savePath), $"run {deaths}: no save file");
                var saved = SavedProgress.Read(g.Folder);
                Assert.True(saved is not null, $"run {deaths}: the save file does not read whole");
                var (best, count) = GameOverScores(analytics.FilePath);
                Assert.Equal(deaths, count);
                Assert.True(saved!.Value.Best == best, $"run {deaths}: saved best {saved.Value.Best}, analytics best {best}");
            }
            if (g.H.Clock.RealTime >= nextSample)
            {
                nextSample += 60f;
                sampleAtNextRun = true;
            }
            if (state == Game.STATE.SHOWING_GAME && lastState == Game.STATE.CLEARING_PATH && sampleAtNextRun)
            {
                sampleAtNextRun = false;
                nodes.Add(g.H.Scene.CountNodes());
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            lastState = state;
        }
        watch.Stop();

        _output.WriteLine($"{frame} frames, {g.H.Clock.RealTime:F0} s of game time in {watch.Elapsed.TotalSeconds:F0} s; " +
            $"runs started {g.Game.RunsStarted} ({runsInTheHour} in the first hour), game overs {g.Game.GameOvers}, deaths seen {deaths}, bot presses {bot.Presses}, adverts skipped {bot.AdvertsSkipped}");
        _output.WriteLine($"best {SavedProgress.Read(g.Folder)!.Value.Best} m; samples {nodes.Count}");
        _output.WriteLine($"nodes first/last/max {nodes[0]}/{nodes[^1]}/{nodes.Max()}; heap first/last/max {heap[0] / 1024} KB/{heap[^1] / 1024} KB/{heap.Max() / 1024} KB");
        _output.WriteLine("deaths (time: distance): " + string.Join(' ', deathTimes));
        _output.WriteLine("nodes: " + string.Join(' ', nodes));
        _output.WriteLine("heap KB: " + string.Join(' ', heap.Select(h => h / 1024)));

        Assert.True(g.Game.RunsStarted >= Runs, $"only {g.Game.RunsStarted} runs in {g.H.Clock.RealTime / 3600f:F1} hours: the bot no longer dies");
        Assert.True(nodes.Count >= 30, $"only {nodes.Count} samples");
        // Flat: the later half of the hour holds no more than the earlier half, give or take what one road
        // section brings; the heap within a few megabytes (a leak of a node or a run's records per run would show).
        int earlyNodes = nodes.Take(nodes.Count / 2).Max(), lateNodes = nodes.Skip(nodes.Count / 2).Max();
        Assert.True(lateNodes <= earlyNodes + 50, $"node count grows: early max {earlyNodes}, late max {lateNodes}");
        long earlyHeap = heap.Take(heap.Count / 2).Max(), lateHeap = heap.Skip(heap.Count / 2).Max();
        Assert.True(lateHeap <= earlyHeap + 4 * 1024 * 1024, $"heap grows: early max {earlyHeap / 1024} KB, late max {lateHeap / 1024} KB");
    }
}
