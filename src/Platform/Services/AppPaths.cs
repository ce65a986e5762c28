namespace Drovan.Platform;

/// <summary>Where the game keeps its files: the data folder (save file, logs) and the config folder (preferences).</summary>
public sealed class AppPaths
{
    public const string AppFolderName = "drovan";

    public AppPaths(string dataFolder, string configFolder)
    {
        DataFolder = dataFolder;
        ConfigFolder = configFolder;
    }

    public string DataFolder { get; }

    public string ConfigFolder { get; }

    /// <summary>The user's folders as the platform names them; either can be overridden (the command line does that).</summary>
    public static AppPaths ForUser(string? dataOverride = null, string? configOverride = null) =>
        new(dataOverride ?? DefaultDataFolder(), configOverride ?? DefaultConfigFolder());

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return Path.Combine(XdgOr("XDG_DATA_HOME", ".local/share"), AppFolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", "Drovan");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Drovan");
    }

    public static string DefaultConfigFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return Path.Combine(XdgOr("XDG_CONFIG_HOME", ".config"), AppFolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Preferences", "Drovan");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Drovan");
    }

    /// <summary>Where files go that may be lost at any time and only make the game faster (the start's compile list).</summary>
    public static string DefaultCacheFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return Path.Combine(XdgOr("XDG_CACHE_HOME", ".cache"), AppFolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Caches", "Drovan");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Drovan", "Cache");
    }

    /// <summary>Makes sure a folder exists and returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string XdgOr(string variable, string fallbackUnderHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home(), fallbackUnderHome);
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
