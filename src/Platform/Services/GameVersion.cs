using System.Reflection;

namespace Drovan.Platform;

/// <summary>The game's version, read once from the build (the <c>Version</c> property), without the commit suffix.</summary>
public static class GameVersion
{
    private static string? _text;

    public static string Text => _text ??= Read();

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }
}
