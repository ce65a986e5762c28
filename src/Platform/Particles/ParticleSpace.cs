namespace Drovan.Platform;

/// <summary>Where emitted particles live: left behind in the world, or carried along with the emitter.</summary>
public enum ParticleSpace
{
    World = 0,
    Local = 1,
}
