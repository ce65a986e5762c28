using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Knock-away things on the shoulders, where a hop or a switch swings the car: hit, each tumbles away with its
/// own puff and sound and stands in its place again when its level object is used once more. None of them is on
/// a layer the car reacts to, so they only add to the fun.
/// </summary>
public static class ShoulderProps
{
    public enum KIND
    {
        CONE = 0,
        CRATE = 1,
        BARREL = 2,
        FENCE = 3,
    }

    /// <summary>A prop of <paramref name="kind"/> at <paramref name="position"/>, kept with probability <paramref name="chance"/>.</summary>
    public static SceneNode Add(SceneNode parent, KIND kind, Vec3 position, float chance = 1f)
    {
        var (mesh, size, sound) = kind switch
        {
            KIND.CONE => (ContentMeshes.TrafficCone, new Vec3(0.45f), SOUND_ID.PROP_HIT),
            KIND.CRATE => (ContentMeshes.Crate, new Vec3(0.5f), SOUND_ID.DROVAN_FENCE_BREAK),
            KIND.BARREL => (PropMeshes.Barrel, new Vec3(0.45f, 0.45f, 0.6f), SOUND_ID.BARREL_HIT),
            _ => (PropMeshes.FencePiece, new Vec3(0.3f, 1.1f, 0.6f), SOUND_ID.DROVAN_FENCE_BREAK),
        };
        var node = ContentNodes.Place(parent, kind.ToString(), mesh, position, kind == KIND.FENCE ? 0f : position.Y * 37f);
        node.Layer = TriggerLayer.Prop;
        var volume = node.AddComponent<TriggerVolume>();
        volume.Size = size;
        volume.Center = new Vec3(0f, 0f, -size.Z / 2f);
        var catcher = node.AddComponent<TriggerCatcher>();
        node.AddComponent<Prop>()._trigger = catcher;
        var puff = node.AddComponent<ParticleTrigger>();
        puff.Effect = PARTICLE_ID.PROP_HIT_A;
        puff.SoundID = sound;
        puff.Offset = new Vec3(0f, 0f, -size.Z / 2f);
        if (chance < 1f) node.AddComponent<RandomEnabler>().Chance = chance;
        return node;
    }

    /// <summary>
    /// A few props on both shoulders of a piece of <paramref name="length"/>, each kept or not at random, in the
    /// band that a hop out of either lane sweeps (|x| about 2.3 to 3).
    /// </summary>
    public static void Scatter(SceneNode root, float length, float chance)
    {
        var kinds = new[] { KIND.CONE, KIND.BARREL, KIND.CRATE, KIND.CONE };
        int n = Math.Max(1, (int)(length / 4.5f));
        for (int i = 0; i < n; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                float y = -length / 2f + (i + 0.5f) * length / n + side * 0.6f;
                Add(root, kinds[(i * 2 + (side + 1) / 2) % kinds.Length], new Vec3(side * (2.45f + 0.25f * (i % 2)), y, 0f), chance);
            }
    }
}
