/*
 * Runs a mover, a rotator, a phaser with its follower and a timer side by side, and checks that
 * their frames allocate no managed memory on the test's thread. Setup and 100 warm-up frames come
 * first, so that one-time allocations fall outside the measured 2000 frames.
 */
using Drovan.Platform;
using Quendral.Core.Timers;
using Quendral.Tools.Motion;
using Quendral.Tools.Phaser;

namespace Drovan.Tests.Tools;

public class ToolAllocationTests
{
    [Fact]
    public void Frames_of_running_tools_allocate_nothing()
    {
        using var h = new SceneHarness();
        var body = h.Node("Body");
        var target = h.Node("Target");
        target.Position = new Vec3(1000f, 0f, 0f);
        target.EulerAngles = new Vec3(0f, 170f, 0f);
        var mover = h.Add<Mover>("Mover");
        mover.ObjectToMove = body;
        mover.Target = new[] { target };
        // The whole run lasts 2100 · 0.02 = 42 s, far below this time, so the mover is still under
        // way at the end.
        mover.TraversalTime = new[] { 1000f };
        mover.GoToTarget();

        var rotator = h.Add<Rotator>("Spinner");
        rotator.Speed = new Vec3(10f, 20f, 30f);
        rotator.Go();

        var phaser = h.Add<Phaser>("Phaser");
        phaser.Channels = new[]
        {
            new Channel { Amplitude = 1f, Frequency = 3f }, new Channel { Amplitude = 1f, Frequency = 2f },
            new Channel { Amplitude = 1f, Frequency = 1f },
        };
        var follower = h.Add<TransformPhaser>("Follower");
        follower.Phaser = phaser;
        follower.Mode = TransformPhaser.MODE.MOVE;
        phaser.Go();

        var timer = h.Add<CooldownTimer>("Timer");
        timer.Init(0.2f, 0.3f);
        int starts = 0;
        timer.OnStart += () => starts++;
        // The timer starts again whenever it is ready, which keeps its events firing during the
        // measurement.
        timer.OnReady += timer.Go;

        h.StepFrames(100, 0.02f);
        var bodyBefore = body.Position;
        var spinBefore = rotator.Node.LocalRotation;
        var bobBefore = follower.Node.LocalPosition;
        int startsBefore = starts;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.StepFrames(2000, 0.02f);
        // Taken before the asserts, as their messages and boxed values would count as allocations.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Every tool kept working while it was measured.
        Assert.True(body.Position.X > bodyBefore.X);
        Assert.NotEqual(spinBefore, rotator.Node.LocalRotation);
        Assert.NotEqual(bobBefore, follower.Node.LocalPosition);
        // Guards against a zero that comes from idle tools: 2000 frames are 40 s, enough for about
        // 80 rounds of 0.2 s plus 0.3 s.
        Assert.True(starts - startsBefore > 50, $"{starts - startsBefore} active periods");
    }
}
