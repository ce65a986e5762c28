/*
 * Checks the bookkeeping a renderer relies on each frame. The first class feeds known draw and
 * state counts through the profile's begin, draw, end and end-of-frame calls, then compares
 * averages, summary text and overlay figures. The second builds a small node tree with hidden and
 * disabled parts and checks which components one walk puts into the tracked lists.
 */
using Drovan.Desktop.Rendering;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

public class FrameProfileTests
{
    [Fact]
    public void Counts_go_to_the_pass_that_is_open_and_average_over_the_counted_frames()
    {
        var p = new FrameProfile();
        int world = p.Register("world"), sky = p.Register("sky");
        // Registering a name again must return the same pass, not open a second one.
        Assert.Equal(world, p.Register("world"));
        for (int frame = 0; frame < 4; frame++)
        {
            p.Begin(world);
            p.Draw(100);
            p.Draw(20);
            p.StateChange(3);
            p.End(world);
            p.Begin(sky);
            p.Draw(2);
            p.End(sky);
            p.Draw(999); // between passes: belongs to none
            // The first frame is the warm-up: not counted in the averages.
            p.EndFrame(counted: frame > 0);
        }
        Assert.Equal(3, p.CountedFrames);
        var w = p.Average(world);
        // Each counted frame gives the world 2 draws, 100 + 20 triangles and 3 state changes, so
        // the averages equal one frame's figures. With the sky's single draw of 2 triangles, the
        // summary below totals 3 draws and 122 triangles.
        Assert.Equal((2.0, 120.0, 3.0), (w.Draws, w.Triangles, w.States));
        Assert.Equal((1.0, 2.0), (p.Average(sky).Draws, p.Average(sky).Triangles));
        Assert.Contains("Per frame: 3 draw calls, 122 triangles, 3 state changes over 3 frames", p.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_overlay_figures_change_only_once_a_whole_window_of_frames_is_in()
    {
        var p = new FrameProfile();
        int pass = p.Register("world");
        void Frame(int triangles)
        {
            p.Begin(pass);
            p.Draw(triangles);
            p.End(pass);
            p.EndFrame(counted: true);
        }
        for (int i = 0; i < FrameProfile.WindowFrames - 1; i++) Frame(10);
        Assert.Equal(0.0, p.Shown(pass).Triangles);
        Frame(40);
        // One frame of 40 among frames of 10 gives a mean of 10 + 30 / WindowFrames, which a
        // figure taken from the last frame alone would miss.
        Assert.Equal((10.0 * (FrameProfile.WindowFrames - 1) + 40) / FrameProfile.WindowFrames, p.Shown(pass).Triangles, 6);
    }
}

public class SceneWalkTests
{
    [Fact]
    public void One_walk_fills_every_tracked_list_with_active_enabled_components_in_scene_order()
    {
        Engine.Reset(1);
        var scene = new Scene("walk");
        var a = scene.CreateNode("a");
        var a1 = scene.CreateNode("a1", a);
        var hidden = scene.CreateNode("hidden", a);
        var underHidden = scene.CreateNode("under-hidden", hidden);
        var b = scene.CreateNode("b");
        var ra = a.AddComponent<MeshRenderer>();
        var ra1 = a1.AddComponent<MeshRenderer>();
        var off = a1.AddComponent<MeshRenderer>();
        off.Enabled = false;
        // This renderer is itself enabled; it must be left out because its parent node is
        // deactivated below.
        underHidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        var rb = b.AddComponent<MeshRenderer>();
        var text = b.AddComponent<WorldText>();
        scene.Step(0.02f);

        var walk = new SceneWalk();
        var renderers = walk.Track<MeshRenderer>();
        var texts = walk.Track<WorldText>();
        // Tracking a type twice returns the same list, so separate callers can share one walk.
        Assert.Same(renderers, walk.Track<MeshRenderer>());
        walk.Walk(scene);
        // Scene order here means a parent, then its child, then the next root: a, a1, b.
        Assert.Equal(new[] { ra, ra1, rb }, renderers);
        Assert.Equal(new[] { text }, texts);

        // Lists are refilled, not added to.
        b.SetActive(false);
        walk.Walk(scene);
        Assert.Equal(new[] { ra, ra1 }, renderers);
        Assert.Empty(texts);
        Engine.Reset(1);
    }
}
