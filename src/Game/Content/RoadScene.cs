using Drovan.Platform;
using Tarsel;

namespace Velkarn;

/// <summary>
/// The first scene: the road streaming towards the car and bending on screen, the car resting on the left
/// side, and the game's view from its default pose.
/// </summary>
public static class RoadScene
{
    public const float CarX = -0.6f;
    public const float RigY = CameraController.PlayY;

    /// <summary>The view's default pitch: signs and floaters in the world tilt to face it.</summary>
    public const float Pitch = -67f;

    /// <summary>How fast the far road drops away: the curve of the world that puts a horizon under the sky.</summary>
    public const float WorldCurve = 0.0032f;

    /// <summary>
    /// Builds the scene (the game flow builds on its parts). With <paramref name="play"/> the road is played run after run with the given obstacle
    /// templates (the whole level's difficulty sets when none are given); otherwise, with <paramref name="obstacles"/>, the road lays
    /// those between runs of dividers as a showroom, and without, dividers only, as behind the menus.
    /// </summary>
    public static RoadParts Build(Scene scene, Prefab[]? obstacles = null, bool play = false, bool withLoop = true)
    {
        ContentMaterials.ResetStatics();
        Light();
        if (scene.FindFirst<TheTime>() is null) scene.CreateNode("Clock").AddComponent<TheTime>();

        // Behind the menus the rig follows an anchor over the middle of the road.
        var rig = CameraRig.Build(scene, RigY);

        var bender = BuildRoad(scene);
        var scroller = scene.CreateNode("BackgroundScroller").AddComponent<BackgroundScroller>();
        scroller.Bender = bender;
        // The texture and the bends then pass the car exactly as fast as the level does.
        scroller.SpeedFactor = 1f / (bender.Track!.Parts.Length * bender.SectionLength * 0.1f);

        // Made before the car, so a press read in a frame reaches the car in the same frame's step.
        var loop = play && withLoop ? scene.CreateNode("PlayLoop").AddComponent<PlayLoop>() : null;
        var car = scene.Instantiate(CarTemplate.Car, new Vec3(CarX, 0f, 0f));
        SceneSounds.Add(scene, car);
        // In play the car and the level bring their own effects.
        SceneEffects.Add(scene, car, showcase: !play);

        var feedback = FeedbackLayer.Build(scene, car, rig.View);
        var player = car.GetComponent<Player>()!;
        player._scoreManager = feedback.Score;
        rig.Controller._player = player;
        var spawner = BuildSpawner(scene, feedback.Score, obstacles, demoRoad: !play);
        if (!play)
        {
            // Nothing plays the car: it rests, shown, on the left side.
            player.ResetPlayer();
            scene.CreateNode("DemoScore").AddComponent<DemoScore>().Init(feedback, car);
        }
        else
        {
            loop?.Init(player, spawner, rig.Controller, feedback.Score, rig.DeathFocus, rig.GameOverAnchor);
            loop?.SetSigns(feedback.Title, feedback.BestSign);
        }
        return new RoadParts(rig, feedback, player, spawner);
    }

    /// <summary>The level's spawner with the two divider templates: dividers only (demo mode), the given obstacles, or the whole level.</summary>
    private static ObstacleSpawner BuildSpawner(Scene scene, IDistanceSource score, Prefab[]? obstacles, bool demoRoad)
    {
        var node = scene.CreateNode("Spawner");
        var spawner = node.AddComponent<ObstacleSpawner>();
        spawner._scoreManager = score;
        spawner._dividerTemplates = new Prefab?[] { DividerTemplates.Woods, DividerTemplates.Fields };
        if (obstacles is not null)
        {
            spawner._spawnSets = new[] { StarterSets.Build(node, obstacles, demoRoad ? 2 : 4) };
        }
        else if (!demoRoad)
        {
            spawner._spawnSets = LevelSets.Build(node);
        }
        else
        {
            // One set without spawn lists, which demo mode never draws from.
            var plain = scene.CreateNode("PlainRoad", node).AddComponent<DifficultySet>();
            plain.SegmentLength = float.MaxValue;
            spawner._spawnSets = new[] { plain };
        }
        if (demoRoad)
        {
            var demo = node.AddComponent<DemoRoad>();
            demo.Spawner = spawner;
            demo.WithObstacles = obstacles is not null;
        }
        return spawner;
    }

    private static RoadBender BuildRoad(Scene scene)
    {
        var road = scene.CreateNode("Road");
        var trackNode = scene.CreateNode("Track", road);
        var curves = TrackCurves.Loop();
        var track = trackNode.AddComponent<Track>();
        track.Parts = new TrackPart[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var part = scene.CreateNode("Part" + i, trackNode).AddComponent<TrackPart>();
            part.BendCurve = curves[i];
            track.Parts[i] = part;
        }

        var origin = scene.CreateNode("RoadOrigin", road);
        origin.Position = Vec3.Zero;

        var uv = road.AddComponent<UVTranslate>();
        uv.Materials = new[] { ContentMaterials.Road, ContentMaterials.Ground };
        var bender = road.AddComponent<RoadBender>();
        bender.Orientation = ORIENTATION.UPRIGHT;
        bender.Track = track;
        bender.TextureScroller = uv;
        bender.RoadOrigin = origin;
        bender.VerticalBend = WorldCurve;
        bender.VerticalBendNext = WorldCurve;

        ContentNodes.Show(scene.CreateNode("Surface", road), RoadSurface.BuildRoad(bender.ScrollFactor), ContentMaterials.Road);
        ContentNodes.Show(scene.CreateNode("Land", road), RoadSurface.BuildGround(bender.ScrollFactor), ContentMaterials.Ground);
        ContentNodes.Show(scene.CreateNode("Mountains", road), ContentMeshes.Mountains, ContentMaterials.Distant);
        return bender;
    }

    /// <summary>Late-afternoon light from behind the left shoulder; a peach horizon under a clear sky.</summary>
    private static void Light()
    {
        RenderSettings.ResetStatics();
        RenderSettings.SunDirection = Vec3.Normalize(new Vec3(-0.45f, -0.55f, -0.7f));
        RenderSettings.SunColor = new Color32(214, 196, 168);
        RenderSettings.AmbientSky = new Color32(112, 118, 138);
        RenderSettings.AmbientGround = new Color32(96, 82, 70);
        RenderSettings.SkyZenith = Palette.SkyZenith;
        RenderSettings.SkyHorizon = Palette.SkyHorizon;
        RenderSettings.SunGlow = Palette.SunGlow;
        // The curved world's horizon lies about 18 degrees below the view's level line.
        RenderSettings.SkyHorizonHeight = -0.3f;
        RenderSettings.SkyGradientHeight = 0.32f;
        RenderSettings.FogStart = 28f;
        RenderSettings.FogEnd = 86f;
    }
}
