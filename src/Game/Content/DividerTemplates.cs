using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The two divider templates: plain road segments of length 9 with kerbs, centre dashes, roadside posts
/// and scenery, each a level object that the spawner pools and chains. Each instance picks its own scenery
/// when it is made (<see cref="RandomGroupEnabler"/>: one group of several per side; <see cref="RandomEnabler"/>:
/// extra pieces that may or may not survive) and keeps it through every reuse. Scenery keeps out of the
/// shoulders (|x| below 3.5), where the car flies on a hop.
/// </summary>
public static class DividerTemplates
{
    public const float Length = 9f;

    /// <summary>Woodland: pines, round trees, rocks or flowers on each side.</summary>
    public static readonly Prefab Woods = new("DividerWoods", BuildWoods);

    /// <summary>Farmland: fences, bushes and a bend sign now and then.</summary>
    public static readonly Prefab Fields = new("DividerFields", BuildFields);

    private static void BuildWoods(SceneNode root)
    {
        Road(root);

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            var pines = ContentNodes.Group(root, "Pines" + s);
            ContentNodes.Place(pines, "Pine", ContentMeshes.Pine, new Vec3(side * 5.2f, -2.5f, 0), 10f, 1.1f);
            ContentNodes.Place(pines, "Pine", ContentMeshes.Pine, new Vec3(side * 7.4f, 1.8f, 0), 40f, 1.45f);
            ContentNodes.Place(pines, "Pine", ContentMeshes.Pine, new Vec3(side * 10.5f, -0.5f, 0), 0f, 1.8f);

            var trees = ContentNodes.Group(root, "Trees" + s);
            ContentNodes.Place(trees, "Tree", ContentMeshes.RoundTree, new Vec3(side * 5.6f, 1.0f, 0), 30f, 1.0f);
            ContentNodes.Place(trees, "Bush", ContentMeshes.Bush, new Vec3(side * 4.3f, -2.8f, 0), 70f, 0.9f);
            ContentNodes.Place(trees, "Tree", ContentMeshes.RoundTree, new Vec3(side * 9.0f, -2.0f, 0), 100f, 1.35f);

            var rocks = ContentNodes.Group(root, "Rocks" + s);
            ContentNodes.Place(rocks, "Rock", ContentMeshes.Rock, new Vec3(side * 4.6f, 0.5f, 0), 20f, 1.1f);
            ContentNodes.Place(rocks, "Flowers", ContentMeshes.Flowers, new Vec3(side * 6.0f, -2.5f, 0), 0f, 1f);
            ContentNodes.Place(rocks, "Pine", ContentMeshes.Pine, new Vec3(side * 8.5f, 2.5f, 0), 0f, 1.3f);

            var meadow = ContentNodes.Group(root, "Meadow" + s);
            ContentNodes.Place(meadow, "Flowers", ContentMeshes.Flowers, new Vec3(side * 4.8f, 1.5f, 0), 45f, 1.2f);
            ContentNodes.Place(meadow, "Bush", ContentMeshes.Bush, new Vec3(side * 7.0f, -1.0f, 0), 10f, 1.2f);

            OneOf(root, "Choice" + s, pines, trees, rocks, meadow);
            FarField(root, side);
            Chance(ContentNodes.Place(root, "FarTree", ContentMeshes.Pine, new Vec3(side * 14f, 0.5f, 0), 0f, 2.2f), 0.6f);
            Chance(KnockAway(root, "Cone", ContentMeshes.TrafficCone, new Vec3(side * 2.5f, 2.5f, 0), 0.45f), 0.15f);
            Chance(ContentNodes.Place(root, "Post" + s, ContentMeshes.Post, new Vec3(side * 1.85f, 0f, 0)), 0.8f);
        }
    }

    private static void BuildFields(SceneNode root)
    {
        Road(root);

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            var fence = ContentNodes.Group(root, "Fence" + s);
            ContentNodes.Place(fence, "Fence", ContentMeshes.Fence, new Vec3(side * 4.0f, 0f, 0));
            ContentNodes.Place(fence, "Bush", ContentMeshes.Bush, new Vec3(side * 5.2f, 2.2f, 0), 30f, 1.0f);

            var orchard = ContentNodes.Group(root, "Orchard" + s);
            ContentNodes.Place(orchard, "Tree", ContentMeshes.RoundTree, new Vec3(side * 6.5f, -2.25f, 0), 0f, 1.0f);
            ContentNodes.Place(orchard, "Tree", ContentMeshes.RoundTree, new Vec3(side * 6.5f, 2.25f, 0), 90f, 1.05f);
            ContentNodes.Place(orchard, "Tree", ContentMeshes.RoundTree, new Vec3(side * 10f, 0f, 0), 45f, 1.15f);

            var open = ContentNodes.Group(root, "Open" + s);
            ContentNodes.Place(open, "Rock", ContentMeshes.Rock, new Vec3(side * 5.0f, -1.5f, 0), 60f, 0.8f);
            ContentNodes.Place(open, "Flowers", ContentMeshes.Flowers, new Vec3(side * 7.5f, 1.5f, 0), 0f, 1.3f);

            OneOf(root, "Choice" + s, fence, orchard, open);
            FarField(root, side);
            Chance(KnockAway(root, "Crate", ContentMeshes.Crate, new Vec3(side * 2.6f, -1.5f, 0), 0.5f), 0.12f);
            Chance(ContentNodes.Place(root, "Sign" + s, ContentMeshes.Sign, new Vec3(side * 4.2f, -3.0f, 0)), 0.2f);
            Chance(ContentNodes.Place(root, "Post" + s, ContentMeshes.Post, new Vec3(side * 1.85f, 0f, 0)), 0.8f);
        }
    }

    /// <summary>Trees and rocks scattered over the far fields, a few per side, each one kept or not at random.</summary>
    private static void FarField(SceneNode root, int side)
    {
        var far = ContentNodes.Group(root, side < 0 ? "FarL" : "FarR");
        (float x, float y, float scale, int kind)[] spots =
        {
            (17f, -3f, 1.6f, 0), (21f, 2.5f, 2.0f, 1), (26f, -1f, 2.4f, 0), (31f, 3f, 2.2f, 2), (36f, -2.5f, 2.8f, 0),
        };
        foreach (var (x, y, scale, kind) in spots)
        {
            var mesh = kind == 0 ? ContentMeshes.Pine : kind == 1 ? ContentMeshes.RoundTree : ContentMeshes.Rock;
            var node = ContentNodes.Place(far, "Far", mesh, new Vec3(side * x, y, 0), x * 13f, scale);
            Chance(node, 0.35f);
        }
    }

    /// <summary>The segment itself: a divider of length 9, with the kerbs and dashes that travel with it.</summary>
    private static void Road(SceneNode root)
    {
        var segment = root.AddComponent<LevelObject>();
        segment.Length = Length;
        segment.IsDivider = true;
        ContentNodes.Show(ContentNodes.Group(root, "Markings"), ContentMeshes.RoadMarkings, ContentMaterials.World);
    }

    /// <summary>A prop on the shoulder where the car flies: hit, it tumbles away and comes back for the next use.</summary>
    private static SceneNode KnockAway(SceneNode root, string name, Mesh mesh, Vec3 position, float size)
    {
        var node = ContentNodes.Place(root, name, mesh, position, position.X * 20f);
        node.Layer = TriggerLayer.Prop;
        var volume = node.AddComponent<TriggerVolume>();
        volume.Size = new Vec3(size, size, size);
        volume.Center = new Vec3(0f, 0f, -size / 2f);
        var catcher = node.AddComponent<TriggerCatcher>();
        node.AddComponent<Prop>()._trigger = catcher;
        return node;
    }

    /// <summary>The node survives the making of its instance with probability <paramref name="chance"/>.</summary>
    private static void Chance(SceneNode node, float chance) => node.AddComponent<RandomEnabler>().Chance = chance;

    /// <summary>Exactly one of the groups survives the making of the instance.</summary>
    private static void OneOf(SceneNode root, string name, params SceneNode[] groups) =>
        ContentNodes.Group(root, name).AddComponent<RandomGroupEnabler>().Groups = groups;
}
