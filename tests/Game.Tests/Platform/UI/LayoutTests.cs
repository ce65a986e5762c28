/*
 * Checks where layout puts rectangles on screen, with y growing upwards. Most tests open a UiScene
 * of a given window size, place LayoutRects in canvas units, call Step to lay them out and only
 * then read ScreenRect. Units become pixels through one scale taken from a 1920 by 1080 reference,
 * so at 960 by 540 a unit is half a pixel. The scaler and picture cases need no scene.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>Canvases keep anchored elements where they are anchored, inside the window, unstretched, at any window shape.</summary>
public class LayoutTests
{
    /// <summary>
    /// Narrow, wide and upright windows stand beside the 16:9 ones, so that width limits the scale
    /// in some cases and height in others.
    /// </summary>
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 960, 540 }, { 1920, 1080 }, { 1280, 1024 }, { 2560, 1080 }, { 800, 1200 },
    };

    /// <summary>
    /// Each point serves as both anchor and pivot: an element at (1, 1) is pinned by its own top
    /// right corner.
    /// </summary>
    private static readonly Vec2[] Anchors =
    {
        new(0, 0), new(0.5f, 0), new(1, 0), new(0, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(0, 1), new(0.5f, 1), new(1, 1),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Elements_pinned_at_the_nine_anchor_points_sit_at_their_anchor_inside_the_window_at_the_design_aspect(int width, int height)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.Canvas();
        var size = new Vec2(300, 120);
        var rects = new LayoutRect[Anchors.Length];
        for (int i = 0; i < Anchors.Length; i++)
        {
            var node = ui.Harness.Node("e" + i, canvas.Node);
            // A margin of 20 units from the anchor towards the middle of the window.
            var inward = (new Vec2(0.5f, 0.5f) - Anchors[i]) * 40f;
            // The offset is (20, 20) units for anchor (0, 0), (-20, 0) for (1, 0.5) and nothing
            // for the centre.
            rects[i] = node.AddComponent<LayoutRect>().Place(Anchors[i], Anchors[i], inward, size);
            node.AddComponent<Label>().Text = "BEST:\n123";
        }
        ui.Step();

        var window = new UiRect(0, 0, width, height);
        float scale = canvas.ScaleFactor;
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i].ScreenRect;
            Assert.True(window.Encloses(r), $"anchor {Anchors[i]} at {width}x{height}: {r} leaves the window");
            // At 960 by 540 the scale is 0.5, so anchor (1, 1) expects its pivot at (960 - 10, 540
            // - 10) = (950, 530).
            var expectedPivot = new Vec2(Anchors[i].X * width, Anchors[i].Y * height) + (new Vec2(0.5f, 0.5f) - Anchors[i]) * 40f * scale;
            AssertClose(expectedPivot, r.PointAt(Anchors[i]), $"anchor {Anchors[i]}");
            // One scale for both axes: the element keeps the proportions it was designed with.
            Assert.Equal(size.X / size.Y, r.Width / r.Height, 3);
            Assert.Equal(rects[i].PixelScale.X, rects[i].PixelScale.Y);
        }
    }

    /// <summary>
    /// The smaller of width / 1920 and height / 1080 is expected: 1280 by 1024 gives 0.667 and
    /// 0.948, so 0.667, and the reference area takes 1280 by 720 pixels.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 1024, 1280f / 1920f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(3840, 2160, 2f)]
    public void The_scaler_keeps_the_whole_reference_area_in_the_window(int width, int height, float expected)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.Canvas();
        var centred = ui.Harness.Node("reference", canvas.Node).AddComponent<LayoutRect>()
            .Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1920, 1080));
        ui.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.True(new UiRect(0, 0, width, height).Encloses(centred.ScreenRect), $"{centred.ScreenRect} in {width}x{height}");
    }

    /// <summary>
    /// Shrink takes the larger ratio, 1.333 against 1 at 2560 by 1080, which makes the reference
    /// area 1440 pixels high, more than the window has.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Shrink, 2560, 1080, 2560f / 1920f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 2560, 1080, 1.1547005f)] // the geometric mean of 4/3 and 1
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 1f)]
    public void Other_match_modes_pick_the_larger_ratio_or_a_blend(ScreenMatchMode mode, int width, int height, float expected)
    {
        var scaler = new CanvasScaler { MatchMode = mode };
        Assert.Equal(expected, scaler.ScaleFor(width, height), 4);
    }

    [Fact]
    public void A_stretched_element_covers_its_anchor_span_inset_by_its_margins_and_a_margin_grows_with_the_canvas()
    {
        using var ui = new UiScene(960, 540);
        var canvas = ui.Canvas();
        // The anchors span the full width and the top quarter, y from 405 to 540 pixels, before
        // the margins come off.
        var rect = ui.Harness.Node("bar", canvas.Node).AddComponent<LayoutRect>()
            .Stretch(new Vec2(0, 0.75f), new Vec2(1, 1), left: 40, bottom: 10, right: 60, top: 20);
        ui.Step();

        // Half the reference size: every margin is half as many pixels.
        var r = rect.ScreenRect;
        Assert.Equal(20f, r.X, 3);
        Assert.Equal(540f * 0.75f + 5f, r.Y, 3);
        Assert.Equal(960f - 30f, r.X + r.Width, 3);
        Assert.Equal(540f - 10f, r.Y + r.Height, 3);
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_a_local_scale_grows_the_rect_about_its_pivot_down_to_its_children()
    {
        using var ui = new UiScene(1920, 1080);
        var canvas = ui.Canvas();
        var panelNode = ui.Harness.Node("panel", canvas.Node);
        var panel = panelNode.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(100, 0), new Vec2(800, 400));
        var childNode = ui.Harness.Node("corner", panelNode);
        var child = childNode.AddComponent<LayoutRect>().Place(new Vec2(1, 1), new Vec2(1, 1), new Vec2(-10, -10), new Vec2(100, 50));
        ui.Step();

        // At scale 1 the panel's pivot is (960 + 100, 540), and less half of 800 by 400 that is
        // (660, 340). The child's top right corner is 10 units in from the panel's at (1460, 740),
        // and less its size of 100 by 50 that is (1350, 680).
        Assert.Equal(new UiRect(660, 340, 800, 400), panel.ScreenRect);
        Assert.Equal(new UiRect(1350, 680, 100, 50), child.ScreenRect);

        panelNode.LocalScale = new Vec3(1.5f, 1.5f, 1f);
        ui.Step();

        // Grown about the panel's centre (1060, 540); the child keeps its place on the panel.
        AssertClose(new Vec2(460, 240), panel.ScreenRect.Min, "panel");
        AssertClose(new Vec2(1200, 600), panel.ScreenRect.Size, "panel size");
        // The child's corner was (290, 140) from the panel's pivot; 1.5 times that is (435, 210),
        // so it lands at (1495, 750).
        AssertClose(new Vec2(1060 + 1.5f * 290, 540 + 1.5f * 140), child.ScreenRect.Min, "child");
        AssertClose(new Vec2(150, 75), child.ScreenRect.Size, "child size");
        Assert.Equal(new Vec2(1.5f, 1.5f), child.PixelScale);
    }

    [Fact]
    public void A_node_moved_by_its_local_position_moves_its_rect_in_layout_units_and_its_hit_rectangle_with_it()
    {
        using var ui = new UiScene(960, 540);
        var canvas = ui.Canvas();
        var button = ui.ButtonAt(canvas, "b", 400, 300);
        ui.Step();
        var before = button.Node.GetComponent<LayoutRect>()!.ScreenRect;

        // The local position adds to the placed one in canvas units: (200, -100) at scale 0.5 is
        // (100, -50) pixels.
        button.Node.LocalPosition = new Vec3(200, -100, 0);
        ui.Step();
        var after = button.Node.GetComponent<LayoutRect>()!.ScreenRect;

        AssertClose(before.Min + new Vec2(100, -50), after.Min, "moved by half the units in pixels");
        Assert.Same(button.Node, ui.Events.Raycast(after.Center));
        // The rectangle now starts 100 pixels further right, so a point 5 pixels inside its old
        // corner misses it.
        Assert.Null(ui.Events.Raycast(before.Min + new Vec2(5, 5)));
    }

    [Fact]
    public void A_world_canvas_lies_around_its_pivot_in_its_node_units_whatever_the_window()
    {
        using var ui = new UiScene(960, 540);
        var node = ui.Harness.Node("sign");
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Pivot (0.5, 0) puts the node's origin at the middle of the bottom edge: x runs from -200
        // to 200 and y from 0 to 100.
        node.AddComponent<LayoutRect>().Place(Vec2.Zero, new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(400, 100));
        var text = ui.Harness.Node("text", node).AddComponent<LayoutRect>().Stretch(Vec2.Zero, Vec2.One, 10, 10, 10, 10);

        // The window size is passed in but must leave no mark: a canvas scaled to 960 by 540 would
        // come out at half these numbers.
        UiLayout.Resolve(canvas, 960, 540);

        Assert.Equal(new UiRect(-200, 0, 400, 100), canvas.Rect);
        Assert.Equal(new UiRect(-190, 10, 380, 80), text.ScreenRect);
    }

    [Fact]
    public void Switched_off_nodes_are_not_laid_out_and_catch_no_pointer()
    {
        using var ui = new UiScene(960, 540);
        var canvas = ui.Canvas();
        var button = ui.ButtonAt(canvas, "b", 400, 300);
        ui.Step();
        var at = UiScene.CentreOf(button);
        Assert.Same(button.Node, ui.Events.Raycast(at));

        button.Node.SetActive(false);
        ui.Step();
        Assert.Null(ui.Events.Raycast(at));

        button.Node.SetActive(true);
        // The node is active again and only its image is off, which is enough for the raycast to
        // miss.
        button.GetComponent<UiImage>()!.Enabled = false;
        ui.Step();
        Assert.Null(ui.Events.Raycast(at));
    }

    [Theory]
    [InlineData(200, 100, 400f, 400f, true, 0f, 100f, 400f, 200f)] // a wide picture in a square: full width, centred up and down
    [InlineData(100, 200, 400f, 400f, true, 100f, 0f, 200f, 400f)] // a tall one: full height, centred across
    [InlineData(100, 100, 300f, 150f, true, 75f, 0f, 150f, 150f)]
    [InlineData(200, 100, 400f, 400f, false, 0f, 0f, 400f, 400f)] // told to fill, it fills
    public void A_picture_keeps_its_proportions_in_any_rectangle_unless_told_to_fill(int texW, int texH, float w, float h, bool keep,
        float x, float y, float dw, float dh)
    {
        // Keeping proportions takes the smaller ratio and centres what is left over: 100 by 100 in
        // 300 by 150 scales by min(3, 1.5) = 1.5, giving 150 by 150 at x = (300 - 150) / 2 = 75.
        var image = new UiImage { Texture = new Texture("t", texW, texH), PreserveAspect = keep };
        Assert.Equal(new UiRect(x, y, dw, dh), image.DrawRectIn(new UiRect(0, 0, w, h)));
        // A solid colour has no proportions of its own.
        Assert.Equal(new UiRect(0, 0, w, h), new UiImage { PreserveAspect = true }.DrawRectIn(new UiRect(0, 0, w, h)));
    }

    [Fact]
    public void A_label_made_without_a_rect_gets_one_filling_its_parent_when_it_is_created()
    {
        using var ui = new UiScene(960, 540);
        var canvas = ui.Canvas();
        var label = ui.Harness.Node("caption", canvas.Node).AddComponent<Label>();
        // The missing rect is added as pending creations are flushed, so it exists before the
        // first step lays it out.
        ui.Harness.Scene.FlushCreated();
        var rect = label.Node.GetComponent<LayoutRect>();
        Assert.NotNull(rect);
        ui.Step();
        Assert.Equal(new UiRect(0, 0, 960, 540), rect!.ScreenRect);
    }

    /// <summary>
    /// Allows a hundredth of a pixel, since a scale such as 1280 / 1920 has no exact float value.
    /// </summary>
    private static void AssertClose(Vec2 expected, Vec2 actual, string what)
    {
        Assert.True(Vec2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
    }
}
