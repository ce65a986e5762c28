using System.Diagnostics;
using Drovan.Platform;
using Drovan.Tests.Flow;
using Velkarn;
using Xunit.Abstractions;

namespace Drovan.Tests.Soak;

/// <summary>
/// A million frames of a random player through the whole game: taps and drags anywhere, Space, Escape,
/// frame times from none to many seconds. Nothing may throw. A confirmed quit ends that game as it ends the
/// program; the fuzz then starts the game afresh over the same data folder and plays on.
/// </summary>
public class GameFuzzTests
{
    private const int Frames = 1_000_000;
    private const int Seed = 1701;

    private readonly ITestOutputHelper _output;

    public GameFuzzTests(ITestOutputHelper output) { _output = output; }

    /// <summary>A frame time: mostly a display's, sometimes none, sometimes a stall of seconds or of hours.</summary>
    internal static float FrameTime(Random random)
    {
        double roll = random.NextDouble();
        if (roll < 0.70) return 1f / 60f;
        if (roll < 0.80) return 0f;
        if (roll < 0.95) return (float)(random.NextDouble() * 0.1);
        if (roll < 0.995) return (float)(1 + random.NextDouble() * 30);
        return (float)(3600 * (1 + random.NextDouble() * 24));
    }

    /// <summary>What a random player does before one frame.</summary>
    internal static void RandomInput(Random random, InputState input)
    {
        var anywhere = new Vec2((float)random.NextDouble() * input.ScreenWidth, (float)random.NextDouble() * input.ScreenHeight);
        double roll = random.NextDouble();
        if (roll < 0.04)
        {
            // A tap: pressed and lifted in one frame.
            input.PressPointer(anywhere);
            input.ReleasePointer();
        }
        else if (roll < 0.06) input.PressPointer(anywhere);
        else if (roll < 0.08) input.ReleasePointer();
        else if (roll < 0.20) input.MovePointer(anywhere);
        roll = random.NextDouble();
        if (roll < 0.03) Press(input, Key.Space);
        else if (roll < 0.045) Press(input, Key.Escape);
        else if (roll < 0.05) input.PressKey(Key.Space); // held down for a while
        else if (roll < 0.06) input.ReleaseKey(Key.Space);
    }

    private static void Press(InputState input, Key key)
    {
        input.PressKey(key);
        input.ReleaseKey(key);
    }

    [LongFact]
    [Trait("Category", "Long")]
    public void A_million_random_frames_through_the_whole_game_throw_nothing()
    {
        var random = new Random(Seed);
        var counts = new Dictionary<string, int>
        {
            ["runs"] = 0, ["pauses"] = 0, ["quit questions"] = 0, ["quits cancelled"] = 0,
            ["quits confirmed"] = 0, ["deaths"] = 0, ["game overs"] = 0, ["games started"] = 0,
        };
        double total = 0;
        // The slowest frames, with what they were doing.
        var slowest = new List<(double Ms, int Frame, float Delta, Game.STATE State, bool Collected)>();
        var slowStates = new Dictionary<string, int>();
        double firstFrame = 0;
        GameScope? g = null;
        // The data a quitting game leaves, carried into the next game.
        string? carried = null;
        try
        {
            var watch = new Stopwatch();
            var lastState = Game.STATE.LIMBO;
            for (int frame = 0; frame < Frames; frame++)
            {
                if (g is null)
                {
                    // Over the same data as the game that quit, as the next start of the program would be.
                    string? from = carried;
                    g = new GameScope(beforeStart: from is null ? null : f => CopyFiles(from, f));
                    counts["games started"]++;
                    lastState = g.State;
                }
                RandomInput(random, g.H.Input);
                float delta = FrameTime(random);
                int collections = GC.CollectionCount(0);
                watch.Restart();
                g.H.Step(delta);
                watch.Stop();
                bool collected = GC.CollectionCount(0) != collections;
                double ms = watch.Elapsed.TotalMilliseconds;
                total += ms;
                var state = g.State;
                // The very first frame compiles most of the game's code.
                if (frame == 0) firstFrame = ms;
                else if (slowest.Count < 5 || ms > slowest[^1].Ms)
                {
                    slowest.Add((ms, frame, delta, state, collected));
                    slowest.Sort((a, b) => b.Ms.CompareTo(a.Ms));
                    if (slowest.Count > 5) slowest.RemoveAt(5);
                }
                if (ms > 1.0)
                {
                    string key = delta > 0.1f ? state + " (stall)" : state.ToString();
                    slowStates[key] = slowStates.GetValueOrDefault(key) + 1;
                }
                if (state != lastState)
                {
                    switch (state)
                    {
                        case Game.STATE.SHOWING_GAME when lastState == Game.STATE.CLEARING_PATH: counts["runs"]++; break;
                        case Game.STATE.SHOWING_PAUSE_MENU when lastState == Game.STATE.SHOWING_GAME: counts["pauses"]++; break;
                        case Game.STATE.SHOWING_PAUSE_MENU when lastState == Game.STATE.SHOWING_EXIT_CONFIRM: counts["quits cancelled"]++; break;
                        case Game.STATE.SHOWING_EXIT_CONFIRM: counts["quit questions"]++; break;
                        case Game.STATE.SHOWING_PLAYER_DEATH: counts["deaths"]++; break;
                        case Game.STATE.SHOWING_GAME_OVER: counts["game overs"]++; break;
                    }
                    lastState = state;
                }
                if (state == Game.STATE.QUITTING)
                {
                    Assert.True(g.App.QuitRequested, "the game says it quits but asked nothing of the application");
                    counts["quits confirmed"]++;
                    carried ??= Path.Combine(Path.GetTempPath(), "drovan-fuzz-" + Guid.NewGuid().ToString("N"));
                    // As the program's exit does: the saves still with the writer reach the disk first.
                    DrovanPersistenceManager.Flush();
                    CopyFiles(g.Folder, carried);
                    g.Dispose();
                    g = null;
                }
            }
            _output.WriteLine($"{Frames} frames; logic mean {total / Frames * 1000:F1} µs; first frame {firstFrame:F1} ms; slowest since: " +
                string.Join("; ", slowest.Select(s => $"{s.Ms:F2} ms at frame {s.Frame} in {s.State} (frame time {s.Delta:G4} s{(s.Collected ? ", a collection" : "")})")));
            _output.WriteLine($"frames over 1 ms: {slowStates.Values.Sum()}, by state (a stall: frame time over 0.1 s): " + string.Join(", ", slowStates.Select(kv => $"{kv.Key} {kv.Value}")));
            _output.WriteLine(string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")));
        }
        finally
        {
            g?.Dispose();
            if (carried is not null && Directory.Exists(carried)) Directory.Delete(carried, recursive: true);
        }
        foreach (var what in new[] { "runs", "pauses", "quits cancelled", "game overs" })
            Assert.True(counts[what] > 0, $"the random player never got to {what}");
    }

    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
