using Velkarn.Settings;

namespace Drovan.Host;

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

/// <summary>The player's anti-aliasing choice: the settings screen's row, kept in the preference store.</summary>
public static class AntiAliasingSetting
{
    public static readonly string Key = PlayerSettings.AntiAliasing.Key;

    public const AntiAliasing Default = AntiAliasing.EdgeFilter;

    /// <summary>The stored choice (the settings mend a value that names none to the default when they load).</summary>
    public static AntiAliasing Read(PlayerSettings settings) => (AntiAliasing)settings[PlayerSettings.AntiAliasing];

    /// <summary>Parses the command line's word for a choice: off, filter or msaa.</summary>
    public static AntiAliasing? Parse(string? word) => word switch
    {
        "off" => AntiAliasing.Off,
        "filter" => AntiAliasing.EdgeFilter,
        "msaa" => AntiAliasing.Multisample,
        _ => null,
    };

    /// <summary>The choice as the log says it.</summary>
    public static string Describe(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.EdgeFilter => "edge filter",
        _ => "4x multisampling",
    };
}
