using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Content;

/// <summary>A screen previewed over the demo road looks as the game shows it: the road alone behind it.</summary>
public class MenuPreviewTests
{
    [Theory]
    [InlineData(MENU_ID.MAIN_MENU, false)]
    [InlineData(MENU_ID.GAME_OVER_MENU, false)]
    [InlineData(MENU_ID.PAUSE_MENU, true)]
    public void No_effect_plays_beside_the_road_and_the_car_shows_only_behind_a_run_s_menus(MENU_ID menu, bool car)
    {
        using var h = new SceneHarness(seed: 7, withClock: false);
        RoadScene.Build(h.Scene);
        MenuPreview.Add(h.Scene, menu);
        h.FrameTime = 0.05f;
        // Past the time the showroom would have thrown its coin gate, its cone and its explosion.
        for (int i = 0; i < 400 && Engine.Clock.RealTime < EffectShowcase.StartDelay + 3f; i++) h.Step();
        var manager = h.Scene.FindFirst<ParticleManager>()!;
        Assert.Equal(new[] { 0, 0 }, manager._currentParticle);
        var showcase = h.Scene.FindFirst<EffectShowcase>(includeInactive: true)!;
        Assert.DoesNotContain(showcase._explosion!.Node.GetComponentsInChildren<ParticleEmitter>(includeInactive: true), e => e.ParticleCount > 0);
        Assert.Equal(0, showcase._smoke!.ParticleCount);
        Assert.Equal(car, CarTemplate.Visual(h.Scene.FindRoot("Car")!).ActiveInHierarchy);
    }
}
