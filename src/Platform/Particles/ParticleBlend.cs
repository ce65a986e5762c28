namespace Drovan.Platform;

/// <summary>How an emitter's particles meet what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by the particle's alpha: smoke, dust, debris.</summary>
    Alpha = 0,

    /// <summary>Adds light: sparks, fire, flashes.</summary>
    Additive = 1,
}
