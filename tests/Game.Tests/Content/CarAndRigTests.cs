using Drovan.Platform;
using Tarsel;
using Velkarn;

namespace Drovan.Tests.Content;

public class CarAndRigTests
{
    [Fact]
    public void The_car_carries_its_volume_on_the_car_layer_and_a_rolling_body_with_three_models_of_which_the_first_shows()
    {
        using var h = new SceneHarness();
        var car = h.Scene.Instantiate(CarTemplate.Car, new Vec3(-0.6f, 0f, 0f));
        Assert.Equal(TriggerLayer.Car, car.Layer);
        var volume = car.GetComponent<TriggerVolume>()!;
        Assert.True(volume.IsMovingBody);
        Assert.NotNull(car.GetComponent<TriggerCatcher>());

        var body = CarTemplate.Body(car);
        Assert.Same(body, body.GetComponent<CarWobbler>()!.Body);
        var models = CarTemplate.Models(car);
        Assert.Equal(new[] { true, false, false }, models.Select(m => m.ActiveSelf));
        // Each model has its own look: body colour, wheel size, and four wheels that turn.
        var paints = new HashSet<Color32>();
        var radii = new HashSet<float>();
        for (int i = 0; i < models.Length; i++)
        {
            paints.Add(CarModel.All[i].Paint);
            radii.Add(CarModel.All[i].WheelRadius);
            Assert.Equal(4, models[i].GetComponentsInChildren<WheelSpinner>(includeInactive: true).Count);
            Assert.NotNull(models[i].FindChild("Lamps"));
        }
        Assert.Equal(3, paints.Count);
        Assert.Equal(3, radii.Count);
    }

    [Theory]
    [InlineData(-0.6f, 0f, 0f)]     // resting on the left
    [InlineData(0.6f, 0f, 0f)]      // resting on the right
    [InlineData(-1.6f, 0f, 0.5f)]   // a unit out on a hop
    [InlineData(0f, 0f, 0.3f)]      // crossing the middle on a switch
    [InlineData(-2.8f, 0f, 1.1f)]   // the top of a hop: clear of the road by about twice the car's height
    [InlineData(3.6f, 0f, 1.1f)]    // never more than the limit
    [InlineData(-0.6f, -1.5f, 0f)]  // a launch lifts the root itself; the body stays on it
    public void The_body_lifts_with_the_distance_from_the_resting_x_and_the_shadow_stays_on_the_road(float x, float z, float lift)
    {
        using var h = new SceneHarness();
        var car = h.Scene.Instantiate(CarTemplate.Car, new Vec3(x, 0f, z));
        car.GetComponent<Velkarn.Player>()!.Enabled = false; // placed by the test, not driven
        h.Step();
        var body = CarTemplate.Body(car);
        Assert.Equal(-lift, body.LocalPosition.Z, 4);
        Assert.Equal(z - lift, body.Position.Z, 4);
        var shadow = CarTemplate.Shadow(car);
        Assert.Equal(new Vec3(x, 0f, 0f), shadow.Position);
        // Higher up, a smaller shadow.
        Assert.True(shadow.LocalScale.X <= 1f && (lift - z > 0f) == (shadow.LocalScale.X < 1f));
        // The logic's own placement is untouched.
        Assert.Equal(new Vec3(x, 0f, z), car.Position);
    }

    [Fact]
    public void The_rig_stands_at_its_default_pose_with_the_death_effect_ready_and_the_panel_hidden()
    {
        using var h = new SceneHarness();
        var rig = CameraRig.Build(h.Scene, CameraController.PlayY);
        h.StepFrames(5);
        Assert.Equal(new Vec3(0f, CameraController.PlayY, -7f), rig.Rig.Position);
        Assert.Equal(-67f, Mathx.DeltaAngle(0f, rig.View.Node.EulerAngles.X), 3);
        Assert.Equal(56f, rig.View.FieldOfView);
        Assert.Equal(CameraController.STATE.STABILIZING, rig.Controller.State);
        Assert.Same(rig.TitleAnchor, rig.Controller.TrackTarget);
        Assert.False(rig.Panel.Visible);
        Assert.Equal("FOV:56.00", rig.Panel.Label(CameraUI.SLIDER.FOV)!.Text);

        // The death effect: slow motion and a zoom that outlast the game flow's two seconds of death.
        var death = rig.DeathFocus;
        Assert.True(death.TimeScale is > 0f and < 1f);
        Assert.True(death.TargetFOV < rig.Controller.DefaultFOV);
        Assert.True(death.Duration >= 2f);
        rig.Controller.SetFocus(death);
        h.Step();
        Assert.Equal(death.TimeScale, Engine.Clock.TimeScale);
        Assert.Equal(CameraController.STATE.FOCUSSING, rig.Controller.State);
    }

    [Fact]
    public void A_road_asked_for_obstacles_lays_them_between_runs_of_two_dividers()
    {
        using var h = new SceneHarness(5);
        ShaderGlobals.ResetStatics();
        ObstacleSpawner.ResetStatics();
        var wanted = StarterSets.Find("hole,SWITCHWALL")!;
        Assert.Equal(new[] { ObstacleTemplates.Hole, ObstacleTemplates.SwitchWall }, wanted);
        RoadScene.Build(h.Scene, wanted);
        h.StepFrames(900, 1f / 30f);

        var active = new List<LevelObject>();
        foreach (var o in h.Scene.FindAll<LevelObject>())
            if (o.State == LevelObject.STATE.ACTIVE) active.Add(o);
        active.Sort((a, b) => a.Node.Position.Y.CompareTo(b.Node.Position.Y));
        var names = new HashSet<string>();
        int obstacles = 0;
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].IsDivider) continue;
            obstacles++;
            names.Add(active[i].Node.Name);
            // Never two obstacles next to each other, and every joint closed.
            if (i > 0) Assert.True(active[i - 1].IsDivider);
            if (i > 0)
                Assert.Equal(active[i - 1].Length / 2f + active[i].Length / 2f - 0.25f,
                    active[i].Node.Position.Y - active[i - 1].Node.Position.Y, 2);
        }
        Assert.True(obstacles >= 3, $"{obstacles} obstacles in play");
        Assert.Equal(new[] { "Hole", "SwitchWall" }, names.OrderBy(n => n));
        Assert.Null(StarterSets.Find("hole,volcano"));
        Assert.Same(ObstacleCatalogue.All, StarterSets.Find("all"));
    }
}
