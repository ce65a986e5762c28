using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// One of the cars the player can drive: its body and lamps as meshes and four wheels on their own nodes (so
/// they turn with the road). Every model faces ahead (+y) and stands on the road; the three differ in
/// silhouette, colour and wheel size so each reads at a glance from the camera behind them.
/// </summary>
public sealed class CarModel
{
    private static CarModel? _hatchback, _pickup, _sportsCar, _van;
    private Mesh? _body, _lamps, _wheel;
    private readonly Func<Mesh> _buildBody;
    private readonly Func<Mesh> _buildLamps;

    private CarModel(string name, float wheelRadius, float wheelX, float wheelY, float wheelWidth, Color32 paint,
        Func<Mesh> buildBody, Func<Mesh> buildLamps)
    {
        Name = name;
        WheelRadius = wheelRadius;
        WheelX = wheelX;
        WheelY = wheelY;
        WheelWidth = wheelWidth;
        Paint = paint;
        _buildBody = buildBody;
        _buildLamps = buildLamps;
    }

    public string Name { get; }

    public float WheelRadius { get; }

    /// <summary>Half the track: the wheels stand at ±x.</summary>
    public float WheelX { get; }

    /// <summary>Half the wheelbase: the axles lie at ±y.</summary>
    public float WheelY { get; }

    public float WheelWidth { get; }

    /// <summary>The body colour, which tells the car on screen.</summary>
    public Color32 Paint { get; }

    public Mesh Body => _body ??= _buildBody();

    public Mesh Lamps => _lamps ??= _buildLamps();

    public Mesh Wheel => _wheel ??= new MeshBuilder()
        .Wheel(Vec3.Zero, WheelRadius, WheelWidth, 8, Palette.Tyre, Palette.Hub).Build(Name + "-wheel");

    /// <summary>Car 0, the free one: a compact yellow hatchback.</summary>
    public static CarModel Hatchback => _hatchback ??= new("Hatchback", 0.17f, 0.37f, 0.47f, 0.14f, Palette.CarYellow,
        CarBodies.Hatchback, () => CarBodies.Lamps("hatchback-lamps", 0.27f, 0.725f, 0.3f, 0.725f, 0.3f));

    /// <summary>Car 1: a chunky blue pickup with a tall cab and an open bed.</summary>
    public static CarModel Pickup => _pickup ??= new("Pickup", 0.21f, 0.4f, 0.56f, 0.17f, Palette.CarBlue,
        CarBodies.Pickup, () => CarBodies.Lamps("pickup-lamps", 0.3f, 0.86f, 0.34f, 0.86f, 0.36f));

    /// <summary>Car 2: a low, wide red sports car with a rear wing.</summary>
    public static CarModel SportsCar => _sportsCar ??= new("SportsCar", 0.16f, 0.4f, 0.52f, 0.16f, Palette.CarRed,
        CarBodies.SportsCar, () => CarBodies.Lamps("sports-lamps", 0.3f, 0.8f, 0.2f, 0.8f, 0.24f));

    /// <summary>Not the player's: the purple van that comes the other way.</summary>
    public static CarModel Van => _van ??= new("Van", 0.18f, 0.39f, 0.56f, 0.15f, Palette.CarPurple,
        CarBodies.Van, () => CarBodies.Lamps("van-lamps", 0.28f, 0.84f, 0.3f, 0.84f, 0.34f));

    /// <summary>The models in the order of the car numbers the save file stores.</summary>
    public static CarModel[] All => new[] { Hatchback, Pickup, SportsCar };

    /// <summary>Fills <paramref name="model"/> with the body, the lamps and four turning wheels.</summary>
    public void Build(SceneNode model)
    {
        var scene = model.Scene;
        ContentNodes.Show(scene.CreateNode("Paint", model), Body, ContentMaterials.World);
        ContentNodes.Show(scene.CreateNode("Lamps", model), Lamps, ContentMaterials.Lamp);
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++)
        {
            var wheel = scene.CreateNode(names[i], model);
            wheel.LocalPosition = new Vec3(i % 2 == 0 ? -WheelX : WheelX, i < 2 ? WheelY : -WheelY, -WheelRadius);
            ContentNodes.Show(wheel, Wheel, ContentMaterials.World);
            wheel.AddComponent<WheelSpinner>().Radius = WheelRadius;
        }
    }
}
