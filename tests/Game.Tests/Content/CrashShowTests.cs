using Drovan.Platform;
using Drovan.Tests.Player;
using Drovan.Tests.Rig;
using Velkarn;
using Velkarn.Settings;

namespace Drovan.Tests.Content;

/// <summary>The crash as a show: pieces thrown and bouncing, what was hit framed, the fire clear of the road, the view jolted.</summary>
public sealed class CrashShowTests : IDisposable
{
    public CrashShowTests() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    public void Dispose() => PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));

    /// <summary>
    /// Through the two real seconds of the death's slow motion (a tenth of the speed) the pieces rise, fall, bounce
    /// and tumble, and the frame sits round the barrier that was hit; a reset parks them all.
    /// </summary>
    [Fact]
    public void Pieces_fly_and_bounce_and_the_hit_obstacle_stays_framed_through_the_slow_motion()
    {
        using var f = new CarFixture();
        var show = f.Car.GetComponent<CrashShow>()!;
        f.H.StepFrames(3);
        Assert.All(show._pieces, p => Assert.False(p.ActiveSelf));
        var wall = f.Zone(TriggerLayer.Obstacle, x: -0.6f, width: 1f, name: "Barrier");
        f.H.StepFrames(2);
        Assert.True(f.P.Dead);
        Assert.Same(wall.GetComponent<TriggerVolume>(), f.P.HitBy);
        f.H.TimeScale = 0.1f;

        int n = show._pieces.Length;
        var highest = new float[n];
        var bounced = new bool[n];
        var lastZ = new float[n];
        var turned = new bool[n];
        var startTurn = show._pieces.Select(p => p.LocalRotation).ToArray();
        for (int frame = 0; frame < 120; frame++)
        {
            f.H.Step();
            Assert.Same(wall.GetComponent<TriggerVolume>(), show.Marked);
            Assert.Equal(new Vec3(wall.Position.X, wall.Position.Y, 0f), show._marker!.Position);
            for (int i = 0; i < n; i++)
            {
                var p = show._pieces[i];
                Assert.True(p.ActiveSelf);
                float z = p.Position.Z;
                Assert.True(z <= 1e-4f, $"piece {i} under the road");
                highest[i] = MathF.Min(highest[i], z);
                // Going down, then up again: a bounce.
                if (frame > 0 && z < lastZ[i] - 1e-4f && highest[i] < -0.5f && z > highest[i] + 0.3f) bounced[i] = true;
                lastZ[i] = z;
                turned[i] |= Quat.Dot(startTurn[i], p.LocalRotation) < 0.95f;
            }
        }
        Assert.All(highest, h => Assert.True(h < -0.6f, $"a piece rose only {-h:0.00}"));
        Assert.Contains(true, bounced);
        Assert.All(turned, Assert.True);

        f.H.TimeScale = 1f;
        f.Reset();
        f.H.Step();
        Assert.All(show._pieces, p => Assert.False(p.ActiveSelf));
        Assert.False(show._marker!.ActiveSelf);
        Assert.Null(f.P.HitBy);
    }

    /// <summary>Every puff of the explosion starts at or above the road and none heads into it, and each keeps part of its pace in slow motion.</summary>
    [Fact]
    public void No_puff_of_the_explosion_meets_the_road_and_none_hangs_in_the_slow_motion()
    {
        using var f = new CarFixture();
        var root = f.Car.GetComponentsInChildren<FlashSoftener>(includeInactive: true).Single().Node;
        foreach (var e in root.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            float bottom = e.Node.Position.Z + e.Radius + MathF.Max(e.SizeMax, e.SizeMax * e.SizeAtEnd) / 2f;
            if (e.Blend == ParticleBlend.Additive) Assert.True(bottom <= 0.01f, $"{e.Node.Name} reaches {bottom:0.00} under the road");
            if (e.SpeedMax > 0f) Assert.True(e.Direction.Z < 0f && e.SpreadAngle < 90f, $"{e.Node.Name} throws into the road");
            Assert.True(e.LeastRealPace > 0f, $"{e.Node.Name} follows game time alone");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crash_jolts_the_view_for_a_moment_unless_motion_is_reduced(bool reduced)
    {
        using var f = new CameraFixture();
        // Set once the fixture's reset has run, as the player would in the settings.
        PlayerSettings.Current.Set(PlayerSettings.ReducedMotion, reduced);
        f.H.StepFrames(10);
        f.Controller.Shake(Game.CrashShakeStrength, Game.CrashShakeSeconds);
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.H.Step();
            most = MathF.Max(most, f.View.Node.LocalPosition.Length());
            Assert.True(f.View.Node.LocalPosition.Length() <= Game.CrashShakeStrength * 1.01f);
        }
        if (reduced) Assert.Equal(0f, most);
        else Assert.True(most > Game.CrashShakeStrength * 0.3f, $"the view moved {most:0.000}");
        f.H.StepFrames(30);
        Assert.Equal(Vec3.Zero, f.View.Node.LocalPosition);
    }
}
