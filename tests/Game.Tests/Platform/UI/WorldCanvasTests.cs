/*
 * Checks that a world-space canvas turns a window point into a hit through its camera. Board
 * builds the camera, the board and its button, and runs one frame so that they are laid out before
 * a test taps. The tests then count clicks, ask PointOnCanvas for the point and depth directly, or
 * spoil one condition and expect no click. Each test disposes the scene that Board returns.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>A canvas standing in the world catches the pointer where its camera sees it.</summary>
public class WorldCanvasTests
{
    /// <summary>A camera 10 m before a 4 × 2 m board facing it (100 layout units a metre), with a button 1.5 m right of the middle.</summary>
    private static (UiScene Ui, Canvas Board, Button Button, Camera Camera) Board()
    {
        // The window is half the 1920 × 1080 reference, so a screen canvas draws one layout unit
        // as half a pixel.
        var ui = new UiScene(960, 540);
        var view = ui.Harness.Node("View");
        view.Position = new Vec3(0, -10, 0);
        // Looking along +y with up the screen towards −z, as the game's view does.
        view.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2f);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        var node = ui.Harness.Node("Board");
        // The board has the same turn as the camera, so its x and y axes line up with the
        // window's.
        node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2f);
        node.LocalScale = new Vec3(0.01f);
        node.AddComponent<LayoutRect>().Place(Vec2.Zero, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400, 200));
        var board = node.AddComponent<Canvas>();
        board.RenderMode = CanvasRenderMode.WorldSpace;
        board.WorldCamera = camera;
        var b = ui.Harness.Node("Button", node);
        b.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(150, 0), new Vec2(100, 100));
        b.AddComponent<UiImage>();
        var button = b.AddComponent<Button>();
        ui.Step();
        return (ui, board, button, camera);
    }

    [Theory]
    // 1.5 m right at 10 m is 0.146 of the half-width of a 60° view at 16:9: pixel 550; the button spans 527 to 573.
    [InlineData(550f, 270f, true)]
    [InlineData(530f, 290f, true)]
    [InlineData(500f, 270f, false)]
    [InlineData(550f, 330f, false)]
    [InlineData(5f, 5f, false)]
    public void A_tap_clicks_the_button_on_the_board_where_the_camera_shows_it(float x, float y, bool clicks)
    {
        var (ui, _, button, _) = Board();
        using var _ui = ui;
        int n = 0;
        button.OnClick += () => n++;

        // The button is 1 m high, about 47 pixels here, so it spans y 247 to 293: 290 hits and 330
        // misses.
        ui.Harness.Tap(x, y);
        ui.Step();

        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void The_ray_meets_the_board_at_its_layout_units_and_its_depth()
    {
        var (ui, board, _, _) = Board();
        using var _ui = ui;
        Assert.True(EventSystem.PointOnCanvas(board, new Vec2(480, 270), 960, 540, out var middle, out float depth));
        // The window's centre is the board's pivot, so the result is measured from the pivot and
        // not from a corner.
        Assert.True(Vec2.Distance(Vec2.Zero, middle) < 0.01f, middle.ToString());
        Assert.Equal(10f, depth, 3);

        // At 10 m the half-height of 270 pixels covers 5.77 m, so 70.2 pixels right of the centre
        // is 1.5 m, or 150 units.
        Assert.True(EventSystem.PointOnCanvas(board, new Vec2(550.2f, 270), 960, 540, out var right, out _));
        Assert.Equal(150f, right.X, 0);
        Assert.Equal(0f, right.Y, 0);
    }

    public enum Blocker { ScreenButtonOver, NoCamera, BoardBehindTheCamera, CameraOff }

    [Theory]
    [InlineData(Blocker.ScreenButtonOver)]
    [InlineData(Blocker.NoCamera)]
    [InlineData(Blocker.BoardBehindTheCamera)]
    [InlineData(Blocker.CameraOff)]
    public void The_board_gets_no_click_under_a_screen_button_without_a_camera_or_out_of_its_view(Blocker blocker)
    {
        var (ui, board, button, camera) = Board();
        using var _ui = ui;
        int n = 0, screen = 0;
        button.OnClick += () => n++;
        switch (blocker)
        {
            case Blocker.ScreenButtonOver:
                // The window coordinates are doubled into layout units, which puts this button's
                // centre at pixel (550, 270), right over the board's button.
                ui.ButtonAt(ui.Canvas(), "over", 550f * 2f, 270f * 2f).OnClick += () => screen++;
                break;
            case Blocker.NoCamera:
                board.WorldCamera = null;
                break;
            case Blocker.BoardBehindTheCamera:
                // The camera still looks along +y, so from y = 10 the board at y = 0 lies behind
                // it.
                camera.Node.Position = new Vec3(0, 10, 0);
                break;
            case Blocker.CameraOff:
                camera.Enabled = false;
                break;
        }
        // Lets the change, and the new button's layout, take effect before the tap.
        ui.Step();

        ui.Harness.Tap(550f, 270f);
        ui.Step();

        Assert.Equal(0, n);
        // The covering button must receive the tap, which shows that it was taken there and not
        // simply lost.
        Assert.Equal(blocker == Blocker.ScreenButtonOver ? 1 : 0, screen);
    }
}
