using Drovan.Platform;

namespace Drovan.Desktop.Input;

/// <summary>
/// Pad mappings beyond those built into the window library: SDL_GAMECONTROLLERCONFIG (which game launchers set)
/// and a gamecontrollerdb.txt in the config folder, in SDL's one-pad-a-line form, handed to the library's
/// mapping call once the window is open.
/// </summary>
public static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>A file larger than this is not a mapping list (the community's whole list is about half a megabyte).</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>The mapping lines from the file and the variable (the variable's last, so that it wins), or null for none.</summary>
    public static string? Gather(string configFolder, string? variable, DebugLog log)
    {
        var lines = new List<string>();
        var path = Path.Combine(configFolder, FileName);
        if (ReadFile(path, log) is { } text) Keep(text, lines);
        if (!string.IsNullOrWhiteSpace(variable)) Keep(variable, lines);
        return lines.Count == 0 ? null : string.Join('\n', lines) + "\n";
    }

    /// <summary>Gathers the mappings and gives them to the window library; the log says how many it took.</summary>
    public static void Apply(string configFolder, DebugLog log)
    {
        var mappings = Gather(configFolder, Environment.GetEnvironmentVariable(Variable), log);
        if (mappings is null) return;
        int result = Raylib_cs.Raylib.SetGamepadMappings(mappings);
        log.Write(result > 0 ? "Pads: extra mappings taken" : "Pads: the window library refused the extra mappings");
    }

    private static string? ReadFile(string path, DebugLog log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // A pipe or device reports no length: it is never opened (a pipe would wait for a writer).
            if (info.Length == 0) return null;
            if (info.Length > MaxFileBytes)
            {
                log.Write($"Pads: {path} is larger than {MaxFileBytes >> 20} MB; not read");
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // One byte more than it said it held: a file still being written is left for the next start.
            var buffer = new byte[info.Length + 1];
            int read = 0, got;
            while (read < buffer.Length && (got = stream.Read(buffer, read, buffer.Length - read)) > 0) read += got;
            if (read == buffer.Length)
            {
                log.Write($"Pads: {path} grew while read; not used");
                return null;
            }
            return System.Text.Encoding.UTF8.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Pads: {path} could not be read ({e.Message})");
            return null;
        }
    }

    /// <summary>Keeps the lines that look like mappings (GUID,name,…); comments and blank lines go.</summary>
    private static void Keep(string text, List<string> lines)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim().TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            int comma = line.IndexOf(',', StringComparison.Ordinal);
            if (comma != 32 || line.IndexOf(',', comma + 1) < 0) continue;
            lines.Add(line);
        }
    }
}
