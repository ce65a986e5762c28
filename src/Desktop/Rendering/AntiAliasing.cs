namespace Drovan.Desktop.Rendering;

/// <summary>How the world's edges are smoothed; the player's choice, kept in the preference store.</summary>
public enum AntiAliasing
{
    /// <summary>Hard, stair-stepped edges: the fastest.</summary>
    Off = 0,

    /// <summary>
    /// An edge filter over the finished world picture (the default): edges as smooth as multisampling gives,
    /// for a fraction of its cost; details thinner than a pixel stay as sharp or as broken as without.
    /// </summary>
    EdgeFilter = 1,

    /// <summary>4 × multisampling by the driver: every edge smooth, but four samples per pixel cost a software driver half its speed.</summary>
    Multisample = 2,
}

/// <summary>The player's anti-aliasing choice in the preference store.</summary>
public static class AntiAliasingSetting
{
    public const string Key = "DROVAN_ANTIALIASING";

    public const AntiAliasing Default = AntiAliasing.EdgeFilter;

    /// <summary>The stored choice; the default when nothing or nothing known is stored.</summary>
    public static AntiAliasing Read(Drovan.Platform.IPreferenceStore prefs) =>
        prefs.GetInt(Key, (int)Default) switch
        {
            0 => AntiAliasing.Off,
            1 => AntiAliasing.EdgeFilter,
            2 => AntiAliasing.Multisample,
            _ => Default,
        };

    /// <summary>Parses the command line's word for a choice: off, filter or msaa.</summary>
    public static AntiAliasing? Parse(string? word) => word switch
    {
        "off" => AntiAliasing.Off,
        "filter" => AntiAliasing.EdgeFilter,
        "msaa" => AntiAliasing.Multisample,
        _ => null,
    };
}
