using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Moves one node towards the car along the scroll axis (−y) at the level speed plus an offset.
/// Shared by the level objects and the hovering signs.
/// </summary>
public sealed class LevelObjectMover
{
    private SceneNode? _moveTransform;

    /// <summary>World y below which <see cref="Move"/> reports the end of the trip.</summary>
    public float EndOfLifeY = -10f;

    /// <summary>Added to the level speed, in units per second.</summary>
    public float SpeedOffset;

    /// <summary>True moves on game time; false keeps full speed through slow motion and pauses.</summary>
    public bool ScaledTime = true;

    public void Init(SceneNode moveTransform) => _moveTransform = moveTransform;

    public void SetPosition(Vec3 pos) => _moveTransform!.Position = pos;

    /// <summary>
    /// One frame of movement; true once the node has dropped below <see cref="EndOfLifeY"/>, or, moving away from
    /// the car (an offset below minus the level speed), once it has passed beyond it.
    /// </summary>
    public bool Move()
    {
        float dt = ScaledTime ? TheTime.DeltaTime : TheTime.UnscaledDeltaTime;
        var node = _moveTransform!;
        var pos = node.Position;
        float speed = GameSettings.LevelSpeed + SpeedOffset;
        pos.Y -= dt * speed;
        node.Position = pos;
        return speed < 0f ? pos.Y > EndOfLifeY : pos.Y < EndOfLifeY;
    }
}
