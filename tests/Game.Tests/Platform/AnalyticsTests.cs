using System.Text.Json;
using Drovan.Platform;

namespace Drovan.Tests.Platform;

/// <summary>Analytics is a bystander: no value and no disk trouble may reach the game from it.</summary>
public class AnalyticsTests
{
    public static TheoryData<string, object> NotFinite => new()
    {
        { "float NaN", float.NaN },
        { "float +infinity", float.PositiveInfinity },
        { "float -infinity", float.NegativeInfinity },
        { "double NaN", double.NaN },
        { "double +infinity", double.PositiveInfinity },
        { "double -infinity", double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void A_value_that_is_not_a_finite_number_is_written_as_null_and_the_rest_of_the_event_stays(string name, object value)
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        var sink = new JsonLinesAnalytics(dir.Path, log);
        sink.Send("game_over", new Dictionary<string, object> { ["score"] = value, ["coins"] = 12, ["speed"] = 0.5f });

        // Exactly one line is expected, and parsing it would throw if NaN or an infinity had been
        // written as a bare word, which JSON does not allow.
        using var doc = JsonDocument.Parse(Assert.Single(File.ReadAllLines(sink.FilePath)));
        var data = doc.RootElement.GetProperty("data");
        Assert.True(data.GetProperty("score").ValueKind == JsonValueKind.Null, name);
        Assert.Equal(12, data.GetProperty("coins").GetInt32());
        Assert.Equal(0.5, data.GetProperty("speed").GetDouble());
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Failures => new() { "data folder is a file", "log file is a folder" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_write_that_fails_is_logged_once_and_analytics_stays_quiet_until_the_program_restarts(string failure)
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        string folder = failure == "data folder is a file" ? dir.File("data") : dir.Path;
        var sink = new JsonLinesAnalytics(folder, log);
        if (failure == "data folder is a file") File.WriteAllText(folder, "");
        else Directory.CreateDirectory(sink.FilePath);

        for (int i = 0; i < 3; i++) sink.Send("game_over", new Dictionary<string, object> { ["score"] = i });
        Assert.StartsWith("Analytics off:", Assert.Single(log.Lines), StringComparison.Ordinal);

        // The way is clear again and someone switches it back on: still nothing until the next start.
        if (failure == "data folder is a file") File.Delete(folder);
        else Directory.Delete(sink.FilePath);
        sink.Enabled = true;
        sink.Send("start_game");
        Assert.False(File.Exists(sink.FilePath));
        Assert.Single(log.Lines);
    }
}
