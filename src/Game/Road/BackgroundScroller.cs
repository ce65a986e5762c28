using Drovan.Platform;
using Tarsel;

namespace Velkarn;

/// <summary>Drives the road bender at the level speed on game time, so bends follow pauses and slow motion.</summary>
public class BackgroundScroller : Component
{
    private RoadBender? _bender;

    public float SpeedFactor = 0.5f;

    public RoadBender? Bender { get => _bender; set => _bender = value; }

    protected override void Update() =>
        _bender?.IncreasePosition(TheTime.DeltaTime * GameSettings.LevelSpeed * SpeedFactor);
}
