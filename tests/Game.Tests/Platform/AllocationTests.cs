/*
 * Steps whole scenes and checks with GC.GetAllocatedBytesForCurrentThread that the frames put
 * nothing on the managed heap. Both tests build their nodes through SceneHarness, run some frames
 * first so that one-time allocations fall before the first reading, and then compare two readings
 * around the measured steps. The trigger enters counted on the moving car show that the measured
 * frames had real contact work in them.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Platform;

public class AllocationTests
{
    private sealed class Mover : Component
    {
        private float _t;
        protected override void FixedUpdate()
        {
            _t += EngineClock.FixedDeltaTime;
            // The sine carries the car between y = -20 and 20 over about 6.3 seconds of physics
            // time, across walls that stand one unit apart from -20 to 19.
            Node.Position = new Vec3(0, 20f * MathF.Sin(_t), 0);
        }
        protected override void Update() => Node.RotateLocal(new Vec3(0, 0, TheTime.DeltaTime));
        public int Enters;
        protected override void OnTriggerEnter(TriggerVolume other) => Enters++;
        protected override void OnTriggerExit(TriggerVolume other) { }
    }

    [Fact]
    public void Frames_of_a_busy_scene_allocate_nothing_once_warm()
    {
        using var h = new SceneHarness();
        for (int i = 0; i < 40; i++)
        {
            var n = h.Node("wall" + i);
            n.Position = new Vec3(0, i - 20, 0);
            n.AddComponent<TriggerVolume>();
        }
        var car = h.Node("car");
        car.AddComponent<TriggerVolume>().IsMovingBody = true;
        var mover = car.AddComponent<Mover>();
        h.TimeScale = 10f;
        h.StepFrames(300);

        int entersBefore = mover.Enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.StepFrames(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(mover.Enters - entersBefore > 100, "the car should keep sweeping through the walls");
    }

    private sealed class Counter : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(TriggerVolume other) => Enters++;
    }

    /// <summary>
    /// The car running into a cluster of volumes, more at once than it ever touched (a line of coins side by
    /// side): the contacts and their reports have room from the start, and that step allocates nothing.
    /// </summary>
    [Fact]
    public void A_step_with_more_contacts_at_once_than_ever_before_allocates_nothing()
    {
        using var h = new SceneHarness();
        for (int i = 0; i < 24; i++)
        {
            var coin = h.Node("coin" + i);
            coin.Position = new Vec3(0, 10f + i * 0.01f, 0);
            coin.AddComponent<TriggerVolume>();
        }
        h.Node("first").AddComponent<TriggerVolume>();
        var car = h.Node("car");
        car.AddComponent<TriggerVolume>().IsMovingBody = true;
        var counter = car.AddComponent<Counter>();
        // One contact made and left first: the step's own code has run before it is measured.
        h.StepFrames(2);
        car.Position = new Vec3(0, -10f, 0);
        h.StepFrames(2);
        // Only "first", at the origin, has been touched so far; the car then left it for y = -10.
        Assert.Equal(1, counter.Enters);

        car.Position = new Vec3(0, 10f, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.StepFrames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One earlier enter plus 24 coins, at y = 10.00 to 10.23, makes 25. Only 24 contacts are
        // open, since the one with "first" has ended and coins overlapping each other do not
        // count.
        Assert.Equal(25, counter.Enters);
        Assert.Equal(24, h.Scene.Triggers.ContactCount);
        Assert.Equal(0, allocated);
    }
}
