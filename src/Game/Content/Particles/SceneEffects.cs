using Drovan.Platform;

namespace Velkarn;

/// <summary>The scene's particle effects: the manager with one template per <see cref="PARTICLE_ID"/>, and the showcase on the demo road.</summary>
public static class SceneEffects
{
    public static ParticleManager Add(Scene scene, SceneNode car)
    {
        var manager = scene.CreateNode("Particles").AddComponent<ParticleManager>();
        manager._particleTemplates = new Prefab?[] { ParticleEffects.CoinPickup, ParticleEffects.PropHit };
        manager._poolSize = 3;
        EffectShowcase.Add(scene, car);
        return manager;
    }
}
