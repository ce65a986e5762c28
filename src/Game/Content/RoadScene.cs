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
    public const float RigY = -9f;
    public const float RigZ = -12f;
    public const float Pitch = -48f;
    public const float FieldOfView = 80f;

    /// <summary>How fast the far road drops away: the curve of the world that puts a horizon under the sky.</summary>
    public const float WorldCurve = 0.0032f;

    public static void Build(Scene scene)
    {
        ContentMaterials.ResetStatics();
        Light();
        if (scene.FindFirst<TheTime>() is null) scene.CreateNode("Clock").AddComponent<TheTime>();

        // The rig stands over the middle of the road, so the car on the left side shows left of centre.
        var rig = scene.CreateNode("CameraRig");
        rig.Position = new Vec3(0f, RigY, RigZ);
        var view = scene.CreateNode("View", rig);
        view.LocalEulerAngles = new Vec3(Pitch, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClip = 600f;

        var bender = BuildRoad(scene);
        var scroller = scene.CreateNode("BackgroundScroller").AddComponent<BackgroundScroller>();
        scroller.Bender = bender;
        // The texture and the bends then pass the car exactly as fast as the level does.
        scroller.SpeedFactor = 1f / (bender.Track!.Parts.Length * bender.SectionLength * 0.1f);

        var car = scene.Instantiate(CarModel.Hatchback, new Vec3(CarX, 0f, 0f));
        car.Name = "Car";
        SceneSounds.Add(scene, car);
        SceneEffects.Add(scene, car);

        var feedback = FeedbackLayer.Build(scene, car, camera);
        BuildSpawner(scene, feedback.Score);
        scene.CreateNode("DemoScore").AddComponent<DemoScore>().Init(feedback, car);
    }

    /// <summary>The level's spawner with the two divider templates, laying dividers only (demo mode).</summary>
    private static void BuildSpawner(Scene scene, IDistanceSource score)
    {
        var node = scene.CreateNode("Spawner");
        var spawner = node.AddComponent<ObstacleSpawner>();
        spawner._scoreManager = score;
        spawner._dividerTemplates = new Prefab?[] { DividerTemplates.Woods, DividerTemplates.Fields };
        // No obstacles on this road yet: one set without spawn lists, which demo mode never draws from.
        var plain = scene.CreateNode("PlainRoad", node).AddComponent<DifficultySet>();
        plain.SegmentLength = float.MaxValue;
        spawner._spawnSets = new[] { plain };
        node.AddComponent<DemoRoad>().Spawner = spawner;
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
