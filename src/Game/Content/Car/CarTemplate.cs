using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The car as the scene holds it: the root carries the controller, the trigger volume on the car's layer and its
/// relay; below it the visible part with the shadow and the body, which rolls (<see cref="CarWobbler"/>) and lifts
/// (<see cref="CarLift"/>) and holds the three car models, of which only the chosen one is switched on; spark
/// emitters at both flanks, the exhaust smoke, the explosion, and the grind and skid loops.
/// </summary>
public static class CarTemplate
{
    public static readonly Prefab Car = new("Car", Build);

    /// <summary>The car's volume: a little smaller than the body, so a graze along a wall is forgiven.</summary>
    public static readonly Vec3 VolumeSize = new(0.6f, 1.3f, 0.5f);

    private static void Build(SceneNode root)
    {
        var scene = root.Scene;
        root.Layer = TriggerLayer.Car;
        var volume = root.AddComponent<TriggerVolume>();
        volume.IsMovingBody = true;
        volume.Size = VolumeSize;
        volume.Center = new Vec3(0f, 0f, -VolumeSize.Z / 2f);
        var catcher = root.AddComponent<TriggerCatcher>();

        var visual = scene.CreateNode("Visual", root);
        // Inside the visible part, so that it goes with the car when the car blows up and comes back on a reset.
        var shadow = scene.CreateNode("Shadow", visual);
        ContentNodes.Show(shadow, ContentMeshes.CarShadow, ContentMaterials.World);
        var body = scene.CreateNode("Body", visual);
        body.AddComponent<CarWobbler>().Body = body;
        var lift = body.AddComponent<CarLift>();
        lift._root = root;
        lift._body = body;
        lift._shadow = shadow;

        var models = CarModel.All;
        var modelNodes = new SceneNode[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var model = modelNodes[i] = scene.CreateNode("Car" + i, body);
            models[i].Build(model);
            if (i != 0) model.SetActive(false);
        }

        var player = root.AddComponent<Player>();
        player._car = visual;
        player._carModel = modelNodes;
        player._collider = volume;
        player._trigger = catcher;
        player._wobbler = body.GetComponent<CarWobbler>();
        player._grindSparksLeft = CarEffects.Effect(root, ParticleEffects.SparksLeft, new Vec3(-0.4f, -0.45f, -0.02f));
        player._grindSparksRight = CarEffects.Effect(root, ParticleEffects.SparksRight, new Vec3(0.4f, -0.45f, -0.02f));
        player._engineSmoke = CarEffects.Effect(root, ParticleEffects.ExhaustSmoke, new Vec3(0.25f, -0.78f, -0.12f));
        // Above the road: the fire ball's lower half would otherwise meet it in a hard line.
        player._carExplosion = CarEffects.Effect(root, ParticleEffects.Explosion, new Vec3(0f, 0f, -0.9f));
        player._grindLoop = CarEffects.Loop(root, "GrindLoop", GameSounds.RailGrind, 0.5f);
        player._skidLoop = CarEffects.Loop(root, "SkidLoop", GameSounds.SkidLoop, 0.4f);

        var hop = root.AddComponent<HopLook>();
        hop._player = player;
        // A root of its own: the puff stays on the road where the wheels were.
        hop._dust = scene.Instantiate(ParticleEffects.HopDust).GetComponent<ParticleEmitter>();

        Crash(root, player);

        var bundles = root.AddComponent<BundlePickup>();
        bundles._trigger = catcher;
        bundles._player = player;
        // A root of its own: the burst stays where the bundle was while the car moves on.
        bundles._effect = scene.Instantiate(ParticleEffects.BundlePickup).GetComponent<ParticleEmitter>();
    }

    /// <summary>
    /// The pieces a crash throws (roots of their own, so they stay when the car's look goes): three panels in the
    /// car's paint, a dark one and two wheels; and the frame that marks what was hit.
    /// </summary>
    private static void Crash(SceneNode root, Player player)
    {
        var scene = root.Scene;
        var show = root.AddComponent<CrashShow>();
        show._player = player;
        var sizes = new[] { new Vec3(0.7f, 0.6f, 0.18f), new Vec3(0.5f, 0.45f, 0.16f), new Vec3(0.35f, 0.4f, 0.12f), new Vec3(0.55f, 0.3f, 0.1f) };
        var pieces = new List<SceneNode>();
        var radii = new List<float>();
        var paint = new List<MeshRenderer>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var piece = scene.CreateNode("CrashPiece" + i);
            piece.LocalScale = sizes[i];
            var look = ContentNodes.Show(piece, i < 3 ? ContentMeshes.CrashPanel(CarModel.All[0]) : ContentMeshes.CrashTrim, ContentMaterials.World);
            if (i < 3) paint.Add(look);
            pieces.Add(piece);
            radii.Add(sizes[i].Z * 0.5f);
        }
        for (int i = 0; i < 2; i++)
        {
            var wheel = scene.CreateNode("CrashWheel" + i);
            ContentNodes.Show(wheel, CarModel.All[0].Wheel, ContentMaterials.World);
            pieces.Add(wheel);
            radii.Add(CarModel.All[0].WheelRadius);
        }
        show._pieces = pieces.ToArray();
        show._radius = radii.ToArray();
        show._paint = paint.ToArray();
        var byCar = new Mesh[CarModel.All.Length];
        for (int i = 0; i < byCar.Length; i++) byCar[i] = ContentMeshes.CrashPanel(CarModel.All[i]);
        show._paintByCar = byCar;
        var marker = scene.CreateNode("HitMarker");
        ContentNodes.Show(marker, ContentMeshes.HitFrame, ContentMaterials.Lamp);
        show._marker = marker;
    }

    /// <summary>The model nodes of a car instance, in car-number order.</summary>
    public static SceneNode[] Models(SceneNode car)
    {
        var body = Body(car);
        var models = new SceneNode[CarModel.All.Length];
        for (int i = 0; i < models.Length; i++) models[i] = body.FindChild("Car" + i)!;
        return models;
    }

    public static SceneNode Visual(SceneNode car) => car.FindChild("Visual")!;

    public static SceneNode Body(SceneNode car) => car.Find("Visual/Body")!;

    public static SceneNode Shadow(SceneNode car) => car.Find("Visual/Shadow")!;
}
