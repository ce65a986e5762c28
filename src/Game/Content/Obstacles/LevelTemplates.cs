using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The rest of the obstacle catalogue, on top of <see cref="ObstacleTemplates"/>: barriers in both lanes, a
/// hole that throws the car into a barrier's lane, coins along the path of a well-timed hop or launch, a bundle
/// at a launch's peak. Each has knock-away props on its shoulders, and the ones that take nerve praise the
/// player on the way out (a <see cref="MessageTrigger"/> across the road behind them).
/// </summary>
public static class LevelTemplates
{
    public static readonly Prefab BarrierPair = new("BarrierPair", BuildBarrierPair);
    public static readonly Prefab BarrierCoins = new("BarrierCoins", BuildBarrierCoins);
    public static readonly Prefab HoleBarrier = new("HoleBarrier", BuildHoleBarrier);
    public static readonly Prefab LaunchCoins = new("LaunchCoins", BuildLaunchCoins);

    /// <summary>Seconds before a barrier in the car's lane reaches its nose at which a hop clears it best.</summary>
    public const float HopLead = 0.25f;

    /// <summary>Barriers in both lanes side by side: hop out round them on either side; props wait on the shoulders.</summary>
    private static void BuildBarrierPair(SceneNode root)
    {
        ObstacleTemplates.Road(root, 9f);
        for (int side = -1; side <= 1; side += 2)
            ObstacleTemplates.Block(root, "Barrier", ObstacleMeshes.Barrier, new Vec3(side * ObstacleTemplates.LaneX, 0.5f, 0f), ObstacleTemplates.BarrierVolume);
        ShoulderProps.Scatter(root, 9f, 0.5f);
    }

    /// <summary>A barrier in one lane with a line of coins along the path of a hop that clears it at the right moment.</summary>
    private static void BuildBarrierCoins(SceneNode root)
    {
        ObstacleTemplates.Road(root, 9f);
        const float barrierY = 1.5f;
        foreach (var (lane, side) in ObstacleTemplates.Lanes(root))
        {
            ObstacleTemplates.Block(lane, "Barrier", ObstacleMeshes.Barrier, new Vec3(side * ObstacleTemplates.LaneX, barrierY, 0f), ObstacleTemplates.BarrierVolume);
            var hop = ArcProfile.Sample(new BotCar().Hop, 1f / 60f, invertArc: side < 0, absoluteArc: true);
            // Where the car's middle is when the hop starts: a hop lead before the barrier meets the car's nose.
            float startY = barrierY - ObstacleTemplates.BarrierVolume.Y / 2f - CarTemplate.VolumeSize.Y / 2f - HopLead * GameSettings.LevelSpeed;
            for (int i = 0; i < 6; i++)
            {
                float t = 0.1f + i * 0.1f;
                ObstacleTemplates.CoinAt(lane, new Vec3(hop.After((int)MathF.Round(t * 60f)), startY + t * GameSettings.LevelSpeed, 0f));
            }
        }
        ShoulderProps.Scatter(root, 9f, 0.25f);
    }

    /// <summary>A hole in one lane that throws the car across, then a barrier in the far lane: fall across, then hop.</summary>
    private static void BuildHoleBarrier(SceneNode root)
    {
        const float length = 27f;
        ObstacleTemplates.Road(root, length);
        foreach (var (lane, side) in ObstacleTemplates.Lanes(root))
        {
            ObstacleTemplates.HoleAt(lane, new Vec3(side * ObstacleTemplates.LaneX, -10.5f, 0f));
            ObstacleTemplates.Block(lane, "Barrier", ObstacleMeshes.Barrier, new Vec3(-side * ObstacleTemplates.LaneX, 10.5f, 0f), ObstacleTemplates.BarrierVolume);
            // A few coins where the fall across lands the car, a taste of what it is for.
            for (int i = 0; i < 3; i++) ObstacleTemplates.CoinAt(lane, new Vec3(-side * ObstacleTemplates.LaneX, 0f + i * 1.4f, 0f));
        }
        ShoulderProps.Scatter(root, length, 0.3f);
        Praise(root, length / 2f - 1f, 0.5f);
    }

    /// <summary>
    /// A launch ramp over low barriers with coins along the flight in one lane and a bundle of ten at its peak in
    /// the other: the launch carries the car through whichever lane it is in.
    /// </summary>
    private static void BuildLaunchCoins(SceneNode root)
    {
        ObstacleTemplates.Road(root, 18f);
        const float rampY = -6f;
        ObstacleTemplates.Ramp(root, rampY);
        ObstacleTemplates.LowBarriers(root, -2.5f);
        var launch = ArcProfile.Sample(new BotCar().Launch, 1f / 60f, invertArc: true, absoluteArc: true);
        // The car's middle when its nose meets the ramp's trigger (1 long, half a unit before the ramp).
        float startY = rampY - 0.5f - 0.5f - CarTemplate.VolumeSize.Y / 2f;
        int peak = 1;
        for (int i = 1; i <= launch.Steps; i++)
            if (launch.After(i) < launch.After(peak)) peak = i;
        // Two forms, one kept per instance: the flight's coins in one lane and the bundle in the other.
        var forms = new SceneNode[2];
        for (int f = 0; f < 2; f++)
        {
            int coinSide = f == 0 ? -1 : 1;
            var form = forms[f] = ContentNodes.Group(root, coinSide < 0 ? "CoinsLeft" : "CoinsRight");
            for (int i = 0; i < 7; i++)
            {
                float t = 0.12f + i * 0.1f;
                float z = launch.After((int)MathF.Round(t * 60f));
                ObstacleTemplates.CoinAt(form, new Vec3(coinSide * ObstacleTemplates.LaneX, startY + t * GameSettings.LevelSpeed, z));
            }
            ObstacleTemplates.BundleAt(form, new Vec3(-coinSide * ObstacleTemplates.LaneX, startY + peak / 60f * GameSettings.LevelSpeed, launch.After(peak) - 0.3f));
        }
        ObstacleTemplates.OneOf(root, forms);
        ShoulderProps.Scatter(root, 18f, 0.3f);
        Praise(root, 8f, 0.4f);
    }

    /// <summary>A strip across the road and both shoulders that shows the praise message as the car leaves a stunt behind.</summary>
    private static void Praise(SceneNode root, float y, float chance)
    {
        var node = ContentNodes.Group(root, "Praise");
        node.LocalPosition = new Vec3(0f, y, 0f);
        var volume = node.AddComponent<TriggerVolume>();
        volume.Size = new Vec3(8f, 0.5f, 4f);
        volume.Center = new Vec3(0f, 0f, -2f);
        node.AddComponent<MessageTrigger>().MessageIndex = MessageSlots.PRAISE;
        node.AddComponent<RandomEnabler>().Chance = chance;
    }
}
