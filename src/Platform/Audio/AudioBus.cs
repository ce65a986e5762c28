namespace Drovan.Platform;

/// <summary>The group a source is mixed in, each with its own volume (the player's effects and music sliders).</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
