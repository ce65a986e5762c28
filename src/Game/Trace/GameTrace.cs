using System.Text;
using System.Text.Json;
using Drovan.Platform;
using Quendral.Persistence;
using Quendral.UI.Menu;

namespace Velkarn;

/// <summary>
/// Writes one JSON line whenever something it watches changes (the game's state, the time scale, the car's
/// state or side, an obstacle's stretch reaching the car, the template a crash was on, the menu shown) and at the end of every run, each with the frame, game and real time,
/// distance, coins and selected car. It only reads; the game does not know it is there. Sampling a frame in
/// which nothing changed allocates nothing.
/// </summary>
public sealed class GameTrace : IDisposable
{
    private sealed class Watch
    {
        public required string Event;
        public required Func<int> Read;
        public required Func<int, string> Name;
        public int Last = int.MinValue;
    }

    private readonly TextWriter _output;
    private readonly List<Watch> _watches = new();
    private readonly List<(Func<int> Count, int Last)> _runEnds = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(256);
    private Func<float>? _distance;
    private float _lastScale = float.NaN;

    public GameTrace(TextWriter output) => _output = output;

    /// <summary>Lines written so far.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>True once the output failed (a full disk): the trace has stopped and the game goes on.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Where the distance of the run comes from; 0 without one.</summary>
    public void WatchDistance(Func<float> distance) => _distance = distance;

    /// <summary>Writes a line named <paramref name="eventName"/> whenever the value changes, with its name.</summary>
    public void WatchValue(string eventName, Func<int> read, Func<int, string> name) =>
        _watches.Add(new Watch { Event = eventName, Read = read, Name = name });

    /// <summary>Writes a "run_end" line whenever the count of ended runs rises.</summary>
    public void WatchRunEnds(Func<int> endedRuns) => _runEnds.Add((endedRuns, endedRuns()));

    /// <summary>Watches what a scene holds: the game's state and its runs' ends, the car's state and side, the score's distance, the menu shown.</summary>
    public static GameTrace ForScene(Scene scene, TextWriter output)
    {
        var trace = new GameTrace(output);
        if (scene.FindFirst<ScoreManager>(includeInactive: true) is { } score) trace.WatchDistance(() => score.Distance);
        if (scene.FindFirst<Game>(includeInactive: true) is { } game)
        {
            trace.WatchValue("game_state", () => (int)game.State, v => ((Game.STATE)v).ToString());
            trace.WatchRunEnds(() => game.GameOvers);
        }
        var menus = scene.FindAll<MenuBase>(includeInactive: true).ToArray();
        if (menus.Length > 0) trace.WatchValue("menu", () => (int)ShownMenu(menus), v => ((MENU_ID)v).ToString());
        if (scene.FindFirst<PlayLoop>(includeInactive: true) is { } loop)
        {
            trace.WatchValue("game_state", () => (int)loop.State, v => ((PlayLoop.STATE)v).ToString());
            trace.WatchRunEnds(() => loop.GameOvers);
        }
        if (scene.FindFirst<ObstacleSpawner>(includeInactive: true) is { } spawner)
            trace.WatchValue("obstacle_at_car", () => spawner.ObstacleAtCar() ? 1 : 0, v => v == 1 ? "IN" : "OUT");
        if (scene.FindFirst<Player>(includeInactive: true) is { } car)
        {
            trace.WatchValue("car_state", () => (int)car.State, v => ((Player.STATE)v).ToString());
            trace.WatchValue("car_side", () => (int)car.Side, v => ((SIDE)v).ToString());
            trace.WatchValue("car_launch", () => car.Launching ? 1 : 0, v => v == 1 ? "UP" : "DOWN");
            trace.WatchValue("car_zone", () => car.InSwitchZone ? 1 : 0, v => v == 1 ? "IN" : "OUT");
            trace.WatchValue("crash", () => CrashedInto(car), v => v < 0 ? "NONE" : ObstacleCatalogue.All[v].Name);
        }
        return trace;
    }

    /// <summary>The catalogue's number of the template whose obstacle the car died on, or −1.</summary>
    public static int CrashedInto(Player car)
    {
        if (!car.Dead || car.HitBy is not { } hit) return -1;
        for (var node = hit.Node; node is not null; node = node.Parent)
        {
            if (node.GetComponent<LevelObject>() is null) continue;
            var all = ObstacleCatalogue.All;
            for (int i = 0; i < all.Length; i++)
                if (all[i].Name == node.Name) return i;
            return -1;
        }
        return -1;
    }

    /// <summary>The menu fully shown, or NONE while none is (or one glides in or out).</summary>
    public static MENU_ID ShownMenu(MenuBase[] menus)
    {
        for (int i = 0; i < menus.Length; i++)
            if (menus[i].IsVisible()) return menus[i].ID;
        return MENU_ID.NONE;
    }

    /// <summary>Looks for changes after a frame; <paramref name="frame"/> is the number of the frame just stepped.</summary>
    public void Sample(long frame)
    {
        if (Stopped) return;
        float scale = Engine.Clock.TimeScale;
        if (scale != _lastScale)
        {
            _lastScale = scale;
            Line(frame, "time_scale", null, scale);
        }
        for (int i = 0; i < _watches.Count; i++)
        {
            var w = _watches[i];
            int v = w.Read();
            if (v == w.Last) continue;
            w.Last = v;
            Line(frame, w.Event, w.Name(v), 0f);
        }
        for (int i = 0; i < _runEnds.Count; i++)
        {
            var (count, last) = _runEnds[i];
            int now = count();
            if (now == last) continue;
            _runEnds[i] = (count, now);
            if (now > last) Line(frame, "run_end", null, 0f);
        }
    }

    private void Line(long frame, string eventName, string? value, float number)
    {
        if (Stopped) return;
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frame);
            json.WriteNumber("game_time", Math.Round(Engine.Clock.Time, 4));
            json.WriteNumber("real_time", Math.Round(Engine.Clock.RealTime, 4));
            json.WriteString("event", eventName);
            if (value is not null) json.WriteString("value", value);
            else if (eventName == "time_scale") json.WriteNumber("value", Math.Round(number, 4));
            json.WriteNumber("distance", (int)(_distance?.Invoke() ?? 0f));
            var data = DrovanPersistenceManager.Data;
            json.WriteNumber("coins", data?.Blocks ?? 0);
            json.WriteNumber("car", data?.SelectedCar ?? 0);
            json.WriteEndObject();
        }
        try
        {
            _output.WriteLine(Encoding.UTF8.GetString(_buffer.WrittenSpan));
            LinesWritten++;
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Stop(IOException e)
    {
        Stopped = true;
        Engine.Log.Write($"Trace stopped: its file cannot be written ({e.Message}); the game goes on without it");
    }

    public void Dispose()
    {
        if (Stopped) return;
        try
        {
            _output.Flush();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }
}
