using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Sells a sideways hop as a jump: the body rises off the road the further the car is from the nearest resting
/// x, and the shadow stays on the road below it, shrinking with the height. Only the look: the car's root, its
/// trigger volume and every rule of play stay where the logic puts them.
/// </summary>
public class CarLift : Component
{
    internal SceneNode? _root;
    internal SceneNode? _body;
    internal SceneNode? _shadow;
    public float LeftX = -0.6f;
    public float RightX = 0.6f;

    /// <summary>Height gained per unit of sideways distance from the resting x.</summary>
    public float LiftPerUnit = 0.5f;

    /// <summary>At the top of a hop: clearly above the road, about twice the car's own height.</summary>
    public float MaxLift = 1.1f;

    /// <summary>The body's height over the road now (up is −z).</summary>
    public float Lift { get; private set; }

    protected override void LateUpdate()
    {
        if (_root is null) return;
        var root = _root.Position;
        float away = MathF.Min(MathF.Abs(root.X - LeftX), MathF.Abs(root.X - RightX));
        Lift = MathF.Min(away * LiftPerUnit, MaxLift);
        if (_body is not null) _body.LocalPosition = new Vec3(0f, 0f, -Lift);
        if (_shadow is null) return;
        // A launch lifts the root itself: the shadow keeps to the road all the same.
        float height = Lift - root.Z;
        _shadow.Position = new Vec3(root.X, root.Y, 0f);
        float s = 1f / (1f + height * 0.5f);
        _shadow.LocalScale = new Vec3(s, s, 1f);
    }
}
