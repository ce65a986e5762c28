using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Content;

public class ObstacleTemplateTests
{
    /// <summary>Records the layers whose volumes touch a car, through the car's own relay.</summary>
    private sealed class Toucher : Component
    {
        public readonly SortedSet<int> Layers = new();

        protected override void Start() => Node.GetComponent<TriggerCatcher>()!.TriggerEnter += v => Layers.Add(v.Layer);
    }

    public static TheoryData<string, float, int[], int[]> Catalogue => new()
    {
        // template, length, layers a car standing in the template's lane meets, in the other lane
        { "Barrier", 9f, new[] { TriggerLayer.Obstacle }, new int[0] },
        { "Hole", 9f, new[] { TriggerLayer.Hole }, new int[0] },
        { "SwitchWall", 27f, new[] { TriggerLayer.SwitchZone, TriggerLayer.Obstacle }, new[] { TriggerLayer.SwitchZone } },
        { "JumpPad", 9f, new[] { TriggerLayer.Obstacle, TriggerLayer.JumpPad }, new int[0] },
        { "Launch", 9f, new[] { TriggerLayer.Obstacle, TriggerLayer.LaunchRamp }, new[] { TriggerLayer.Obstacle, TriggerLayer.LaunchRamp } },
        { "GrindRail", 18f, new[] { TriggerLayer.Coin, TriggerLayer.GrindRail }, new int[0] },
        { "HoleBundle", 18f, new[] { TriggerLayer.Hole }, new[] { TriggerLayer.CoinBundle } },
        { "FocusLaunch", 18f, new[] { TriggerLayer.Obstacle, TriggerLayer.FocusZone, TriggerLayer.LaunchRamp },
            new[] { TriggerLayer.Obstacle, TriggerLayer.FocusZone, TriggerLayer.LaunchRamp } },
        { "Oncoming", 9f, new[] { TriggerLayer.Obstacle }, new int[0] },
    };

    private static Prefab Template(string name) => Array.Find(ObstacleTemplates.All, t => t.Name == name)!;

    /// <summary>
    /// A car standing still in each lane while an instance streams past meets exactly the volumes of its lane:
    /// the obstacle where a car that does nothing must die, the triggers that make a perfect run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void A_still_car_in_each_lane_meets_the_layers_of_its_lane(string name, float length, int[] sameLane, int[] otherLane)
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            using var h = new SceneHarness(seed);
            var root = h.Scene.Instantiate(Template(name), new Vec3(0f, 200f, 0f));
            int side = Kept(root, "Left") ? -1 : Kept(root, "Right") ? 1 : 0;
            seen.Add(side);
            if (side == 0) seen.Add(2); // one form only: nothing more to see

            var left = Car(h, -ObstacleTemplates.LaneX);
            var right = Car(h, ObstacleTemplates.LaneX);
            var obj = root.GetComponent<LevelObject>()!;
            Assert.Equal(length, obj.Length);
            obj.Initialize(new Vec3(0f, 200f, 0f), destroyOnRepool: false);
            obj.SelfDestructY = -length;
            h.Step();
            obj.Activate(null, new Vec3(0f, length / 2f + 2f, 0f));
            h.StepUntil(() => obj.IsDone(), maxFrames: 2000);

