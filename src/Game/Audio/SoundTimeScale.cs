using Drovan.Platform;

namespace Velkarn;

/// <summary>Lowers one source's pitch while the game runs slower than real time (slow motion, pause).</summary>
public class SoundTimeScale : Component
{
    public const float SlowPitch = 0.8f;

    public AudioSource? _source;

    protected override void Awake() => TheTime.OnTimeScale += OnTimeScale;

    private void OnTimeScale()
    {
        if (_source is null) return;
        _source.Pitch = Engine.Clock.TimeScale < 1f ? SlowPitch : 1f;
    }
}
