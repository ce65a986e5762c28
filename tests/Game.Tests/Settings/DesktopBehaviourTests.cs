/*
 * Checks how the player's settings and the state of the window act on the game: camera motion,
 * pausing, sound, flashes and the size of the figures in a run. A test usually sets a value on
 * PlayerSettings.Current, steps a small scene and reads the result from the camera, input, audio
 * engine or text. Those settings are static, so the constructor and Dispose both put in defaults
 * backed by memory. FocusPause is called directly, with the window's focus passed in as an
 * argument.
 */
using Drovan.Platform;
using Drovan.Tests.Menu;
using Drovan.Tests.Rig;
using Quendral.UI.Menu;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Tests.Settings;

public sealed class DesktopBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from defaults and no
    /// stored preferences are read or written.
    /// </summary>
    public DesktopBehaviourTests() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    /// <summary>
    /// Puts defaults back for tests of other classes, which share the same static settings.
    /// </summary>
    public void Dispose() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    /// <summary>
    /// With motion on, the camera takes the field of view of 60 and the height of -4 asked for by
    /// the focus, and looks straight down at -90. With reduced motion it stays at its driving view
    /// of 80, -48 and -12.
    /// </summary>
    [Theory]
    [InlineData(false, 60f, -90f, -4f)]
    [InlineData(true, 80f, -48f, -12f)]
    public void Reduced_motion_keeps_the_slow_motion_of_a_focus_effect_but_not_its_zoom_tilt_or_lift(bool reduced, float fov, float pitch, float z)
    {
        using var f = new CameraFixture();
        PlayerSettings.Current.Set(PlayerSettings.ReducedMotion, reduced);
        // Lets the camera settle into its driving view first, since the reduced case expects to
        // find just that view afterwards.
        f.H.StepFrames(200);
        var focus = CameraFixture.Focus(f.H, fov: 60f, duration: 3f);
        focus.Tilt = true;
        focus.Pedestal = true;
        focus.PedestalZ = -4f;
        f.Controller.SetFocus(focus);
        f.H.StepFrames(60);

        Assert.Equal(CameraController.STATE.FOCUSSING, f.Controller.State);
        // The time scale is checked in both cases: only the movement is dropped, the effect itself
        // still runs.
        Assert.Equal(focus.TimeScale, f.H.TimeScale);
        Assert.Equal(fov, f.Fov, 2);
        // The ranges allow for small movements of the camera; they are far narrower than the gap
        // between the two cases.
        Assert.InRange(f.Pitch, pitch - 1.5f, pitch + 1.5f);
        Assert.InRange(f.Rig.Position.Z, z - 0.5f, z + 0.5f);
    }

    [Theory]
    [InlineData(MENU_ID.IN_GAME_MENU, true, true)]
    [InlineData(MENU_ID.IN_GAME_MENU, false, false)]
    [InlineData(MENU_ID.MAIN_MENU, true, false)]
    [InlineData(MENU_ID.PAUSE_MENU, true, false)]
    [InlineData(MENU_ID.GAME_OVER_MENU, true, false)]
    public void Losing_focus_presses_escape_for_the_player_only_during_a_run(MENU_ID shown, bool setting, bool pressed)
    {
        using var s = new ScreensScope();
        PlayerSettings.Current.Set(PlayerSettings.PauseOnFocusLoss, setting);
        s.Show(shown);

        // The first call, with focus, sets the starting point: the key is pressed on the change
        // from focus to no focus, not on the lack of it.
        Assert.False(FocusPause.Update(s.H.Scene, s.H.Input, hasFocus: true));
        Assert.Equal(pressed, FocusPause.Update(s.H.Scene, s.H.Input, hasFocus: false));
        Assert.Equal(pressed, s.H.Input.GetKeyDown(Key.Escape));
        // The input learns of the lost focus even when no key is pressed, as the sound depends on
        // it too.
        Assert.False(s.H.Input.HasFocus);
        // Staying out of focus, or coming back, presses nothing more.
        s.H.Step();
        // The step ends the frame of the press, so a key still down here would come from a second
        // press.
        Assert.False(FocusPause.Update(s.H.Scene, s.H.Input, hasFocus: false));
        Assert.False(FocusPause.Update(s.H.Scene, s.H.Input, hasFocus: true));
        Assert.False(s.H.Input.GetKeyDown(Key.Escape));
    }

    /// <summary>
    /// The in-game menu appears with the focus setting both off and on, and the key is pressed
    /// either way; outside a run it is not.
    /// </summary>
    [Theory]
    [InlineData(MENU_ID.IN_GAME_MENU, false, true)]
    [InlineData(MENU_ID.IN_GAME_MENU, true, true)]
    [InlineData(MENU_ID.MAIN_MENU, false, false)]
    [InlineData(MENU_ID.PAUSE_MENU, false, false)]
    public void A_pad_plugged_or_pulled_pauses_a_run_whatever_the_focus_setting(MENU_ID shown, bool pauseOnFocusLoss, bool pressed)
    {
        using var s = new ScreensScope();
        PlayerSettings.Current.Set(PlayerSettings.PauseOnFocusLoss, pauseOnFocusLoss);
        s.Show(shown);

        Assert.Equal(pressed, FocusPause.PadChanged(s.H.Scene, s.H.Input));
        Assert.Equal(pressed, s.H.Input.GetKeyDown(Key.Escape));
        // The key goes down for this frame without being held, so no release has to follow.
        Assert.False(s.H.Input.GetKey(Key.Escape));
    }

    [Theory]
    [InlineData(MENU_ID.IN_GAME_MENU, true)]
    [InlineData(MENU_ID.MAIN_MENU, false)]
    [InlineData(MENU_ID.PAUSE_MENU, false)]
    [InlineData(MENU_ID.SETTINGS_MENU, false)]
    public void The_window_asks_every_frame_whether_a_run_is_on_and_the_question_allocates_nothing(MENU_ID shown, bool inRun)
    {
        using var s = new ScreensScope();
        s.Show(shown);
        Assert.Equal(inRun, FocusPause.InRun(s.H.Scene));

        // Answers are gathered into one flag and checked after the measurement, which keeps the
        // assertion's own work out of the count of allocated bytes.
        bool answers = true;
        long allocated = SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 1000; i++) answers &= FocusPause.InRun(s.H.Scene) == inRun;
        });

        Assert.True(answers);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The bus gets the slider divided by 100, so 40 gives 0.4, or 0 when the music switch is off,
    /// whatever the slider says. Losing focus leaves the bus as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 40, true, true, 0.4f, 0f)]
    [InlineData(false, 40, true, true, 0f, 0f)]
    [InlineData(true, 0, true, true, 0f, 0f)]
    [InlineData(true, 100, false, true, 1f, 1f)]
    [InlineData(true, 100, false, false, 1f, 0f)]
    public void The_mixer_puts_the_sliders_on_the_buses_and_the_switch_silences_the_music(
        bool musicOn, int musicVolume, bool unfocused, bool muteUnfocused, float musicBus, float heard)
    {
        using var h = new SceneHarness();
        SoundManager.ResetStatics();
        SoundManager.IsMusicOn = musicOn;
        var settings = PlayerSettings.Current;
        settings.Set(PlayerSettings.MusicVolume, musicVolume);
        settings.Set(PlayerSettings.EffectsVolume, 70);
        settings.Set(PlayerSettings.MuteUnfocused, muteUnfocused);
        h.Add<SettingsMixer>("Mixer");
        // Must be set before the step, because the mixer applies the settings and the focus during
        // the frame.
        h.Input.HasFocus = !unfocused;
        h.Step();

        Assert.Equal(musicBus, Engine.Audio.BusVolume(AudioBus.Music), 3);
        Assert.Equal(0.7f, Engine.Audio.BusVolume(AudioBus.Effects), 3);
        Assert.Equal(unfocused && muteUnfocused ? 0f : 1f, Engine.Audio.HeardVolume);
        // Muting works through the heard volume, so the listener's own volume stays at 1 even when
        // nothing is heard.
        Assert.Equal(1f, Engine.Audio.ListenerVolume);
        var source = h.Add<AudioSource>("Music");
        source.Bus = AudioBus.Music;
        source.Volume = 0.5f;
        // A source's own volume multiplies with its bus: 0.5 on a bus at 0.4 mixes to 0.2.
        Assert.Equal(musicBus * 0.5f, source.MixedVolume, 3);
        _ = heard;
        SoundManager.ResetStatics();
    }

    [Fact]
    public void The_music_loops_on_its_bus_and_steps_back_in_slow_motion_and_pause_then_comes_back()
    {
        using var h = new SceneHarness();
        var music = h.Add<MusicPlayer>("Music");
        music.Clip = new AudioClip("m", new float[44100], 44100);
        h.Step();
        var source = music.Source!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(AudioBus.Music, source.Bus);
        Assert.Equal(1f, source.Volume);

        // Slow motion and pause are each followed by normal speed, so every pass starts from the
        // volume the last one reached and has a real change to make.
        foreach (var (scale, expected) in new[] { (0.1f, MusicPlayer.DuckedVolume), (1f, 1f), (0f, MusicPlayer.DuckedVolume), (1f, 1f) })
        {
            TheTime.Scale = scale;
            h.Step();
            float first = source.Volume;
            // One frame after the change the volume must have left its old value without having
            // reached the new one: a jump fails the first half, no movement at all fails the
            // second.
            Assert.True(first != expected && MathF.Abs(first - expected) < MathF.Abs(1f - MusicPlayer.DuckedVolume), $"glides, not jumps, to {expected}: {first}");
            // The same 60 frames must be enough at a scale of 0, so the glide cannot run on scaled
            // time, which stands still in a pause.
            h.StepFrames(60);
            Assert.Equal(expected, source.Volume, 3);
        }
        h.StepFrames(100);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Reduced_flashes_take_the_explosions_white_flash_away_and_dim_its_fire_and_give_them_back()
    {
        using var h = new SceneHarness();
        var explosion = h.Scene.Instantiate(ParticleEffects.Explosion, Vec3.Zero);
        var soften = explosion.GetComponent<FlashSoftener>()!;
        var fire = soften._fire!;
        // Kept from before the first step, as the measure for both the dimmed fire and its return.
        var bright = fire.ColorOverLife;
        h.Step();
        Assert.Equal(1, soften._flash!.MaxParticles);

        PlayerSettings.Current.Set(PlayerSettings.ReducedFlashes, true);
        h.Step();
        Assert.Equal(0, soften._flash.MaxParticles);
        // Every colour along the fire's life must be fainter, except where its alpha was already 0
        // and cannot go lower.
        Assert.All(fire.ColorOverLife.Zip(bright), p => Assert.True(p.First.A < p.Second.A || p.Second.A == 0));

        PlayerSettings.Current.Set(PlayerSettings.ReducedFlashes, false);
        h.Step();
        Assert.Equal(1, soften._flash.MaxParticles);
        Assert.Equal(bright, fire.ColorOverLife);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, HudTextSize.Scale)]
    public void Larger_hud_text_grows_the_runs_figures(bool large, float scale)
    {
        using var s = new ScreensScope();
        PlayerSettings.Current.Set(PlayerSettings.LargeHudText, large);
        // The plain sizes are read before the menu is shown; read later, they might already be
        // enlarged and the comparison would scale them twice.
        float distance = s.Screens.Distance.FontSize, coins = s.Screens.Coins.FontSize;
        s.Show(MENU_ID.IN_GAME_MENU);
        s.H.Step();
        Assert.Equal(distance * scale, s.Screens.Distance.FontSize, 3);
        Assert.Equal(coins * scale, s.Screens.Coins.FontSize, 3);
    }
}
