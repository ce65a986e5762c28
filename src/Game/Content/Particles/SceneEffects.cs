using Drovan.Platform;

namespace Velkarn;

/// <summary>The scene's particle effects: the manager with one template per <see cref="PARTICLE_ID"/>, and the showcase on the demo road.</summary>
public static class SceneEffects
{
    /// <summary>The manager, and with <paramref name="showcase"/> the gates that show the effects on a road with nothing to play.</summary>
    public static ParticleManager Add(Scene scene, SceneNode car, bool showcase = true)
    {
        var manager = scene.CreateNode("Particles").AddComponent<ParticleManager>();
        manager._particleTemplates = new Prefab?[] { ParticleEffects.CoinPickup, ParticleEffects.PropHit };
        manager._poolSize = 3;
        if (showcase) EffectShowcase.Add(scene, car);
        return manager;
    }
}
