using System.Globalization;

namespace Drovan.Desktop.Window;

/// <summary>Where a screenshot taken by key goes: the player's pictures folder, a new file each time.</summary>
public static class Screenshots
{
    /// <summary>
    /// XDG_PICTURES_DIR (from the environment, else the desktop's user-dirs.dirs) when it names a folder,
    /// else ~/Pictures/Drovan; on Windows and macOS the system's pictures folder, under Drovan. Null when
    /// there is no home folder to put it in (a picture is never written into whatever folder the game was started from).
    /// </summary>
    public static string? Folder(Func<string, string?> environment, string home, string configHome)
    {
        var named = environment("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(named)) named = FromUserDirs(Path.Combine(configHome, "user-dirs.dirs"), home);
        // The XDG rules say a relative value is invalid; the home folder itself is no pictures folder.
        if (!string.IsNullOrWhiteSpace(named) && Path.IsPathFullyQualified(named) && Path.TrimEndingDirectorySeparator(named) != Path.TrimEndingDirectorySeparator(home))
            return named;
        return Path.IsPathFullyQualified(home) ? Path.Combine(home, "Pictures", "Drovan") : null;
    }

    /// <summary>The folder for this user now.</summary>
    public static string? Folder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathFullyQualified(configHome)) configHome = Path.Combine(home, ".config");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return Path.IsPathFullyQualified(pictures) ? Path.Combine(pictures, "Drovan") : null;
        }
        return Folder(Environment.GetEnvironmentVariable, home, configHome);
    }

    /// <summary>drovan-DATE.png in <paramref name="folder"/>, with -2, -3… when that second already has one.</summary>
    public static string NewFile(string folder, DateTime now)
    {
        var stem = "drovan-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    /// <summary>The XDG_PICTURES_DIR line of user-dirs.dirs ("$HOME/Pictures" or an absolute path), or null.</summary>
    private static string? FromUserDirs(string file, string home)
    {
        try
        {
            var info = new FileInfo(file);
            // A small text file: anything else (a pipe, a huge file) is not read.
            if (!info.Exists || info.Length == 0 || info.Length > 64 * 1024) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
