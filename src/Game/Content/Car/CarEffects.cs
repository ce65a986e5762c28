using Drovan.Platform;

namespace Velkarn;

/// <summary>The car's own effects, placed on it: grind sparks at the flanks, the exhaust, the explosion, and its sound loops.</summary>
public static class CarEffects
{
    /// <summary>An effect template made on the car at a place of its own.</summary>
    public static ParticleEmitter Effect(SceneNode root, Prefab effect, Vec3 local)
    {
        var node = root.Scene.Instantiate(effect, parent: root);
        node.LocalPosition = local;
        return node.GetComponent<ParticleEmitter>()!;
    }

    /// <summary>A looping sound on the car, stopped until the controller starts it; lower in slow motion.</summary>
    public static AudioSource Loop(SceneNode root, string name, AudioClip clip, float volume)
    {
        var node = root.Scene.CreateNode(name, root);
        var source = node.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        node.AddComponent<SoundTimeScale>()._source = source;
        return source;
    }
}
