using Drovan.Platform;
using Velkarn;
using Drovan.Tests.Player;

namespace Drovan.Tests.Content;

/// <summary>What the car shows around the rules: the burst of a bundle it takes, and its shadow going with it.</summary>
public class CarLookTests
{
    private static ParticleEmitter BundleBurst(CarFixture f) => f.Car.GetComponent<BundlePickup>()!._effect!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bundle_taken_by_a_live_car_bursts_bigger_than_a_coin_and_chimes_where_it_lay(bool dead)
    {
        using var f = new CarFixture();
        int start = DrovanPersistenceManager.Data.Blocks;
        if (dead)
        {
            f.Zone(TriggerLayer.Obstacle, x: -0.6f, width: 1f);
            f.H.StepFrames(2);
            Assert.True(f.P.Dead);
            start = DrovanPersistenceManager.Data.Blocks;
            f.MarkSounds();
        }
        var form = f.H.Node("Form");
        var at = new Vec3(-0.6f, 0f, -0.3f);
        ObstacleTemplates.BundleAt(form, at);
        var bundle = form.FindChild("CoinBundle")!;
        if (dead)
        {
            // A dead car's volume is off; the relay is called as if a late contact still came through.
            f.Car.GetComponent<TriggerCatcher>()!.TriggerEnter!(bundle.FindChild("Trigger")!.GetComponent<TriggerVolume>()!);
        }
        f.H.StepFrames(2);

        var burst = BundleBurst(f);
        Assert.Equal(dead ? 0 : 10, DrovanPersistenceManager.Data.Blocks - start);
        // Taken, it is out of play (kept out of sight for its level object's next pass).
        Assert.Equal(dead, bundle.Exists && bundle.ActiveInHierarchy);
        Assert.Equal(!dead, burst.IsPlaying);
        Assert.Equal(dead ? new List<string>() : new List<string> { "COIN_PICKUP" }, f.SoundsPlayed());
        if (dead) return;
        Assert.Equal(at, burst.Node.Position);
        // More sparks than a single coin's whole burst can hold.
        int coinMost = f.H.Scene.Instantiate(ParticleEffects.CoinPickup).GetComponent<ParticleEmitter>()!.MaxParticles;
        Assert.True(burst.ParticleCount > coinMost, $"{burst.ParticleCount} sparks for a bundle, a coin holds {coinMost}");

        // The car drives on; the burst stays where the bundle was.
        f.Tap();
        f.H.StepFrames(10);
        Assert.Equal(at, burst.Node.Position);
    }

    [Fact]
    public void The_shadow_goes_with_the_car_when_it_blows_up_and_comes_back_on_a_reset()
    {
        using var f = new CarFixture();
        var shadow = CarTemplate.Shadow(f.Car);
        Assert.True(shadow.ActiveInHierarchy);

        var wall = f.Zone(TriggerLayer.Obstacle, x: -0.6f, width: 1f);
        f.H.StepFrames(2);
        Assert.True(f.P.Dead);
        Assert.False(shadow.ActiveInHierarchy);
        Assert.False(f.Shown);

        wall.Destroy();
        f.Reset();
        f.H.Step();
        Assert.True(shadow.ActiveInHierarchy);
        Assert.Equal(new Vec3(f.X, 0f, 0f), shadow.Position);
    }
}
