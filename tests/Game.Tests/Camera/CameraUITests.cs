/*
 * Checks the camera tuning panel against a real controller: label texts, the mapping from slider
 * value to camera setting, keyboard control and clamping. Each test builds its own Panel, which
 * adds the UI to a CameraFixture's scene, so its expected numbers start from that fixture's pose
 * (80, -48, -9, -12). Values are set through SetSlider or key presses, then read back from the
 * controller and the label texts.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Rig;

public class CameraUITests
{
    private sealed class Panel : IDisposable
    {
        public readonly CameraFixture F = new();
        public readonly CameraUI UI;
        public readonly WorldText Fov, Tilt, Y, Z;

        public Panel()
        {
            var node = F.H.Node("CameraUI");
            Fov = node.AddComponent<WorldText>();
            Tilt = node.AddComponent<WorldText>();
            Y = node.AddComponent<WorldText>();
            Z = node.AddComponent<WorldText>();
            UI = node.AddComponent<CameraUI>();
            UI.SetLabels(Fov, Tilt, Y, Z);
            UI.Controller = F.Controller;
            // Flushed only after the labels and controller are assigned, so the tests can read
            // finished labels without stepping a frame.
            F.H.Scene.FlushCreated();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void At_creation_the_labels_show_the_defaults_with_two_decimals()
    {
        using var p = new Panel();
        Assert.Equal("FOV:80.00", p.Fov.Text);
        Assert.Equal("TILT:\n-48.00", p.Tilt.Text);
        Assert.Equal("Y:\n-9.00", p.Y.Text);
        Assert.Equal("Z:\n-12.00", p.Z.Text);
    }

    [Theory]
    [InlineData(CameraUI.SLIDER.FOV, 0.5f, "FOV:90.00")]
    [InlineData(CameraUI.SLIDER.TILT, 0.5f, "TILT:\n-45.00")]
    [InlineData(CameraUI.SLIDER.Y, 0.2f, "Y:\n-5.00")]
    [InlineData(CameraUI.SLIDER.Z, 0.25f, "Z:\n-3.00")]
    public void Each_slider_sets_its_default_and_shows_it(CameraUI.SLIDER slider, float value, string label)
    {
        using var p = new Panel();
        // No frame is stepped after this call, so setting, label and slider value must all change
        // at once. FOV spans 0 to 180, so 0.5 gives 90; tilt runs down from 0 to -90, so 0.5 gives
        // -45.
        p.UI.SetSlider(slider, value);
        var c = p.F.Controller;
        var text = slider switch { CameraUI.SLIDER.FOV => p.Fov, CameraUI.SLIDER.TILT => p.Tilt, CameraUI.SLIDER.Y => p.Y, _ => p.Z };
        Assert.Equal(label, text.Text);
        Assert.Equal(value, p.UI.SliderValue(slider), 5);
        switch (slider)
        {
            case CameraUI.SLIDER.FOV: Assert.Equal(90f, c.DefaultFOV); break;
            case CameraUI.SLIDER.TILT: Assert.Equal(-45f, c.DefaultTilt); break;
            // Y is checked on the rig itself: it moves straight away, keeping its X and Z.
            case CameraUI.SLIDER.Y: Assert.Equal(new Vec3(0f, -5f, -12f), c.Node.Position); break;
            default: Assert.Equal(-3f, c.DefaultPedestalZ); break;
        }
        // The other labels still show their values.
        Assert.StartsWith("FOV:", p.Fov.Text, StringComparison.Ordinal);
        Assert.StartsWith("Z:\n", p.Z.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_panel_stays_hidden_until_its_key_and_then_the_arrows_work_the_chosen_slider_on_real_time()
    {
        using var p = new Panel();
        p.F.H.Input.PressKey(Key.Right);
        p.F.H.StepFrames(10);
        Assert.False(p.UI.Visible);
        Assert.Equal(80f, p.F.Controller.DefaultFOV);

        // Released before the panel opens, or the held key could move the FOV slider and break the
        // later check for 80.
        p.F.H.Input.ReleaseKey(Key.Right);
        p.F.H.Press(Key.F9);
        p.F.H.Step();
        Assert.True(p.UI.Visible);
        // Held right arrow under a pause: a quarter of the slider a second of real time.
        p.F.Pause();
        p.F.H.Press(Key.Down);
        p.F.H.Step();
        Assert.Equal(CameraUI.SLIDER.TILT, p.UI.Selected);
        p.F.H.Input.PressKey(Key.Right);
        p.F.H.StepFrames(20);
        // 20 frames of 0.03 s make 0.6 s, so the slider moves 0.15; over 90 degrees that is 13.5,
        // taking the tilt from -48 to -61.5.
        Assert.Equal(-48f - 90f * 0.25f * 0.6f, p.F.Controller.DefaultTilt, 2);
        Assert.Equal(80f, p.F.Controller.DefaultFOV);

        p.F.H.Input.ReleaseKey(Key.Right);
        p.F.H.Press(Key.F9);
        p.F.H.Step();
        Assert.False(p.UI.Visible);
    }

    [Fact]
    public void A_slider_stops_at_its_ends()
    {
        using var p = new Panel();
        p.UI.SetSlider(CameraUI.SLIDER.FOV, 1.7f);
        Assert.Equal(180f, p.F.Controller.DefaultFOV);
        p.UI.SetSlider(CameraUI.SLIDER.Z, -1f);
        Assert.Equal(0f, p.F.Controller.DefaultPedestalZ);
    }
}
