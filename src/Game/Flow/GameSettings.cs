using Drovan.Platform;

namespace Velkarn;

/// <summary>The one speed at which the level streams towards the car.</summary>
public class GameSettings : Component
{
    /// <summary>World units per second of game time.</summary>
    public static readonly float LevelSpeed = 10f;
}
