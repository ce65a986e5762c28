using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Rig;

/// <summary>
/// What the play view shows in windows of every shape, projected as the renderer does: the car, a coin beside it
/// and a barrier two seconds ahead, measured in pixels, at least as large a share of the window as at 960 × 540
/// (of its height, and of its width unless the window is wider than 16:9).
/// </summary>
public class FramingTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 960, 540 }, { 1920, 1080 }, { 1280, 1024 }, { 540, 960 }, { 1080, 1920 }, { 2560, 1080 }, { 800, 800 },
    };

    private readonly record struct Box(float Width, float Height, float Top, float Bottom);

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_car_a_coin_and_a_barrier_two_seconds_ahead_fill_at_least_their_share_of_any_window(int width, int height)
    {
        using var h = new SceneHarness();
        var rig = CameraRig.Build(h.Scene, CameraController.PlayY);
        var car = h.Scene.Instantiate(CarTemplate.Car, new Vec3(-ObstacleTemplates.LaneX, 0f, 0f));
        car.GetComponent<Velkarn.Player>()!.Enabled = false;
        rig.Controller.SetTrackingTarget(car);
        h.StepFrames(400);

        // Shares of a 960 × 540 window: the car 48 px wide, a coin 16 px, the barrier 2 s ahead legible at 24 px.
        float share = MathF.Min(width / 960f, height / 540f);
        var carBox = Project(rig.View, width, height, MeshBounds(car.Find("Visual")!));
        Assert.True(carBox.Width >= 48f * share, $"{width}x{height}: the car is {carBox.Width:0} px wide");
        Assert.True(carBox.Top > 0f && carBox.Bottom < height, $"{width}x{height}: the car leaves the window ({carBox.Top:0}..{carBox.Bottom:0})");

        float r = ObstacleMeshes.CoinRadius;
        var coin = Project(rig.View, width, height, (new Vec3(-ObstacleTemplates.LaneX - r, 2f, -0.42f - r), new Vec3(-ObstacleTemplates.LaneX + r, 2f, -0.42f + r)));
        Assert.True(coin.Height >= 16f * share, $"{width}x{height}: a coin is {coin.Height:0} px tall");

        float ahead = 2f * GameSettings.LevelSpeed;
        var barrier = Project(rig.View, width, height, (new Vec3(-ObstacleTemplates.LaneX - ObstacleMeshes.LaneWidth / 2f, ahead, -0.44f),
            new Vec3(-ObstacleTemplates.LaneX + ObstacleMeshes.LaneWidth / 2f, ahead, 0f)));
        Assert.True(barrier.Width >= 24f * share, $"{width}x{height}: the barrier 2 s ahead is {barrier.Width:0} px wide");
        Assert.True(barrier.Top > 0.05f * height, $"{width}x{height}: the barrier 2 s ahead is not in the window");
    }

    /// <summary>The angle lies across the framed shape's longer side; every window keeps the vertical angle that gives.</summary>
    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(1.25f)]
    [InlineData(0.5625f)]
    public void Every_window_keeps_the_vertical_angle_of_the_framed_shape(float aspect)
    {
        using var h = new SceneHarness();
        var camera = h.Scene.CreateNode("View").AddComponent<Drovan.Platform.Camera>();
        camera.FieldOfView = 80f;
        camera.FramingAspect = 16f / 9f;
        // tan(40°) across 16, so tan(v / 2) = tan(40°) · 9 / 16: about 50.6 degrees.
        Assert.Equal(50.56f, camera.VerticalFieldOfView(aspect), 0.05f);
        // Unframed, the angle stays vertical whatever the window.
        camera.FramingAspect = 0f;
        Assert.Equal(80f, camera.VerticalFieldOfView(aspect));
    }

    private static (Vec3 Min, Vec3 Max) MeshBounds(SceneNode root)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Node.Name == "Shadow" || r.Mesh is null) continue;
            foreach (var v in r.Mesh.Vertices)
            {
                var w = r.Node.TransformPoint(v);
                min = Vec3.Min(min, w);
                max = Vec3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>The screen box of a world box, through the camera's perspective for a window of that size.</summary>
    private static Box Project(Drovan.Platform.Camera camera, int width, int height, (Vec3 Min, Vec3 Max) box)
    {
        float tanY = MathF.Tan(camera.VerticalFieldOfView((float)width / height) * MathF.PI / 360f);
        float tanX = tanY * width / height;
        var eye = camera.Node.Position;
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vec3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z) - eye;
            float depth = Vec3.Dot(p, camera.Forward);
            Assert.True(depth > 0f, "behind the view");
            float x = (Vec3.Dot(p, camera.Right) / depth / tanX * 0.5f + 0.5f) * width;
            float y = (0.5f - Vec3.Dot(p, camera.Up) / depth / tanY * 0.5f) * height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return new Box(right - left, bottom - top, top, bottom);
    }
}
