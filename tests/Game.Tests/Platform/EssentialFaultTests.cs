using Drovan.Platform;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Platform;

/// <summary>A fault in a component the game cannot run without is reported as such, not just switched off.</summary>
public class EssentialFaultTests
{
    [Theory]
    [InlineData(typeof(Game))]
    [InlineData(typeof(Velkarn.Player))]
    [InlineData(typeof(PlayLoop))]
    [InlineData(typeof(MenuManager))]
    public void The_flow_the_car_and_the_menus_are_essential(Type type) =>
        Assert.True(((Component)Activator.CreateInstance(type)!).Essential);

    private sealed class Broken : Component
    {
        public bool EssentialToo;
        public override bool Essential => EssentialToo;
        protected override void Update() => throw new InvalidOperationException("broken");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_an_essential_component_that_throws_is_reported_with_what_it_threw(bool essential)
    {
        using var h = new SceneHarness();
        h.Scene.ContainFaults = true;
        var broken = h.Scene.CreateNode("Broken").AddComponent<Broken>();
        broken.EssentialToo = essential;
        h.Step();
        h.Step();

        Assert.False(broken.Enabled);
        Assert.Equal(essential ? broken : null, h.Scene.EssentialFault);
        Assert.Equal(essential ? "broken" : null, h.Scene.EssentialFaultError?.Message);
    }
}
