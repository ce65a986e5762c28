using Drovan.Platform;
using Quendral.ResourceManagement;

namespace Velkarn;

/// <summary>
/// The floating coin texts, "+1" for a coin and "+10" for a bundle, in two pools parked below the road. Both
/// pools hand their floaters out in turn: a floater never gives itself back, so a pool that kept book of them
/// would run dry after its tenth pickup.
/// </summary>
public static class CoinFloaters
{
    public const int PoolSize = 10;

    /// <summary>Where the floaters wait between drifts: under the road, out of sight.</summary>
    public static readonly Vec3 Parking = new(0f, -40f, 8f);

    public static readonly Prefab Coin = new("CoinFloater", root => Build(root, "+1", 120f));

    public static readonly Prefab Bundle = new("BundleFloater", root => Build(root, "+10", 160f));

    /// <summary>The two pools of the score manager, in its order: single coins, then bundles.</summary>
    public static Pool?[] Pools(Scene scene)
    {
        var root = scene.CreateNode("FloaterPools");
        root.Position = Parking;
        return new Pool?[] { MakePool(root, "Coins", Coin), MakePool(root, "Bundles", Bundle) };
    }

    private static Pool MakePool(SceneNode parent, string name, Prefab template)
    {
        var pool = parent.Scene.CreateNode(name, parent).AddComponent<Pool>();
        pool._poolRoot = parent;
        pool._template = template;
        pool._poolSize = PoolSize;
        pool._managed = false;
        return pool;
    }

    private static void Build(SceneNode root, string text, float fontSize)
    {
        var floater = root.AddComponent<Floater>();
        // Up off the road (−z) and a little ahead, fading into the sky over the car; the score manager adds a side.
        floater.Direction = new Vec3(0f, 0.35f, -1f);
        floater.Speed = 2.2f;
        floater.Duration = 0.9f;
        // Square to the view, so the text reads flat on the screen.
        floater.Canvas = UiParts.WorldCanvas(root, "Canvas", new Vec3(0f, 0f, -0.9f), RoadScene.Pitch, new Vec2(320f, 180f));
        floater.Canvas.Lit = false;
        floater.Text = UiParts.Label(floater.Canvas.Node, "Text", fontSize, Palette.Gold, text);
    }
}
