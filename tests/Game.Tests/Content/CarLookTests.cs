using Drovan.Platform;
using Velkarn;
using Drovan.Tests.Player;

namespace Drovan.Tests.Content;

/// <summary>What the car shows around the rules: the burst of a bundle it takes, its shadow going with it, and how its moves read.</summary>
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

    public static TheoryData<string, int, string[]> Moves => new()
    {
        // move, the zone it needs (or none), the take-off's sounds
        { "hop", -1, new[] { "SKID_01", "WOOSH_03" } },
        { "switch", TriggerLayer.SwitchZone, new[] { "SKID_01", "WOOSH_03" } },
        { "hole", TriggerLayer.Hole, new[] { "WOOSH_01" } },
        { "launch", TriggerLayer.LaunchRamp, new[] { "LAUNCH_CAR" } },
    };

    /// <summary>
    /// Every move reads as one: dust where the wheels leave the road and where they land, one sound at the
    /// take-off, the shadow on the road under the car all the way, and at the top of a hop the body well clear of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_raises_dust_at_take_off_and_landing_whooshes_once_and_keeps_the_shadow_under_the_car(string move, int zone, string[] sounds)
    {
        using var f = new CarFixture();
        var look = f.Car.GetComponent<HopLook>()!;
        var dust = look._dust!;
        var lift = CarTemplate.Body(f.Car).GetComponent<CarLift>()!;
        var shadow = CarTemplate.Shadow(f.Car);
        f.H.StepFrames(3);
        f.MarkSounds();
        if (zone >= 0) f.Zone(zone, x: -0.6f, width: zone == TriggerLayer.SwitchZone ? 8f : 1f);
        if (zone is -1 or TriggerLayer.SwitchZone) f.Tap();
        f.H.StepFrames(2);
        Assert.Equal(1, look.Puffs);
        Assert.True(dust.IsPlaying);
        Assert.Equal(0f, dust.Node.Position.Z);
        Assert.Equal(sounds, f.SoundsPlayed());

        float top = 0f;
        for (int i = 0; i < 600 && look.Puffs < 2; i++)
        {
            f.H.Step();
            top = MathF.Max(top, lift.Lift - f.Z);
            Assert.Equal(0f, shadow.Position.Z);
            Assert.Equal(f.X, shadow.Position.X, 4);
        }
        Assert.Equal(2, look.Puffs);
        Assert.Equal(f.X, dust.Node.Position.X, 4);
        if (move == "hop") Assert.True(top >= 0.9f, $"the hop tops out {top:0.00} above the road");
        f.H.StepFrames(60);
        Assert.Equal(2, look.Puffs);
    }
}