            var inLane = side < 0 ? left : right;
            var outOfLane = side < 0 ? right : left;
            Assert.Equal(sameLane.OrderBy(l => l), inLane.Layers);
            Assert.Equal(otherLane.OrderBy(l => l), outOfLane.Layers);
        }
        Assert.Equal(2, seen.Count); // both lane variants turn up
    }

    [Fact]
    public void A_coin_line_runs_along_a_lane_or_out_over_the_shoulder_along_a_hop()
    {
        var forms = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var h = new SceneHarness(seed);
            var root = h.Scene.Instantiate(ObstacleTemplates.CoinLine, Vec3.Zero);
            var kept = new List<string>();
            foreach (var g in new[] { "LineL", "LineR", "HopL", "HopR" })
                if (Kept(root, g)) kept.Add(g);
            Assert.Single(kept);
            forms.Add(kept[0]);
            var coins = root.FindChild(kept[0])!.GetComponentsInChildren<Coin>();
            Assert.Equal(6, coins.Count);
            foreach (var coin in coins)
            {
                float x = MathF.Abs(coin.Node.Position.X);
                if (kept[0].StartsWith("Line", StringComparison.Ordinal)) Assert.Equal(ObstacleTemplates.LaneX, x, 3);
                else Assert.InRange(x, 1.5f, 2.85f); // where a hop carries the car
                Assert.Equal(TriggerLayer.Coin, coin.Node.Layer);
            }
        }
        Assert.Equal(4, forms.Count);
    }

    /// <summary>Every volume lies within the template's length, so the next piece of the chain never shares one.</summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_volume_lies_within_the_template_and_nothing_deadly_stands_on_the_shoulders(string name, float length, int[] sameLane, int[] otherLane)
    {
        Assert.NotEmpty(sameLane.Concat(otherLane));
        using var h = new SceneHarness();
        var root = h.Scene.Instantiate(Template(name), Vec3.Zero);
        var volumes = root.GetComponentsInChildren<TriggerVolume>(includeInactive: true);
        Assert.NotEmpty(volumes);
        foreach (var v in volumes)
        {
            var (min, max) = v.WorldBounds();
            Assert.True(min.Y >= -length / 2f - 1e-4f && max.Y <= length / 2f + 1e-4f, $"{v.Node.Name} reaches {min.Y}..{max.Y}");
            Assert.True(max.Z <= 1e-4f, $"{v.Node.Name} reaches under the road");
            // The shoulders are where hops and switches fly: no obstacle there.
            if (v.Layer == TriggerLayer.Obstacle) Assert.InRange(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), 0f, 1.2f);
            Assert.Contains(v.Layer, new[] { 9, 10, 13, 14, 15, 16, 17, 18, 19 });
        }
    }

    /// <summary>The kerbs and dashes run on across every joint: tiles of 9 end to end over the whole length.</summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void The_road_markings_cover_the_whole_length_except_on_a_car_that_slides_along_the_road(string name, float length, int[] sameLane, int[] otherLane)
    {
        Assert.NotEmpty(sameLane.Concat(otherLane));
        using var h = new SceneHarness();
        var root = h.Scene.Instantiate(Template(name), Vec3.Zero);
        var tiles = new List<float>();
        foreach (var child in root.Children)
            if (child.Name == "Markings") tiles.Add(child.LocalPosition.Y);
        var obj = root.GetComponent<LevelObject>()!;
        if (obj.SpeedOffset > 0f)
        {
            Assert.Empty(tiles);
            return;
        }
        tiles.Sort();
        Assert.Equal((int)(length / 9f), tiles.Count);
        for (int i = 0; i < tiles.Count; i++) Assert.Equal(-length / 2f + 4.5f + 9f * i, tiles[i], 4);
    }

    [Fact]
    public void Only_the_oncoming_car_moves_faster_than_the_road_and_the_focus_zone_carries_its_effect()
    {
        using var h = new SceneHarness();
        foreach (var template in ObstacleTemplates.All)
        {
            var root = h.Scene.Instantiate(template, Vec3.Zero);
            var obj = root.GetComponent<LevelObject>()!;
            Assert.False(obj.IsDivider);
            Assert.Equal(template == ObstacleTemplates.Oncoming, obj.SpeedOffset > 0f);
            foreach (var v in root.GetComponentsInChildren<TriggerVolume>(includeInactive: true))
            {
                var focus = v.Node.GetComponent<FocusSettings>();
                Assert.Equal(v.Layer == TriggerLayer.FocusZone, focus is not null);
                // A bundle's volume sits on a child, so the car can take the whole bundle away.
                if (v.Layer == TriggerLayer.CoinBundle) Assert.Equal("CoinBundle", v.Node.Parent!.Name);
            }
        }
        var zone = h.Scene.Instantiate(ObstacleTemplates.FocusLaunch, Vec3.Zero).Find("FocusZone")!.GetComponent<FocusSettings>()!;
        Assert.True(zone.TimeScale is > 0f and < 1f && zone.TargetFOV < 80f);
    }

    // An obstacle's dropped variants are switched off, not destroyed.
    private static bool Kept(SceneNode root, string child) => root.FindChild(child) is { Exists: true, ActiveSelf: true };

    private static Toucher Car(SceneHarness h, float x)
    {
        var car = h.Scene.Instantiate(CarTemplate.Car, new Vec3(x, 0f, 0f));
        // Nobody drives it: it stands where it is put, its volume on.
        car.GetComponent<Velkarn.Player>()!.Enabled = false;
        return car.AddComponent<Toucher>();
    }
}
