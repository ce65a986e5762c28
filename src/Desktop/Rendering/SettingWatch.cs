using Velkarn.Settings;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Watches one setting of the settings in use, once a frame, for the program's followers of a settings row: a change
/// of its value is told once; other settings changing are not; settings put in place of the watched ones are
/// watched from their value then on.
/// </summary>
public sealed class SettingWatch
{
    public enum Change { None, NewSettings, NewValue }

    private readonly Setting _setting;
    private PlayerSettings? _settings;
    private int _seenVersion;

    public SettingWatch(Setting setting, PlayerSettings settings)
    {
        _setting = setting;
        Watch(settings);
    }

    /// <summary>The value last seen.</summary>
    public int Value { get; private set; }

    public Change Check(PlayerSettings settings)
    {
        if (!ReferenceEquals(settings, _settings))
        {
            Watch(settings);
            return Change.NewSettings;
        }
        if (settings.Version == _seenVersion) return Change.None;
        _seenVersion = settings.Version;
        int value = settings[_setting];
        if (value == Value) return Change.None;
        Value = value;
        return Change.NewValue;
    }

    private void Watch(PlayerSettings settings)
    {
        _settings = settings;
        Value = settings[_setting];
        _seenVersion = settings.Version;
    }
}
