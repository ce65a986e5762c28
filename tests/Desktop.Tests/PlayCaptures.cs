using System.Globalization;
using System.Text.Json;

namespace Drovan.Desktop.Tests;

/// <summary>
/// Moments of play captured in the real window: a quick run without a window finds the frame at which a thing
/// happens (from its trace), then the window is run to that frame plus a little and captured, with the same seed,
/// step and input. Shared by the play screenshot tests.
/// </summary>
public sealed class PlayCaptures : IDisposable
{
    public const string Step = "0.05";

    private readonly VirtualScreen _screen = new();

    public PlayCaptures()
    {
        Folder = Directory.CreateTempSubdirectory("drovan-play-tests-").FullName;
        try
        {
            // Frames of 0.05 s: a hop peaks about 8 frames after it starts; a switch is out beyond the far edge after 7.
            var (seed, tap) = SwitchTap();
            var shots = new[]
            {
                Task.Run(() => Capture("hop", 2, "Barrier", Script("hop", "70 key Space"), "car_state", "JUMPING", 8)),
                Task.Run(() => Capture("switch", seed, "SwitchWall", Script("switch", $"{tap} key Space"), "car_state", "SWITCHING", 7)),
                Task.Run(() => Capture("launch", 2, "Launch", null, "car_launch", "UP", 8)),
                Task.Run(() => Capture("before-launch", 2, "Launch", null, "car_launch", "UP", -2)),
                Task.Run(() => Capture("death", 2, "Barrier", null, "game_state", "DYING", 1)),
                Task.Run(() => Capture("before-death", 2, "Barrier", null, "game_state", "DYING", -4)),
            };
            Task.WaitAll(shots);
            (Hop, Switch, Launch, Launched, Death, BeforeDeath) =
                (shots[0].Result, shots[1].Result, shots[2].Result, shots[3].Result, shots[4].Result, shots[5].Result);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Folder { get; }

    public PngImage Hop { get; }

    public PngImage Switch { get; }

    public PngImage Launch { get; }

    /// <summary>A few frames before the launch, the car still on the road.</summary>
    public PngImage Launched { get; }

    public PngImage Death { get; }

    public PngImage BeforeDeath { get; }

    private string Script(string name, params string[] lines)
    {
        var path = Path.Combine(Folder, name + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// A seed whose first switch zone comes before a wall in the car's lane (left alone, the car dies there after
    /// the zone), and a frame a little after the car has entered that zone.
    /// </summary>
    private (int Seed, long Frame) SwitchTap()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var lines = Probe("zone-" + seed, new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture), "--fixed-step", Step, "--obstacles", "SwitchWall" });
            long zone = First(lines, "car_zone", "IN"), death = First(lines, "game_state", "DYING");
            if (zone > 0 && death > zone && death - zone < 40) return (seed, zone + 2);
        }
        throw new InvalidOperationException("no seed puts a wall in the car's lane");
    }

    private List<string> Probe(string name, List<string> common)
    {
        var trace = Path.Combine(Folder, name + ".jsonl");
        Run(null, common.Concat(new[] { "--headless", "--frames", "3000", "--trace", trace }), name);
        return File.ReadLines(trace).ToList();
    }

    /// <summary>The frame of the first trace line of <paramref name="what"/> = <paramref name="value"/>, or −1.</summary>
    private static long First(List<string> lines, string what, string value)
    {
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("event").GetString() == what && root.TryGetProperty("value", out var v) && v.ToString() == value)
                return root.GetProperty("frame").GetInt64();
        }
        return -1;
    }

    /// <summary>The window at <paramref name="offset"/> frames after the first trace line of <paramref name="what"/> = <paramref name="value"/>.</summary>
    private PngImage Capture(string name, int seed, string obstacles, string? input, string what, string value, int offset)
    {
        var common = new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture), "--fixed-step", Step, "--obstacles", obstacles };
        if (input is not null) common.AddRange(new[] { "--input", input });
        long frame = First(Probe(name, common), what, value);
        if (frame < 0) throw new InvalidOperationException($"{name}: no {what} {value} in 3000 frames");

        var shot = Path.Combine(Folder, name + ".png");
        Run(_screen.Display, common.Concat(new[] { "--frames", (frame + offset).ToString(CultureInfo.InvariantCulture), "--screenshot", shot }), name);
        return PngImage.Load(shot);
    }

    private ProgramRun Run(string? display, IEnumerable<string> args, string name)
    {
        var all = args.Concat(new[] { "--data-dir", Path.Combine(Folder, name + "-data"), "--config-dir", Path.Combine(Folder, name + "-config") }).ToArray();
        var run = ProgramRun.Start(display, Folder, all);
        // A virtual screen shared by several runs now and then refuses a connection: that run is tried again.
        for (int again = 0; again < 3 && display is not null && run.ExitCode != 0 && Refused(run); again++)
            run = ProgramRun.Start(display, Folder, all);
        if (run.ExitCode != 0) throw new InvalidOperationException($"{name} failed ({run.ExitCode}):\n{run.Output}\n{run.Error}");
        return run;
    }

    private static bool Refused(ProgramRun run) =>
        (run.Output + run.Error).Contains("Failed to open display", StringComparison.Ordinal)
        || (run.Output + run.Error).Contains("no window could be opened", StringComparison.Ordinal);

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
