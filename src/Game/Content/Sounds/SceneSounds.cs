using Drovan.Platform;

namespace Velkarn;

/// <summary>The scene's sound: the sound manager with the game's clips, and the car's engine humming along.</summary>
public static class SceneSounds
{
    public const float EngineVolume = 0.35f;

    public static void Add(Scene scene, SceneNode car)
    {
        GameSounds.Build();
        Engine.Log.Write(FormattableString.Invariant($"Sounds: {GameSounds.Effects.Length} effects and 3 loops made in {GameSounds.BuildMilliseconds:0.0} ms"));
        scene.CreateNode("Sounds").AddComponent<SoundManager>()._clips = GameSounds.Effects;

        var hum = CarEffects.Loop(car, "EngineHum", GameSounds.EngineHum, EngineVolume);
        hum.Node.AddComponent<PlayOnStart>();

        scene.CreateNode("Music").AddComponent<MusicPlayer>();
        scene.CreateNode("Mixer").AddComponent<Settings.SettingsMixer>();
    }

    /// <summary>Starts its node's source before the first frame.</summary>
    private sealed class PlayOnStart : Component
    {
        protected override void Start() => GetComponent<AudioSource>()?.Play();
    }
}
