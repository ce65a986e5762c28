using System.Numerics;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Content;

public class CoinTests
{
    /// <summary>A coin line streaming towards a car that can move across, frame by frame.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SceneHarness H = new(3);
        public readonly LevelObject Segment;
        public readonly Coin Coin;
        public readonly SceneNode Car;
        public int Entered;

        /// <param name="templated">The coin as the obstacle templates lay it (with its twinkle), not a bare one.</param>
        public Fixture(bool templated = false)
        {
            // A segment with one coin in the left lane, and the car's volume beside it in the right lane.
            var root = H.Node("Segment");
            Segment = root.AddComponent<LevelObject>();
            if (templated)
            {
                ObstacleTemplates.CoinAt(root, new Vec3(-0.6f, 0f, 0f));
                Coin = root.FindChild("Coin")!.GetComponent<Coin>()!;
            }
            else
            {
                var coinNode = H.Node("Coin", root);
                coinNode.Layer = TriggerLayer.Coin;
                coinNode.LocalPosition = new Vec3(-0.6f, 0f, -0.42f);
                coinNode.AddComponent<TriggerVolume>().Size = new Vec3(0.45f, 0.45f, 0.5f);
                coinNode.AddComponent<MeshRenderer>().Mesh = ObstacleMeshes.Coin;
                Coin = coinNode.AddComponent<Coin>();
            }
            Car = H.Scene.Instantiate(CarTemplate.Car, new Vec3(0.6f, 0f, 0f));
            Car.GetComponent<Velkarn.Player>()!.Enabled = false; // the test moves it
            Car.GetComponent<TriggerCatcher>()!.TriggerEnter += v => { if (v.Layer == TriggerLayer.Coin) Entered++; };
            Segment.Initialize(new Vec3(0f, 300f, 0f), destroyOnRepool: false);
            H.Step();
            Segment.Activate(null, new Vec3(0f, 0f, 0f));
            H.Step();
        }

        public MeshRenderer Renderer => Coin.Node.GetComponent<MeshRenderer>()!;

        public ParticleEmitter Sparkle => Coin.Node.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;

        /// <summary>Steps <paramref name="frames"/> frames; the most twinkles alive at once, and how many frames had any.</summary>
        public (int Most, int Lit) Watch(int frames)
        {
            int most = 0, lit = 0;
            for (int i = 0; i < frames; i++)
            {
                H.Step();
                var e = Sparkle;
                most = Math.Max(most, e.ParticleCount);
                if (e.ParticleCount > 0) lit++;
                for (int p = 0; p < e.ParticleCount; p++)
                {
                    e.GetParticle(p, out var local, out _, out _);
                    var world = Vector3.Transform(local, e.SpaceToWorld);
                    // On the coin's face, wherever the coin is and however it has turned.
                    Assert.True(Vector3.Distance(world, Coin.Node.Position) < 0.5f, $"a twinkle at {world}, the coin at {Coin.Node.Position}");
                }
            }
            return (most, lit);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_coin_spins_on_game_time_and_stands_still_in_a_pause()
    {
        using var f = new Fixture();
        // Keep it by the car without touching it.
        f.Segment.Node.Position = new Vec3(0f, 50f, 0f);
        TheTime.Scale = 0f;
        f.H.StepFrames(3);
        var paused = f.Coin.Node.LocalRotation;
        f.H.StepFrames(10);
        Assert.Equal(paused, f.Coin.Node.LocalRotation);
        TheTime.Scale = 1f;
        f.H.StepFrames(3);
        Assert.NotEqual(paused, f.Coin.Node.LocalRotation);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, f.Coin.Node.LocalEulerAngles.X), 3); // only about the up axis
    }

    [Fact]
    public void Touched_by_the_car_a_coin_pops_and_goes_and_is_counted_once_even_if_the_car_comes_back()
    {
        using var f = new Fixture();
        f.Segment.Node.Position = new Vec3(0f, 0f, 0f);
        f.H.Step();
        Assert.Equal(0, f.Entered);
        f.Car.Position = new Vec3(-0.6f, 0f, 0f);
        f.H.Step();
        Assert.Equal(1, f.Entered);
        Assert.True(f.Coin.Taken);
        f.H.StepFrames(2);
        Assert.True(f.Coin.Node.LocalScale.X > 1f, "it swells as it goes");
        f.H.StepFrames(10);
        Assert.False(f.Renderer.Enabled);

        // Out of the lane and back: nothing more to pick up.
        f.Car.Position = new Vec3(0.6f, 0f, 0f);
        f.H.StepFrames(3);
        f.Car.Position = new Vec3(-0.6f, 0f, 0f);
        f.H.StepFrames(3);
        Assert.Equal(1, f.Entered);
    }

    [Fact]
    public void Back_in_its_pool_the_coin_stands_in_its_place_again_for_the_next_use()
    {
        using var f = new Fixture();
        f.Segment.Node.Position = new Vec3(0f, 0f, 0f);
        f.Car.Position = new Vec3(-0.6f, 0f, 0f);
        f.H.StepFrames(20);
        Assert.False(f.Renderer.Enabled);

        f.Segment.RePool();
        f.H.StepFrames(3);
        Assert.True(f.Segment.ReadyToUse());
        Assert.True(f.Renderer.Enabled);
        Assert.False(f.Coin.Taken);
        Assert.Equal(Vec3.One, f.Coin.Node.LocalScale);
        Assert.True(f.Coin.Node.GetComponent<TriggerVolume>()!.Enabled);
    }

    [Fact]
    public void A_laid_coin_twinkles_on_its_face_only_while_it_waits_on_the_road_and_without_allocating()
    {
        using var f = new Fixture(templated: true);
        // The segment stands still on the road while it is watched.
        f.Segment.Mover.SpeedOffset = -GameSettings.LevelSpeed;
        // Parked in its pool: no twinkle to simulate or draw.
        f.Segment.RePool();
        f.H.StepFrames(3);
        Assert.Equal((0, 0), f.Watch(120));

        f.Segment.Activate(null, new Vec3(0f, 50f, 0f));
        var waiting = f.Watch(300);
        Assert.True(waiting.Lit > 30, $"lit in {waiting.Lit} of 300 frames");
        Assert.InRange(waiting.Most, 1, ParticleEffects.SparklesPerCoin);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.H.StepFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Taken: the last twinkles fade and no new one comes, even by the car.
        f.Segment.Node.Position = Vec3.Zero;
        f.Car.Position = new Vec3(-0.6f, 0f, 0f);
        f.H.StepFrames(30);
        Assert.True(f.Coin.Taken);
        Assert.Equal((0, 0), f.Watch(120));

        // Back in the pool and out again: the coin twinkles once more.
        f.Segment.RePool();
        f.H.StepFrames(3);
        f.Segment.Activate(null, new Vec3(0f, 50f, 0f));
        Assert.True(f.Watch(300).Lit > 30);
    }

    [Fact]
    public void Only_the_car_takes_a_coin()
    {
        using var f = new Fixture();
        f.Segment.Node.Position = new Vec3(0f, 50f, 0f);
        var prop = f.H.Node("Crate");
        prop.Layer = TriggerLayer.Prop;
        prop.Position = f.Coin.Node.Position;
        prop.AddComponent<TriggerVolume>().IsMovingBody = true;
        f.H.StepFrames(3);
        Assert.False(f.Coin.Taken);
        Assert.True(f.Renderer.Enabled);
    }
}
