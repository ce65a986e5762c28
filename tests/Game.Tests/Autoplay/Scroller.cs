using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Autoplay;

/// <summary>Moves its node towards the car on game time, as the level streams.</summary>
public sealed class Scroller : Component
{
    public float Speed = GameSettings.LevelSpeed;

    protected override void LateUpdate()
    {
        var p = Node.Position;
        p.Y -= Speed * TheTime.DeltaTime;
        Node.Position = p;
    }
}
