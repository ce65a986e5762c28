using Drovan.Platform;

namespace Velkarn;

/// <summary>Plays an effect at its object (and a sound, if it has one) each time the car drives into its volume.</summary>
public class ParticleTrigger : Component
{
    /// <summary>Collision layer of the player's car.</summary>

    public PARTICLE_ID Effect = PARTICLE_ID.COIN_PICKUP;
    public SOUND_ID SoundID = SOUND_ID.NONE;
    public Vec3 Offset;
    public Vec3 Rotation;

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Layer != TriggerLayer.Car) return;
        ParticleManager.Play(Effect, Node.Position + Offset, Rotation);
        if (SoundID != SOUND_ID.NONE) SoundManager.PlaySound((int)SoundID, false);
    }
}
