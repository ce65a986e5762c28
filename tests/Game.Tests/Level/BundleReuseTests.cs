using Drovan.Platform;
using Drovan.Tests.Player;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Level;

public class BundleReuseTests
{
    public static TheoryData<string> BundleTemplates => new() { "HoleBundle", "FocusLaunch", "LaunchCoins" };

    private static Prefab Template(string name) =>
        Array.Find(ObstacleCatalogue.All, t => t.Name == name) ?? LevelTemplates.LaunchCoins;

    /// <summary>
    /// A pooled instance whose bundle the car took comes out of its pool again with its bundle back, and the car
    /// is paid ten for it once more; within one pass the bundle is gone after the pickup.
    /// </summary>
    [Theory]
    [MemberData(nameof(BundleTemplates))]
    public void A_pooled_instance_offers_its_bundle_again_on_every_pass(string name)
    {
        using var f = new CarFixture();
        var pool = f.H.Add<SpawnPool>("Pool");
        pool.InitPool(1, Template(name), new Vec3(-100f, 100f, 0f));
        f.H.StepUntil(pool.IsReady, maxFrames: 10);

        for (int pass = 0; pass < 3; pass++)
        {
            var obj = pool.GetItem();
            Assert.NotNull(obj);
            obj!.SelfDestructY = -20f;
            obj.Activate(null, new Vec3(0f, 60f, 0f));
            f.H.Step();

            var bundle = Bundle(obj);
            Assert.NotNull(bundle); // every pass lays the bundle
            int blocks = DrovanPersistenceManager.Data.Blocks;
            int session = f.Score.CoinsThisSession;
            f.P.TriggerEnterHandler(bundle!);
            f.H.Step();
            Assert.Equal(blocks + 10, DrovanPersistenceManager.Data.Blocks);
            Assert.Equal(session + 10, f.Score.CoinsThisSession);
            Assert.Null(Bundle(obj)); // gone for the rest of this pass

            obj.RePool();
            f.H.StepUntil(obj.ReadyToUse, maxFrames: 10);
            Assert.Same(obj, pool.GetItem()); // the very same instance comes back
        }
    }

    private static TriggerVolume? Bundle(LevelObject obj)
    {
        foreach (var v in obj.Node.GetComponentsInChildren<TriggerVolume>())
            if (v.Layer == TriggerLayer.CoinBundle && v.Node.ActiveInHierarchy) return v;
        return null;
    }
}
