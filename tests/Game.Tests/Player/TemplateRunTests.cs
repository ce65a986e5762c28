using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Player;

/// <summary>
/// The real car meets every obstacle template streaming past, once doing nothing and once with a player who taps
/// at the right moment (a quarter of a second before an obstacle in the car's lane would reach it, never in the
/// air). A template is only kept when the right taps get through it, and doing nothing dies where it must.
/// </summary>
public class TemplateRunTests
{
    private sealed record Outcome(bool Died, SIDE Side, int Coins, bool Sparked, bool Focused);

    /// <summary>
    /// template, lane of the template's variant relative to the car (true: the car's lane), whether doing nothing
    /// dies, and the coins and the side the car ends with when it gets through.
    /// </summary>
    public static TheoryData<string, bool, bool, int, SIDE> Runs => new()
    {
        { "Barrier", true, true, 0, SIDE.LEFT },
        { "Barrier", false, false, 0, SIDE.LEFT },
        { "Hole", true, false, 0, SIDE.RIGHT },
        { "Hole", false, false, 0, SIDE.LEFT },
        { "SwitchWall", true, true, 0, SIDE.RIGHT },
        { "SwitchWall", false, false, 0, SIDE.LEFT },
        { "JumpPad", true, false, 0, SIDE.LEFT },
        { "JumpPad", false, false, 0, SIDE.LEFT },
        { "Launch", true, false, 0, SIDE.LEFT },
        { "GrindRail", true, false, 9, SIDE.LEFT },
        { "GrindRail", false, false, 0, SIDE.LEFT },
        { "HoleBundle", true, false, 10, SIDE.RIGHT },  // thrown across into the bundle
        { "HoleBundle", false, false, 10, SIDE.LEFT },  // the bundle in the car's own lane
        { "FocusLaunch", true, false, 10, SIDE.LEFT },  // the bundle at the top of the flight
        { "FocusLaunch", false, false, 0, SIDE.LEFT },
        { "Oncoming", true, true, 0, SIDE.LEFT },
        { "Oncoming", false, false, 0, SIDE.LEFT },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Doing_nothing_dies_where_it_must_and_the_right_taps_get_through(string name, bool inCarsLane, bool nothingDies, int coins, SIDE endSide)
    {
        foreach (float fps in new[] { 60f, 144f })
        {
            var idle = Run(name, inCarsLane, fps, tap: false);
            Assert.True(idle.Died == nothingDies, $"{name} at {fps} FPS, doing nothing: died {idle.Died}");
            var played = Run(name, inCarsLane, fps, tap: true);
            Assert.False(played.Died, $"{name} at {fps} FPS: the right taps did not get through");
            Assert.Equal((coins, endSide), (played.Coins, played.Side));
            if (nothingDies) continue;
            Assert.Equal(played, idle); // nothing to tap for
            Assert.Equal(name == "GrindRail" && inCarsLane, played.Sparked);
            Assert.Equal(name == "FocusLaunch", played.Focused);
        }
    }

    [Fact]
    public void A_line_of_coins_in_the_cars_lane_is_all_picked_up()
    {
        for (int seed = 1; seed < 40; seed++)
        {
            var outcome = Run("CoinLine", null, 60f, tap: false, seed, "LineL");
            if (outcome is null) continue;
            Assert.Equal(6, outcome.Coins);
            return;
        }
        Assert.Fail("no coin line in the left lane came up");
    }

    /// <summary>One pass of an instance whose variant puts it in (or out of) the car's lane; the seed is searched for it.</summary>
    private static Outcome Run(string name, bool inCarsLane, float fps, bool tap)
    {
        for (int seed = 1; seed < 60; seed++)
        {
            var outcome = Run(name, inCarsLane, fps, tap, seed, null);
            if (outcome is not null) return outcome;
        }
        throw new InvalidOperationException("no variant found");
    }

    private static Outcome? Run(string name, bool? inCarsLane, float fps, bool tap, int seed, string? group)
    {
        using var f = new CarFixture(fps, seed: seed);
        var template = Array.Find(ObstacleCatalogue.All, t => t.Name == name)!;
        var root = f.H.Scene.Instantiate(template, new Vec3(0f, 300f, 0f));
        if (group is not null && root.FindChild(group) is not { Exists: true, ActiveSelf: true }) return null;
        if (inCarsLane is { } wanted)
        {
            bool left = root.FindChild("Left") is { Exists: true, ActiveSelf: true };
            bool right = root.FindChild("Right") is { Exists: true, ActiveSelf: true };
            // Templates with one form count as in the car's lane.
            bool inLane = left || !right;
            if (inLane != wanted) return null;
        }
        var obj = root.GetComponent<LevelObject>()!;
        obj.Initialize(new Vec3(0f, 300f, 0f), destroyOnRepool: false);
        obj.SelfDestructY = -obj.Length;
        f.H.Step();
        obj.Activate(null, new Vec3(0f, obj.Length / 2f + 3f, 0f));
        int start = DrovanPersistenceManager.Data.Blocks;
        bool sparked = false;
        float closing = GameSettings.LevelSpeed + obj.SpeedOffset;
        var volumes = root.GetComponentsInChildren<TriggerVolume>();
        for (int frame = 0; frame < 20_000 && !obj.IsDone() && !f.P.Dead; frame++)
        {
            if (tap && ShouldTap(f, volumes, closing)) f.P.Jump();
            f.H.Step();
            sparked |= f.P._grindSparksLeft!.IsEmitting || f.P._grindSparksRight!.IsEmitting;
        }
        if (!f.P.Dead) f.UntilIdle();
        return new Outcome(f.P.Dead, f.P.Side, DrovanPersistenceManager.Data.Blocks - start, sparked, f.Focused.Count > 0);
    }

    /// <summary>A quarter of a second before an obstacle in the car's lane reaches it, on the road, at rest.</summary>
    private static bool ShouldTap(CarFixture f, List<TriggerVolume> volumes, float closing)
    {
        if (f.P.State != Velkarn.Player.STATE.IDLE || f.Z < -0.05f) return false;
        var (carMin, carMax) = f.Volume.WorldBounds();
        foreach (var v in volumes)
        {
            if (!v.Exists || v.Layer != TriggerLayer.Obstacle) continue;
            var (min, max) = v.WorldBounds();
            if (max.X < carMin.X || min.X > carMax.X) continue;
            float ahead = min.Y - carMax.Y;
            if (ahead > 0f && ahead / closing <= 0.25f) return true;
        }
        return false;
    }
}
