using System.Text.Json;

namespace Drovan.Platform;

/// <summary>
/// Writes events to a local JSON-lines file in the data folder; nothing leaves the machine.
/// Switched off, it drops every event. The file is only ever appended to when it is a regular file of its
/// own (never through a link, never a FIFO), and once it passes <see cref="MaxFileBytes"/> it becomes
/// <see cref="PreviousFileName"/> and a new one starts, so it never grows without end.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.prev.jsonl";

    /// <summary>Some ten thousand events; the previous file keeps as many again.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly DebugLog _log;

    public JsonLinesAnalytics(string dataFolder, DebugLog log, bool enabled = true)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log;
        Enabled = enabled;
    }

    public string FilePath { get; }

    /// <summary>Switched off by the player or a setting; a failed write stops analytics for good regardless.</summary>
    public bool Enabled { get; set; }

    /// <summary>Why the last write failed; from then on nothing is written until the program starts again.</summary>
    public string? Failure { get; private set; }

    public void Send(string name, IReadOnlyDictionary<string, object>? data = null)
    {
        if (!Enabled || Failure is not null) return;
        try
        {
            var line = System.Text.Encoding.UTF8.GetBytes(Format(name, data, DateTime.UtcNow) + "\n");
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            if (SafeFile.IsLink(FilePath)) throw new IOException($"{FileName} is a link; events are never written through one");
            if (SafeFile.NotRegular(FilePath) is { } kind) throw new NotRegularFileException(FilePath, kind);
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length + line.Length > MaxFileBytes)
                File.Move(FilePath, Path.Combine(folder, PreviousFileName), overwrite: true);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            // Checked again on what was opened: a link or FIFO slipped in meanwhile is not written to.
            if (SafeFile.NotRegular(file.SafeFileHandle) is { } opened) throw new NotRegularFileException(FilePath, opened);
            file.Write(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Analytics never stops the game; say it once and stop trying.
            Failure = e.Message;
            _log.Write($"Analytics off: {e.Message}");
        }
    }

    public static string Format(string name, IReadOnlyDictionary<string, object>? data, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("time", utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            if (data is not null)
            {
                json.WriteStartObject("data");
                foreach (var (key, value) in data)
                {
                    json.WritePropertyName(key);
                    switch (value)
                    {
                        case int i: json.WriteNumberValue(i); break;
                        case long l: json.WriteNumberValue(l); break;
                        // JSON has no NaN or infinity: such a value is written as null.
                        case float f when !float.IsFinite(f): json.WriteNullValue(); break;
                        case double d when !double.IsFinite(d): json.WriteNullValue(); break;
                        case float f: json.WriteNumberValue(f); break;
                        case double d: json.WriteNumberValue(d); break;
                        case bool b: json.WriteBooleanValue(b); break;
                        case null: json.WriteNullValue(); break;
                        default: json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
