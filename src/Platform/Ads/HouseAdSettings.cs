namespace Drovan.Platform;

/// <summary>How the desktop's own advert behaves. Switched off, nothing is ever ready, so every show fails at once.</summary>
public sealed class HouseAdSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>Real seconds from initialisation (and from the end of a show) until the next advert is ready.</summary>
    public float ReadyDelay { get; set; } = 1.5f;

    /// <summary>Real seconds an advert runs when nobody skips it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Real seconds after which a click, Space, Enter or the gamepad's south button skips it.</summary>
    public float SkippableAfter { get; set; } = 2f;
}
