using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The obstacle templates, one for each kind of trigger the car reacts to. Each is a level object of its own
/// length carrying the road markings for that length (so the kerbs run on), its visuals and child trigger volumes
/// on the layers the car tells apart. Lane variants are chosen per instance with <see cref="RandomGroupEnabler"/>.
/// Distances along y are tuned to the car's arcs: a hop keeps the car out of its lane for about 0.05 to 0.7 s
/// after it starts, a launch keeps it above low barriers for about as long, and the level runs at 10 m/s.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>Resting x of the car in the right lane; the left lane is its mirror.</summary>
    public const float LaneX = 0.6f;

    public static readonly Prefab Barrier = new("Barrier", BuildBarrier);
    public static readonly Prefab Hole = new("Hole", BuildHole);
    public static readonly Prefab SwitchWall = new("SwitchWall", BuildSwitchWall);
    public static readonly Prefab JumpPad = new("JumpPad", BuildJumpPad);
    public static readonly Prefab Launch = new("Launch", BuildLaunch);
    public static readonly Prefab GrindRail = new("GrindRail", BuildGrindRail);
    public static readonly Prefab CoinLine = new("CoinLine", BuildCoinLine);
    public static readonly Prefab HoleBundle = new("HoleBundle", BuildHoleBundle);
    public static readonly Prefab FocusLaunch = new("FocusLaunch", BuildFocusLaunch);
    public static readonly Prefab Oncoming = new("Oncoming", BuildOncoming);


    internal static readonly Vec3 BarrierVolume = new(ObstacleMeshes.LaneWidth, 0.3f, 0.5f);
    internal static readonly Vec3 LowBarrierVolume = new(ObstacleMeshes.LaneWidth, 0.3f, 0.3f);
    private static readonly Vec3 CoinVolume = new(0.45f, 0.45f, 0.5f);

    /// <summary>A short, low barrier in one lane: hop out round it, or be in the other lane.</summary>
    private static void BuildBarrier(SceneNode root)
    {
        Road(root, 9f);
        foreach (var (lane, side) in Lanes(root))
            Block(lane, "Barrier", ObstacleMeshes.Barrier, new Vec3(side * LaneX, 0f, 0f), BarrierVolume);
    }

    /// <summary>A hole in one lane: a car in that lane falls across to the other, which stays clear after it.</summary>
    private static void BuildHole(SceneNode root)
    {
        Road(root, 9f);
        foreach (var (lane, side) in Lanes(root))
            HoleAt(lane, new Vec3(side * LaneX, -2f, 0f));
    }

    /// <summary>A glowing switch zone over both lanes, then a long wall in one: switch sides inside the zone.</summary>
    private static void BuildSwitchWall(SceneNode root)
    {
        Road(root, 27f);
        var zone = Trigger(root, "SwitchZone", TriggerLayer.SwitchZone, new Vec3(0f, -9f, 0f), new Vec3(2.3f, 6f, 0.6f));
        ContentNodes.Show(zone, ObstacleMeshes.SwitchStrip, ContentMaterials.Lamp);
        foreach (var (lane, side) in Lanes(root))
        {
            const float start = -4f, end = 13f;
            var wall = Trigger(lane, "Wall", TriggerLayer.Obstacle, new Vec3(side * LaneX, (start + end) / 2f, 0f),
                new Vec3(ObstacleMeshes.LaneWidth, end - start, 0.6f));
            var look = ContentNodes.Place(wall, "Concrete", ObstacleMeshes.WallSection, Vec3.Zero);
            look.LocalScale = new Vec3(1f, end - start, 1f);
            ContentNodes.Place(wall, "End", ObstacleMeshes.WallEnd, new Vec3(0f, -(end - start) / 2f, 0f));
        }
    }

    /// <summary>A jump pad in one lane with a barrier a few metres behind it: the pad hops the car round it.</summary>
    private static void BuildJumpPad(SceneNode root)
    {
        Road(root, 9f);
        foreach (var (lane, side) in Lanes(root))
        {
            float x = side * LaneX;
            var pad = Trigger(lane, "Pad", TriggerLayer.JumpPad, new Vec3(x, -2.5f, 0f), new Vec3(ObstacleMeshes.LaneWidth, 1.1f, 0.2f));
            ContentNodes.Show(pad, ObstacleMeshes.JumpPad, ContentMaterials.Lamp);
            Block(lane, "Barrier", ObstacleMeshes.Barrier, new Vec3(x, 1.5f, 0f), BarrierVolume);
        }
    }

    /// <summary>A launch ramp over both lanes, then two rows of low barriers across the road: the launch flies over them.</summary>
    private static void BuildLaunch(SceneNode root)
    {
        Road(root, 9f);
        Ramp(root, -3f);
        LowBarriers(root, -0.5f);
    }

    /// <summary>A grind rail along the outer edge of one lane with a line of coins beside it: sparks and a reward.</summary>
    private static void BuildGrindRail(SceneNode root)
    {
        Road(root, 18f);
        foreach (var (lane, side) in Lanes(root))
        {
            const float length = 15f;
            // The volume reaches in over the outer half of the lane, where the car's flank runs.
            var rail = Trigger(lane, "Rail", TriggerLayer.GrindRail, new Vec3(side * 1.02f, 0f, 0f), new Vec3(0.55f, length, 0.45f));
            var bar = ContentNodes.Place(rail, "Bar", ObstacleMeshes.RailSection, new Vec3(side * 0.1f, 0f, 0f));
            bar.LocalScale = new Vec3(1f, length, 1f);
            for (int i = 0; i <= 10; i++)
                ContentNodes.Place(rail, "Post", ObstacleMeshes.RailPost, new Vec3(side * 0.1f, -length / 2f + i * length / 10f, 0f));
            for (int i = 0; i < 9; i++) CoinAt(lane, new Vec3(side * LaneX, -6f + i * 1.5f, 0f));
        }
    }

    /// <summary>Coins along a lane, or along the path of a hop out of it: a reward for hopping at the right moment.</summary>
    private static void BuildCoinLine(SceneNode root)
    {
        Road(root, 9f);
        var groups = new List<SceneNode>();
        for (int side = -1; side <= 1; side += 2)
        {
            var line = ContentNodes.Group(root, side < 0 ? "LineL" : "LineR");
            for (int i = 0; i < 6; i++) CoinAt(line, new Vec3(side * LaneX, -3.5f + i * 1.4f, 0f));
            groups.Add(line);

            // Out over the shoulder and back, about as a hop started at the first coin goes.
            var hop = ContentNodes.Group(root, side < 0 ? "HopL" : "HopR");
            for (int i = 0; i < 6; i++)
            {
                float t = i / 5f;
                float x = side * (0.8f + 2f * MathF.Sin(MathF.PI * (0.15f + 0.7f * t)));
                CoinAt(hop, new Vec3(x, -3.5f + i * 1.3f, 0f));
            }
            groups.Add(hop);
        }
        OneOf(root, groups.ToArray());
    }

    /// <summary>A hole in one lane, and a bundle of ten coins in the other where the fall across lands the car.</summary>
    private static void BuildHoleBundle(SceneNode root)
    {
        Road(root, 18f);
        foreach (var (lane, side) in Lanes(root))
        {
            HoleAt(lane, new Vec3(side * LaneX, -6f, 0f));
            BundleAt(lane, new Vec3(-side * LaneX, 3.5f, 0f));
        }
    }

    /// <summary>
    /// A focus zone (invisible) hands the camera a slow-motion zoom just before a launch ramp; low barriers in both
    /// lanes follow, and a bundle of coins hangs at the top of the flight in one lane.
    /// </summary>
    private static void BuildFocusLaunch(SceneNode root)
    {
        Road(root, 18f);
        var zone = Trigger(root, "FocusZone", TriggerLayer.FocusZone, new Vec3(0f, -7.5f, 0f), new Vec3(2.4f, 1.5f, 1f));
        var focus = zone.AddComponent<FocusSettings>();
        focus.Duration = 2.5f;
        focus.TargetFOV = 43f;
        focus.TimeScale = 0.3f;
        focus.TruckToPlayer = true;
        focus.TruckSpeed = 2f;
        focus.Pedestal = true;
        focus.PedestalZ = -5.5f;
        focus.Sound = SOUND_ID.WOOSH_02;
        Ramp(root, -4.5f);
        LowBarriers(root, -2f);
        foreach (var (lane, side) in Lanes(root))
            BundleAt(lane, new Vec3(side * LaneX, 0.3f, -1.9f));
    }

    /// <summary>
    /// A car coming the other way in one lane, faster than the road: switch or hop in time. It carries no road
    /// of its own, since it slides along the road; the chain goes on behind the piece before it.
    /// </summary>
    private static void BuildOncoming(SceneNode root)
    {
        var obj = root.AddComponent<LevelObject>();
        obj.Length = 9f;
        obj.SpeedOffset = 8f;
        // It closes in faster than the road: held back until the road ahead is clear, so it never lands on another obstacle.
        obj.WaitForClearPath = true;
        foreach (var (lane, side) in Lanes(root))
        {
            var car = Trigger(lane, "OncomingCar", TriggerLayer.Obstacle, new Vec3(side * LaneX, 0f, 0f), new Vec3(0.8f, 1.6f, 0.7f));
            var model = ContentNodes.Group(car, "Model");
            model.LocalRotation = Mathx.Euler(0f, 0f, 180f);
            CarModel.Van.Build(model);
        }
    }

    // ---- Pieces ----

    /// <summary>The level object itself and the kerbs and dashes for its length, in tiles of the divider's 9.</summary>
    internal static void Road(SceneNode root, float length)
    {
        root.AddComponent<LevelObject>().Length = length;
        int tiles = (int)MathF.Round(length / DividerTemplates.Length);
        for (int i = 0; i < tiles; i++)
        {
            var markings = ContentNodes.Group(root, "Markings");
            markings.LocalPosition = new Vec3(0f, -length / 2f + DividerTemplates.Length * (i + 0.5f), 0f);
            ContentNodes.Show(markings, ContentMeshes.RoadMarkings, ContentMaterials.World);
        }
    }

    /// <summary>A node at <paramref name="position"/> on <paramref name="layer"/> with a volume standing on the road.</summary>
    internal static SceneNode Trigger(SceneNode parent, string name, int layer, Vec3 position, Vec3 size)
    {
        var node = parent.Scene.CreateNode(name, parent);
        node.LocalPosition = position;
        node.Layer = layer;
        var volume = node.AddComponent<TriggerVolume>();
        volume.Size = size;
        volume.Center = new Vec3(0f, 0f, -size.Z / 2f);
        return node;
    }

    internal static void Block(SceneNode parent, string name, Mesh mesh, Vec3 position, Vec3 volume) =>
        ContentNodes.Show(Trigger(parent, name, TriggerLayer.Obstacle, position, volume), mesh, ContentMaterials.World);

    internal static void HoleAt(SceneNode parent, Vec3 position)
    {
        // Flat: a car flying over it misses it.
        var hole = Trigger(parent, "Hole", TriggerLayer.Hole, position, new Vec3(0.9f, 2.2f, 0.12f));
        ContentNodes.Show(hole, ObstacleMeshes.Hole, ContentMaterials.World);
    }

    internal static void CoinAt(SceneNode parent, Vec3 foot)
    {
        var coin = Trigger(parent, "Coin", TriggerLayer.Coin, foot + new Vec3(0f, 0f, -0.42f), CoinVolume);
        coin.GetComponent<TriggerVolume>()!.Center = Vec3.Zero;
        ContentNodes.Show(coin, ObstacleMeshes.Coin, ContentMaterials.World);
        // A twinkle on its face while it waits; the coin turns it on and off.
        coin.Scene.Instantiate(ParticleEffects.CoinSparkle, parent: coin);
        coin.AddComponent<Coin>();
        // Golden sparks and the chime where the coin was taken.
        var pickup = coin.AddComponent<ParticleTrigger>();
        pickup.Effect = PARTICLE_ID.COIN_PICKUP;
        pickup.SoundID = SOUND_ID.COIN_PICKUP;
    }

    /// <summary>A bundle of ten coins; its volume sits on a child, and the car takes the bundle away with it.</summary>
    internal static void BundleAt(SceneNode parent, Vec3 position)
    {
        // The car takes a bundle away; a pooled instance builds it anew for its next pass.
        Restock.Of(parent).Keep(Bundle(parent, position), _buildBundle);
    }

    private static readonly Func<SceneNode, Vec3, SceneNode> _buildBundle = Bundle;

    private static SceneNode Bundle(SceneNode parent, Vec3 position)
    {
        var bundle = ContentNodes.Place(parent, "CoinBundle", ObstacleMeshes.CoinPile, position);
        Trigger(bundle, "Trigger", TriggerLayer.CoinBundle, Vec3.Zero, new Vec3(0.6f, 0.6f, 0.6f));
        return bundle;
    }

    internal static void Ramp(SceneNode root, float y)
    {
        var ramp = ContentNodes.Place(root, "Ramp", ObstacleMeshes.LaunchRamp, new Vec3(0f, y, 0f));
        // The launch starts at the foot of the ramp.
        Trigger(ramp, "Launch", TriggerLayer.LaunchRamp, new Vec3(0f, -0.5f, 0f), new Vec3(2.3f, 1f, 0.25f));
    }

    /// <summary>Two rows of low barriers across both lanes, 1.5 apart, the first at <paramref name="y"/>.</summary>
    internal static void LowBarriers(SceneNode root, float y)
    {
        for (int row = 0; row < 2; row++)
            for (int side = -1; side <= 1; side += 2)
                Block(root, "LowBarrier", ObstacleMeshes.LowBarrier, new Vec3(side * LaneX, y + row * 1.5f, 0f), LowBarrierVolume);
    }

    /// <summary>A left and a right group under <paramref name="root"/>, of which each instance keeps one.</summary>
    internal static (SceneNode Lane, int Side)[] Lanes(SceneNode root)
    {
        var left = ContentNodes.Group(root, "Left");
        var right = ContentNodes.Group(root, "Right");
        OneOf(root, left, right);
        return new[] { (left, -1), (right, 1) };
    }

    internal static void OneOf(SceneNode root, params SceneNode[] groups) =>
        ContentNodes.Group(root, "Choice").AddComponent<RandomGroupEnabler>().Groups = groups;
}
