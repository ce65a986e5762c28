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

    private const int O = TriggerLayer.Obstacle, H = TriggerLayer.Hole, Z = TriggerLayer.SwitchZone, P = TriggerLayer.JumpPad,
        R = TriggerLayer.LaunchRamp, G = TriggerLayer.GrindRail, C = TriggerLayer.Coin, B = TriggerLayer.CoinBundle, F = TriggerLayer.FocusZone;

    /// <summary>
    /// One row for every template of the catalogue: its length, every layer an instance carries (knock-away props and
    /// praise strips aside), and the layers a car standing still in the template's lane meets, and in the other lane
    /// (null where that depends on the form an instance keeps).
    /// </summary>
    public static TheoryData<string, float, int[], int[]?, int[]?> Catalogue => new()
    {
        { "Barrier", 9f, [O], [O], [] },
        { "CoinLine", 9f, [C], null, null },
        { "BarrierCoins", 9f, [O, C], [O], [] },
        { "SwitchWall", 27f, [Z, O], [Z, O], [Z] },
        { "BarrierPair", 9f, [O], [O], [O] },
        { "Hole", 9f, [H], [H], [] },
        { "JumpPad", 9f, [O, P], [O, P], [] },
        { "GrindRail", 18f, [C, G], [C, G], [] },
        { "HoleBundle", 18f, [H, B], [H], [B] },
        { "HoleBarrier", 27f, [O, H, C], [H], [O, C] },
        { "Launch", 9f, [O, R], [O, R], [O, R] },
        { "LaunchCoins", 18f, [O, R, C, B], null, null },
        { "FocusLaunch", 18f, [O, F, R, B], [O, F, R], [O, F, R] },
        { "Oncoming", 9f, [O], [O], [] },
    };

    /// <summary>A template added to the catalogue without a row here fails, so none goes untested.</summary>
    [Fact]
    public void Every_template_of_the_catalogue_has_exactly_one_row()
    {
        var rows = Catalogue.Select(row => (string)row[0]).ToList();
        Assert.Equal(rows.Distinct().Count(), rows.Count);
        Assert.Equal(ObstacleCatalogue.All.Select(t => t.Name).OrderBy(n => n), rows.OrderBy(n => n));
    }

    private static Prefab Template(string name) => Array.Find(ObstacleCatalogue.All, t => t.Name == name)!;

    /// <summary>
    /// A car standing still in each lane while an instance streams past meets exactly the volumes of its lane:
    /// the obstacle where a car that does nothing must die, the triggers that make a perfect run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void A_still_car_in_each_lane_meets_the_layers_of_its_lane(string name, float length, int[] layers, int[]? sameLane, int[]? otherLane)
    {
        Assert.NotEmpty(layers);
        if (sameLane is null || otherLane is null) return; // what a still car meets depends on the form kept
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
    public void Every_volume_lies_within_the_template_and_nothing_deadly_stands_on_the_shoulders(string name, float length, int[] layers, int[]? sameLane, int[]? otherLane)
    {
        Assert.NotEmpty(layers);
        Assert.True((sameLane ?? layers).All(layers.Contains) && (otherLane ?? layers).All(layers.Contains), "a still car meets a layer the template lacks");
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
            // Knock-away props and praise strips are checked with the added templates' shoulders.
            if (v.Node.GetComponent<Prop>() is not null || v.Node.GetComponent<MessageTrigger>() is not null) continue;
            Assert.Contains(v.Layer, layers);
        }
    }

    /// <summary>The kerbs and dashes run on across every joint: tiles of 9 end to end over the whole length.</summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void The_road_markings_cover_the_whole_length_except_on_a_car_that_slides_along_the_road(string name, float length, int[] layers, int[]? sameLane, int[]? otherLane)
    {
        Assert.NotEmpty(layers);
        Assert.True((sameLane ?? layers).All(layers.Contains) && (otherLane ?? layers).All(layers.Contains), "a still car meets a layer the template lacks");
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
        foreach (var template in ObstacleCatalogue.All)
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
        Assert.True(zone.TimeScale is > 0f and < 1f && zone.TargetFOV < new CameraController().DefaultFOV);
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
