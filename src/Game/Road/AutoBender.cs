using Drovan.Platform;

namespace Tarsel;

/// <summary>Moves the bender along its track by itself, for scenes without the game clock.</summary>
public class AutoBender : Component
{
    private RoadBender? _bender;

    public float Speed = 1f;

    public bool On;

    public RoadBender? Bender { get => _bender; set => _bender = value; }

    protected override void Update()
    {
        if (!On || _bender is null) return;
        float position = _bender.CurrentPosition + Engine.Clock.DeltaTime * Speed * 0.1f;
        _bender.CurrentPosition = position >= 1f ? 0f : position;
    }
}
