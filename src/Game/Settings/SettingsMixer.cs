using Drovan.Platform;

namespace Velkarn.Settings;

/// <summary>
/// Puts the player's volumes on the buses every frame: the effects slider on the effects, the music slider on
/// the music while the music switch is on (off silences it whatever the slider says; the sound switch stays
/// the master over both, as the listener volume). Mutes the output while the window is out of focus, if asked.
/// </summary>
public class SettingsMixer : Component
{
    protected override void Update()
    {
        var s = PlayerSettings.Current;
        var audio = Engine.Audio;
        audio.SetBusVolume(AudioBus.Effects, s[PlayerSettings.EffectsVolume] / 100f);
        audio.SetBusVolume(AudioBus.Music, SoundManager.IsMusicOn ? s[PlayerSettings.MusicVolume] / 100f : 0f);
        audio.Muted = !Engine.Input.HasFocus && s.IsOn(PlayerSettings.MuteUnfocused);
    }
}
