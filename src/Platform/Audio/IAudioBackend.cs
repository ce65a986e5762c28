namespace Drovan.Platform;

/// <summary>
/// Sound output. The engine keeps every source's state and timing; once per frame the backend is handed the
/// sources and makes the device play what they say (clip, start, pause, pitch, volume, loop).
/// </summary>
public interface IAudioBackend
{
    /// <summary>The listener's volume in [0, 1], as a master volume over every source.</summary>
    void SetListenerVolume(float volume);

    /// <summary>Once per frame, after the scene's step: brings the output in line with the sources.</summary>
    void Update(IReadOnlyList<AudioSource> sources);
}
